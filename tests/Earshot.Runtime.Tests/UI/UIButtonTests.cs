/*
 * Covers the click event of a button and the selection shared by the buttons of a scene. The event
 * tests record calls in a list, so that order and repeats show, and one of them changes the
 * listeners from inside a running Invoke. The selection test builds three buttons, one on an
 * inactive object, and moves the selection between them.
 */
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.UI;

public class UIButtonTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_each_registration_counts()
    {
        var calls = new List<string>();
        var click = new ButtonClickedEvent();
        // Kept in a variable because RemoveListener must be given an equal delegate; a second
        // lambda with the same body would not match.
        Action b = () => calls.Add("b");
        click.AddListener(() => calls.Add("a"));
        click.AddListener(b);
        click.AddListener(() => calls.Add("c"));
        click.AddListener(b);
        click.Invoke();
        Assert.Equal(new[] { "a", "b", "c", "b" }, calls);

        calls.Clear();
        // One call drops both registrations of b, not just the first.
        click.RemoveListener(b);
        click.Invoke();
        Assert.Equal(new[] { "a", "c" }, calls);

        click.RemoveAllListeners();
        click.Invoke();
        Assert.Equal(new[] { "a", "c" }, calls);
        Assert.Equal(0, click.ListenerCount);
    }

    [Fact]
    public void Changes_during_an_invoke_count_from_the_next_invoke()
    {
        var calls = new List<string>();
        var click = new ButtonClickedEvent();
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        // Runs while Invoke is under way: second still gets this call although it was just
        // removed, and late has to wait for the next one.
        click.AddListener(() =>
        {
            calls.Add("first");
            click.RemoveListener(second);
            click.AddListener(late);
        });
        click.AddListener(second);

        click.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        click.Invoke();
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void One_selected_button_per_scene_and_invoking_needs_no_selection()
    {
        using var f = new SceneFixture();
        UIButton? play = null, scores = null, hidden = null;
        f.Load(s =>
        {
            play = s.CreateObject("Play").AddComponent(new UIButton { Label = "Play" });
            scores = s.CreateObject("Scores").AddComponent(new UIButton { Label = "Scores" });
            var off = s.CreateObject("Hidden");
            hidden = off.AddComponent(new UIButton());
            off.SetActive(false);
        });
        Assert.Null(UIButton.FindSelected(f.Scene));

        // Selecting works on an inactive button as well, which gives the next Select something
        // hidden to clear.
        hidden!.Select();
        play!.Select();
        Assert.True(play.IsSelected);
        Assert.False(hidden.IsSelected);   // an inactive button is deselected too

        scores!.Select();
        Assert.Equal(new[] { false, true, false }, new[] { play.IsSelected, scores.IsSelected, hidden.IsSelected });
        Assert.Same(scores, UIButton.FindSelected(f.Scene));

        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        // Interactable does not gate the event itself: Invoke called from code still reaches the
        // listener, so clicks becomes 1.
        play.Interactable = false;
        play.OnClick.Invoke();
        Assert.Equal(1, clicks);

        scores.Deselect();
        Assert.Null(UIButton.FindSelected(f.Scene));
    }
}
