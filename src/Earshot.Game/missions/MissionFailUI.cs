/*
 * Fades a background image to opaque when a mission ends. OnStart subscribes to two class-wide
 * events of Mission, and either one starts the same FadeImage routine. Disabling or destroying the
 * component unsubscribes it, and only OnStart subscribes.
 */
using Earshot.Runtime;
using Earshot.Runtime.Routines;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>At the end of any mission, failed or completed, fades a background image in from transparent to opaque.</summary>
public sealed class MissionFailUI : Component
{
    /// <summary>The image to fade in.</summary>
    public UIImage? backgroundImage;

    /// <summary>Seconds from transparent to opaque.</summary>
    public float fadeDuration = 2f;

    bool subscribed;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // These events are static, so a handler left attached would keep this component referenced
        // after its scene is gone.
        Mission.OnMissionFail += MissionManager_OnMissionFail;
        Mission.OnMissionComplete += Mission_OnMissionComplete;
        subscribed = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Unsubscribe();

    /// <inheritdoc/>
    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!subscribed) return;
        Mission.OnMissionFail -= MissionManager_OnMissionFail;
        Mission.OnMissionComplete -= Mission_OnMissionComplete;
        subscribed = false;
    }

    void MissionManager_OnMissionFail(object? sender, EventArgs e) => StartRoutine(FadeImage());

    void Mission_OnMissionComplete(object? sender, EventArgs e) => StartRoutine(FadeImage());

    IEnumerable<Wait> FadeImage()
    {
        float alpha = 0f;
        if (backgroundImage == null) yield break;
        var color = backgroundImage.Color.WithAlpha(0f);
        backgroundImage.Color = color;
        while (alpha < 1f)
        {
            // Each frame adds its share of the duration: at 2 s, a 0.02 s frame adds 0.01. A
            // duration of zero or less reaches opaque in one step.
            alpha += fadeDuration > 0 ? Time.DeltaTime / fadeDuration : 1f;
            backgroundImage.Color = color.WithAlpha(alpha);
            yield return Wait.NextFrame;
        }
    }
}
