using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Player;

/// <summary>Hands the picture to a cutscene camera for a fixed time, then tells the active mission.</summary>
public sealed class CutsceneController : Component
{
    static readonly SharedInstance<CutsceneController> Shared = new();

    /// <summary>The scene's cutscene controller, or null when none lives.</summary>
    public static CutsceneController? instance => Shared.Value;

    /// <summary>The main camera object.</summary>
    public SceneObject? mainCamera;

    /// <summary>The cutscene camera object.</summary>
    public SceneObject? cutsceneCamera;

    /// <summary>Seconds the cutscene camera is shown.</summary>
    public float cutsceneDuration;

    /// <summary>Raised when a cutscene begins.</summary>
    public event EventHandler? OnCutsceneStarted;

    /// <summary>Raised when a cutscene's time is up, before the mission is told.</summary>
    public event EventHandler? OnCutsceneEnded;

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <summary>Starts the cutscene; its first steps run now.</summary>
    public void StartCutscene() => StartRoutine(Cutscene());

    /// <summary>The cutscene: cameras swapped, the wait, the end event, the mission's hook, the cutscene camera off.</summary>
    public IEnumerable<Wait> Cutscene()
    {
        OnCutsceneStarted?.Invoke(this, EventArgs.Empty);
        mainCamera?.SetActive(false);
        cutsceneCamera?.SetActive(true);
        yield return Wait.Seconds(cutsceneDuration);
        OnCutsceneEnded?.Invoke(this, EventArgs.Empty);
        MissionManager.instance?.ActiveMision?.OnCutsceneFinished();
        cutsceneCamera?.SetActive(false);
    }
}
