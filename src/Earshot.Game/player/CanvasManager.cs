using Earshot.Runtime;

namespace Earshot.Game.Player;

/// <summary>The screen overlay: the scope in the scope view, black bars during a cutscene.</summary>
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
        if (player != null) player.OnChangedToFirstPerson += FirstPersonController_OnChangedToFirstPerson;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (cutscene != null)
        {
            cutscene.OnCutsceneStarted -= CutsceneController_OnCutsceneStarted;
            cutscene.OnCutsceneEnded -= CutsceneController_OnCutsceneEnded;
        }
        if (player != null) player.OnChangedToFirstPerson -= FirstPersonController_OnChangedToFirstPerson;
    }

    void FirstPersonController_OnChangedToFirstPerson(object? sender, EventArgs e) => scope?.SetActive(true);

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
