using Earshot.Runtime;

namespace Earshot.Game.Player;

/// <summary>The screen overlay: the scope in the scope view only, black bars during a cutscene.</summary>
public sealed class CanvasManager : Component
{
    /// <summary>The scope overlay.</summary>
    public SceneObject? scope;

    /// <summary>The black bars of a cutscene.</summary>
    public SceneObject? blackLines;

    CutsceneController? cutscene;
    FirstPersonController? player;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        cutscene = CutsceneController.instance;
        if (cutscene != null)
        {
            cutscene.OnCutsceneStarted += CutsceneController_OnCutsceneStarted;
            cutscene.OnCutsceneEnded += CutsceneController_OnCutsceneEnded;
        }
        player = FirstPersonController.instance;
        if (player != null)
        {
            player.OnChangedToFirstPerson += FirstPersonController_OnChangedToFirstPerson;
            player.OnChangedToThirdPerson += FirstPersonController_OnChangedToThirdPerson;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (cutscene != null)
        {
            cutscene.OnCutsceneStarted -= CutsceneController_OnCutsceneStarted;
            cutscene.OnCutsceneEnded -= CutsceneController_OnCutsceneEnded;
        }
        if (player != null)
        {
            player.OnChangedToFirstPerson -= FirstPersonController_OnChangedToFirstPerson;
            player.OnChangedToThirdPerson -= FirstPersonController_OnChangedToThirdPerson;
        }
    }

    void FirstPersonController_OnChangedToFirstPerson(object? sender, EventArgs e) => scope?.SetActive(true);

    // The sight belongs to the scope view alone, however the view was left (a cutscene or not).
    void FirstPersonController_OnChangedToThirdPerson(object? sender, EventArgs e) => scope?.SetActive(false);

    void CutsceneController_OnCutsceneStarted(object? sender, EventArgs e)
    {
        blackLines?.SetActive(true);
        scope?.SetActive(false);
    }

    void CutsceneController_OnCutsceneEnded(object? sender, EventArgs e)
    {
        blackLines?.SetActive(false);
        scope?.SetActive(false);
    }
}
