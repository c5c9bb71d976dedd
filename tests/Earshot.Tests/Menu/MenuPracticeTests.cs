/*
 * Plays the main menu in a scene fixture, by swipes or by keys, and listens to the clips it
 * voices. Each step is a gesture, a wait for a clip to start and a wait for silence, with the
 * clip's name and the selected button's label noted in between. The row's end is then described by
 * a hold and started by a double tap. Sound is the clock of these tests: a gesture made while a
 * clip still plays would have that clip taken for its answer.
 */
using System.Numerics;
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Game.Menu;
using Earshot.Input;
using Earshot.Runtime;
using Earshot.Runtime.Input;
using Earshot.Runtime.Storage;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Tests.Menu;

/// <summary>The shipped menu's sideways row: the story from the beginning first, then the practices beside it and the entries beyond them, by swipes and by keys.</summary>
[Collection(nameof(SceneRuns))]
public class MenuPracticeTests
{
    /// <summary>The keyboard's gestures as the window makes them, from key presses given by game time.</summary>
    sealed class Keys : ITouchSource
    {
        readonly KeyboardGestures gestures = new() { MenuMode = true };
        readonly List<(double At, GestureKeys Key)> presses = new();
        readonly List<GestureKeys> due = new();

        public void Press(double at, GestureKeys key) => presses.Add((at, key));

        /// <summary>
        /// Idle needs both: no press still waiting for its time, and no gesture still being played
        /// out by the recogniser.
        /// </summary>
        public bool IsIdle => presses.Count == 0 && !gestures.IsBusy;

        public IReadOnlyList<Touch> ReadTouches(GameTime time)
        {
            due.Clear();
            // A press is due once game time reaches it; the 1e-9 allows for rounding in the summed
            // frame times. The removal below uses the same limit, so each press is handed over
            // exactly once.
            foreach (var (at, key) in presses)
                if (at <= time.Time + 1e-9) due.Add(key);
            presses.RemoveAll(p => p.At <= time.Time + 1e-9);
            // The keys go in as presses with none held, so each one counts as a single tap of the
            // key.
            return gestures.Update(GestureKeys.None, time.DeltaTime, presses: due);
        }
    }

    /// <summary>
    /// True for the greeting, the names and the descriptions alike, since their clips all start
    /// with "menu.".
    /// </summary>
    static bool Voicing(SceneFixture f) => f.Runtime.Audio.PlayingClips.Any(c => c.Name.StartsWith("menu.", StringComparison.Ordinal));

