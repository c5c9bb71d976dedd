/*
 * Loads the story at its last mission, ends that mission by calling its won or lost handler
 * directly, and checks the progress left behind.
 */
using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>Winning the story's last mission opens chapter two for good; failing it does not.</summary>
public class ChapterTwoOpeningTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Mission_four_won_opens_chapter_two_and_lost_leaves_it_shut(bool won, bool open)
    {
        using var f = new SceneFixture();
        f.Runtime.Store.SetInt(StoryProgress.Key, StoryProgress.LastMission);
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(StoryModeScene.Name);
        f.Step();
        var four = f.Scene.FindFirst<MissionFour>()!;
        Assert.Same(four, MissionManager.instance!.ActiveMision);
        Assert.False(ChapterProgress.ChapterTwoOpen(f.Runtime.Store));
        if (won) four.OnMissionCompleted();
        else four.OnMissionFailed();
        f.Step();
        // A second store on the same data folder shows what was written there, not what the
        // running game holds. A win sends the story back to its first mission, while a loss keeps
        // it at the last.
        var stored = new IntStore(f.DataFolder, f.Log);
        Assert.Equal(open, ChapterProgress.ChapterTwoOpen(stored));
        Assert.Equal(won ? StoryProgress.FirstMission : StoryProgress.LastMission, StoryProgress.Read(stored));
    }
}
