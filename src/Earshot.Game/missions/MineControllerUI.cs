/*
 * Shows the mine's countdown and moves a drag image under the finger, driven by events from the
 * MineController. OnStart subscribes to four of that controller's events and then hides the
 * object; the started event shows it, and the closed event clears the text and hides it again.
 * Time changes become clock text, and position changes move the image. The controller found at
 * start is kept, so that OnDestroy unsubscribes from the same one.
 */
using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>The mine's overlay: the clock's time, and the drag image under the finger during the trace.</summary>
public sealed class MineControllerUI : Component
{
    /// <summary>Shows the time left.</summary>
    public TextLabel? mineTimerText;

    /// <summary>The drag image, placed under the finger.</summary>
    public UIElement? playerDragImageRect;

    MineController? mine;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        mine = MineController.instance;
        if (mine != null)
        {
            mine.OnMineStarted += MineController_OnMineStarted;
            mine.OnMineClosed += MineController_OnMineClosed;
            mine.OnMineDetonationTimeChanged += MineController_OnMineDetonationTimeChanged;
            mine.OnDrapPositionChanged += MineController_OnDrapPositionChanged;
        }
        // Hiding comes after subscribing, and the handlers stay attached while the object is
        // inactive; that is how the started event can show it again.
        Hide();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (mine == null) return;
        mine.OnMineStarted -= MineController_OnMineStarted;
        mine.OnMineClosed -= MineController_OnMineClosed;
        mine.OnMineDetonationTimeChanged -= MineController_OnMineDetonationTimeChanged;
        mine.OnDrapPositionChanged -= MineController_OnDrapPositionChanged;
    }

    /// <summary>The clock as minutes and seconds, "00:00", after rounding to the millisecond.</summary>
    public static string FormatTime(float seconds)
    {
        // Rounding first lets a time just under a minute carry over: 59.9996 becomes 60 and gives
        // "01:00", while 59.9 gives "00:59".
        double t = Math.Round((double)seconds, 3);
        int minutes = (int)Math.Floor(t / 60);
        int within = (int)Math.Floor(t - minutes * 60.0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, within);
    }

    // The clock's texts by whole seconds, made once: it shows a new one every second.
    readonly NumberTexts clockTexts = new(n => FormatTime(n));

    /// <summary>
    /// Splits the time just as FormatTime does, so the cached text matches: 125.4 gives 2 * 60 + 5
    /// = 125, shown as "02:05".
    /// </summary>
    static int WholeSeconds(float seconds)
    {
        double t = Math.Round((double)seconds, 3);
        int minutes = (int)Math.Floor(t / 60);
        return minutes * 60 + (int)Math.Floor(t - minutes * 60.0);
    }

    void MineController_OnMineStarted(object? sender, EventArgs e)
    {
        Log.Info("mtela show");
        Show();
    }

    void MineController_OnMineClosed(object? sender, EventArgs e)
    {
        if (mineTimerText != null) mineTimerText.Text = "";
        Hide();
    }

    void MineController_OnMineDetonationTimeChanged(object? sender, MineController.OnMineDetonationTimeChangedEventArgs e)
    {
        // Negative times bypass the cached texts and are formatted on each event.
        if (mineTimerText != null) mineTimerText.Text = e.MineTimer >= 0 ? clockTexts.Of(WholeSeconds(e.MineTimer)) : FormatTime(e.MineTimer);
    }

    void MineController_OnDrapPositionChanged(object? sender, MineController.OnDrapPositionChangedEventArgs e)
    {
        if (playerDragImageRect == null) return;
        var r = playerDragImageRect.Rect;
        playerDragImageRect.Rect = ScreenRect.FromCenter(new System.Numerics.Vector2(e.touchPosition.X, e.touchPosition.Y), r.Size);
    }

    void Show() => Object.SetActive(true);

    void Hide() => Object.SetActive(false);
}