    /// <summary>
    /// The first swipe either way only selects the first entry, so names has one item for each
    /// swipe. RRRRRRL goes restart, rifle practice, more, difficulty, mine practice, round to
    /// restart, and L steps back to mine practice, which is the scene started.
    /// </summary>
    [Theory]
    // The row is a ring of five: past the practices, more missions on the right and the difficulty on the left.
    [InlineData(false, "RRRRRRL", new[] { "menu.restart", "menu.riflepractice", "menu.more", "menu.difficulty.normal", "menu.minepractice", "menu.restart", "menu.minepractice" }, MinePracticeScene.Name)]
    [InlineData(true, "RRRRRRL", new[] { "menu.restart", "menu.riflepractice", "menu.more", "menu.difficulty.normal", "menu.minepractice", "menu.restart", "menu.minepractice" }, MinePracticeScene.Name)]
    [InlineData(false, "LLLLL", new[] { "menu.restart", "menu.minepractice", "menu.difficulty.normal", "menu.more", "menu.riflepractice" }, RiflePracticeScene.Name)]
    [InlineData(true, "LLLLL", new[] { "menu.restart", "menu.minepractice", "menu.difficulty.normal", "menu.more", "menu.riflepractice" }, RiflePracticeScene.Name)]
    [InlineData(false, "RR", new[] { "menu.restart", "menu.riflepractice" }, RiflePracticeScene.Name)]
    [InlineData(true, "LL", new[] { "menu.restart", "menu.minepractice" }, MinePracticeScene.Name)]
    [InlineData(true, "R", new[] { "menu.restart" }, StoryModeScene.Name)]
    public void Sideways_swipes_move_along_the_row_saying_each_name_and_a_confirmation_starts_the_practice(bool keys, string swipes, string[] names, string scene)
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        // Written before the menu loads, so that it finds the entry; without a store it opens with
        // the first greeting, as the last test shows.
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), $"{{\"{MainMenuController.FirstTimeKey}\":0}}");
        var keyboard = new Keys();
        if (keys) f.Runtime.TouchSource = keyboard;
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(MainMenuScene.Name);
        f.Step();
        // The greeting has to end first, or Voicing would be true at once and its clip would be
        // taken for the first entry's name.
        f.RunUntil(() => !Voicing(f), 15, "the greeting to end");
        var selected = new List<(string Name, string? Label)>();
        foreach (char way in swipes)
        {
            if (keys) keyboard.Press(f.Time, way == 'R' ? GestureKeys.Right : GestureKeys.Left);
            else
            {
                // A swipe of 200 units to the right in 0.1 s for R, and the same path backwards
                // for L.
                var (from, to) = way == 'R' ? (new Vector2(540, 360), new Vector2(740, 360)) : (new Vector2(740, 360), new Vector2(540, 360));
                f.Touches.Swipe(f.Time, from, to, 0.1);
            }
            f.RunUntil(() => Voicing(f), 2, "the name after " + way);
            var clip = f.Runtime.Audio.PlayingClips.First(c => c.Name.StartsWith("menu.", StringComparison.Ordinal));
            // Cuts the number off the clip's name, so that menu.restart.1 counts as menu.restart.
            selected.Add((clip.Name[..clip.Name.LastIndexOf('.')], UIButton.FindSelected(f.Scene)?.Label));
            // Waits for the input as well as the voice, so that the next gesture does not run into
            // the rest of this one.
            f.RunUntil(() => !Voicing(f) && (keys ? keyboard.IsIdle : f.Touches.IsIdle), 5, "the name to end");
        }
        Assert.Equal(names, selected.Select(s => s.Name));
        string[] labels =
        [
            .. names.Select(n => n switch
            {
                "menu.restart" => "START OVER", "menu.riflepractice" => "RIFLE PRACTICE", "menu.more" => "MORE MISSIONS",
                "menu.difficulty.normal" => "DIFFICULTY: NORMAL", _ => "MINE PRACTICE",
            }),
        ];
        // The voice and the selection are checked apart, since the right name could be spoken
        // while another button is selected.
        Assert.Equal(labels, selected.Select(s => s.Label));

        // A hold describes it; a double tap (Enter) starts it.
        if (keys) keyboard.Press(f.Time, GestureKeys.Hold);
        else f.Touches.Hold(f.Time, new Vector2(640, 360), 1.7);
        // Asks for the last entry's own description, which shows that the hold acted on the
        // selection and did not move it.
        f.RunUntil(() => f.Runtime.Audio.PlayingClips.Any(c => c.Name == names[^1] + ".desc.1"), 3, "the description");
        f.RunUntil(() => !Voicing(f) && (keys ? keyboard.IsIdle : f.Touches.IsIdle), 15, "the description to end");
        if (keys) keyboard.Press(f.Time, GestureKeys.DoubleTap);
        else f.Touches.Tap(f.Time, new Vector2(640, 360)).Tap(f.Time + 0.15, new Vector2(640, 360));
        f.RunUntil(() => f.Scene.Name != MainMenuScene.Name, 5, "the choice to start");
        Assert.Equal(scene, f.Scene.Name);
    }

    [Fact]
    public void The_first_greeting_names_help_and_where_you_stand()
    {
        // Each clip of the greeting is checked, so a variant or part that leaves out one of the
        // hints fails.
        var greeting = Earshot.Content.Assets.AssetCatalog.Default.Voice("menu.greet.first");
        Assert.All(greeting, c =>
        {
            Assert.Contains("F1", c.Caption, StringComparison.Ordinal);
            // The word boundaries ask for T as a word of its own; a capital T that begins another
            // word does not count.
            Assert.Matches(@"\bT\b", c.Caption!);
            Assert.Contains("practice", c.Caption, StringComparison.Ordinal);
        });
        // No store is written here, which is what makes this a first start.
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(MainMenuScene.Name);
        f.Step(2);
        Assert.Contains(f.Runtime.Audio.PlayingClips, c => c.Name == "menu.greet.first.1");
    }
}
