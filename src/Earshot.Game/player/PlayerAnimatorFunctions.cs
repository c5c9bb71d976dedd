using Earshot.Runtime;
using Earshot.Runtime.Animation;

namespace Earshot.Game.Player;

/// <summary>The animation hook on the player's body: the forward-crawl animation calls "Prone" when the body should move.</summary>
public sealed class PlayerAnimatorFunctions : Component, IAnimationEventReceiver
{
    /// <summary>Starts the forward crawl on the player controller, owned by it.</summary>
    public void Prone()
    {
        var player = FirstPersonController.instance;
        player?.StartRoutine(player.ProneForward());
    }

    /// <inheritdoc/>
    public void OnAnimationEvent(string name)
    {
        if (name == "Prone") Prone();
    }
}
