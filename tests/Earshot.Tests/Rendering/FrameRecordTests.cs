using System.Numerics;
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Game.Player;
using Earshot.Rendering;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.UI;

namespace Earshot.Tests.Rendering;

/// <summary>The window draws its picture again when what it shows changed, and only then.</summary>
[Collection(nameof(SceneRuns))]
public class FrameRecordTests
{
    static GameRuntime Runtime() => new(new GameRuntimeOptions
    {
        Seed = 7, DataFolder = Executable.TempFolder(), Log = Log.InMemory(), Audio = new AudioOptions { Mode = AudioMode.Silent },
    });

    // The window's layers written into the record, as its loop does before it decides to draw: true when the picture changed.
    static bool Changed(FrameRecord record, WorldRenderer world, UIRenderer ui, AppOverlay overlay, Scene scene, IReadOnlyList<SoundTag> tags)
    {
        record.Begin();
        world.Draw(scene, record);
        ui.Draw(scene);
        overlay.DrawSoundTags(tags);
        overlay.DrawHint();
        return record.End();
    }

    [Fact]
    public void A_turned_sight_a_new_label_or_a_new_sound_tag_draws_the_picture_again_and_an_unchanged_frame_does_not()
    {
        using var runtime = Runtime();
        SceneCatalog.Register(runtime);
        runtime.LoadScene(StoryModeScene.Name);
        for (int i = 0; i < 3; i++) runtime.Step(1.0 / 60);
        var record = new FrameRecord();
        // Text measured without a window: the record holds the words and their box, not where the glyphs land.
        var draw = new ScreenDraw((text, size) => new Vector2(text.Length * size / 2, size)) { Recording = record };
        using var world = new WorldRenderer(Log.InMemory());
        var ui = new UIRenderer(draw);
        var overlay = new AppOverlay(draw);
        var scene = runtime.Scene;
        List<SoundTag> tags = [];
        bool Frame() => Changed(record, world, ui, overlay, scene, tags);

        Assert.True(Frame(), "the first frame is drawn");
        Assert.False(Frame(), "nothing changed");

        var sight = FirstPersonController.instance!.MainCameraObject!;
        sight.LocalRotation = sight.LocalRotation * Rotation.Euler(0, 0.5f, 0);
        Assert.True(Frame(), "the sight turned half a degree");
        Assert.False(Frame(), "the sight held still");

        var label = scene.FindAll<TextLabel>().First(l => l.IsDrawn && l.Text.Length > 0);
        label.Text += "!";
        Assert.True(Frame(), "a label's words changed");
        Assert.False(Frame(), "the same words again");

        tags.Add(new SoundTag("shot", 1));
        Assert.True(Frame(), "a new sound tag");
        Assert.False(Frame(), "the same tag again");
        tags[0] = new SoundTag("shot", 0.9f);
        Assert.True(Frame(), "the tag fading");
    }

    [Fact]
    public void A_record_differs_in_a_number_in_a_text_or_in_its_length()
    {
        var record = new FrameRecord();
        bool Frame(float a, string text, int extra)
        {
            record.Begin();
            record.Add(a);
            record.Add(text);
            for (int i = 0; i < extra; i++) record.Add(i);
            return record.End();
        }
        Assert.True(Frame(1, "a", 0));
        Assert.False(Frame(1, "a", 0));
        // Equal words in another string are the same picture.
        Assert.False(Frame(1, new string('a', 1), 0));
        Assert.True(Frame(1, "b", 0));
        Assert.True(Frame(2, "b", 0));
        // Past the first arrays' room, and back.
        Assert.True(Frame(2, "b", 2000));
        Assert.False(Frame(2, "b", 2000));
        Assert.True(Frame(2, "b", 0));
    }
}
