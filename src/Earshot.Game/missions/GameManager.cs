using Earshot.Game.Audio;
using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>A holder for the dialog manager; its operations do nothing.</summary>
public sealed class GameManager : Component
{
    /// <summary>The scene's dialog manager.</summary>
    public DialogManager? dialogManager;

    /// <inheritdoc/>
    protected override void OnStart() { }

    /// <summary>Does nothing.</summary>
    public void StartMission() { }
}
