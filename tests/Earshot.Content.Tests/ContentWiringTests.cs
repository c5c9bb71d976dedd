/*
 * Checks the shipped content from two sides. One test loads each scene and walks the public fields
 * of its components by reflection, so a component added later is covered without a change here;
 * the others read the asset folder itself for its recordings, decoding and total size. The last
 * one uses an empty folder to see how a missing file is reported. A new field that is rightly
 * empty after loading must be added to the list of state fields, or the scene test reports it.
 */
using System.Reflection;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>Every clip, dialog list and reference that the game's components read is present in each scene.</summary>
public class ContentWiringTests
{
    // Fields that hold play state, not content: empty until the game sets them.
    static readonly HashSet<string> StateFields =
    [
        "currentPlayingRoutine", "currentPlayingDialog", "currentMusic", "selectedButton", "activeButton",
        "lastEnemyPosition", "enemyPosition", "PatrolCor", "thirdEnemyKillTimerCor", "vehiclesStartCor", "StartVehiclesCor",
        "mineTimerCor", "CheckPointerCor", "scopeSoundFadeInCor", "scopeSoundFadeOutCor", "StartMovementRoutine",
        "fingerHoldCor", "vehiclePath", "myAudio", "timerText", "dialogManager",
    ];

    public static TheoryData<string> Scenes => new() { MainMenuScene.Name, StoryModeScene.Name, EndlessModeScene.Name, RiflePracticeScene.Name, MoreMissionsScene.Name };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_component_of_the_scene_has_its_clips_lists_and_references(string scene)
    {
        // Scenes are loaded by name, so they must be registered before LoadScene. The empty
        // library keeps mission files out of the result.
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        SceneCatalog.RegisterMissions(f.Runtime, MissionLibrary.Empty);
        f.Runtime.LoadScene(scene);
        f.Step();
        var missing = new List<string>();
        foreach (var component in f.Scene.FindAll<Component>(includeInactive: true))
        {
            var type = component.GetType();
            // Limits the walk to component types declared in the game's assembly; those of the
            // runtime are passed over.
            if (type.Assembly != typeof(DialogManager).Assembly) continue;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (StateFields.Contains(field.Name)) continue;
                var value = field.GetValue(component);
                string where = $"{type.Name}.{field.Name} on '{component.Object.Name}'";
                // Null is taken first, since the type patterns below never match it. A nullable
                // value field, such as an int?, also reads as null but counts as a value type and
                // passes.
                switch (value)
                {
                    case null when !field.FieldType.IsValueType:
                        missing.Add(where + " is not set");
                        break;
                    case List<Dialog> list:
                        // One bad entry is enough: a list fails when it is empty, when any dialog
                        // has no clips, or when any clip is null.
                        if (list.Count == 0 || list.Any(d => d.AudioDialog.Length == 0 || d.AudioDialog.Any(c => c == null)))
                            missing.Add(where + " has no clip to play");
                        break;
                    case SingleMusic music when music.music == null:
                        missing.Add(where + " has no music");
                        break;
                    // Counts distinct numbers, not entries: ten voices with one number given twice
                    // make nine, and are reported.
                    case List<NumberVoice> digits when digits.Select(d => d.number).Distinct().Count() != 10:
                        missing.Add(where + " lacks digits");
                        break;
                }
            }
        }
        // Gaps are collected first and asserted here, so one run lists all those of the scene.
        Assert.Empty(missing);
        // Loading must also leave nothing in the log above or below Info, which catches trouble
        // that no field shows.
        Assert.DoesNotContain(f.Log.Entries, e => e.Level != Earshot.Runtime.Logging.LogLevel.Info);
    }

    [Fact]
    public void Every_line_of_the_script_has_all_its_recordings_and_no_recording_is_left_over()
    {
        var assets = AssetCatalog.Default;
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in assets.LineIds)
            foreach (var clip in assets.Voice(id))
            {
                Assert.True(clip.LengthSeconds > 0.2, $"{clip.Name} is too short");
                Assert.False(string.IsNullOrWhiteSpace(clip.Caption));
                expected.Add(clip.Name + ".ogg");
            }
        var onDisk = Directory.GetFiles(Path.Combine(assets.Root, "voice"), "*.ogg").Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        // Looks for files that no line of the script accounts for, such as a recording left behind
        // after its line was removed.
        Assert.Empty(onDisk.Except(expected));
    }

    [Fact]
    public void Every_sound_file_decodes_to_the_length_its_header_gives_and_is_not_silent()
    {
        var files = Directory.GetFiles(AssetCatalog.Default.Root, "*.ogg", SearchOption.AllDirectories);
        var clips = files.Select(path => AudioClip.Load(path)).ToArray();
        foreach (var clip in clips)
        {
            var samples = clip.ReadSamples();
            // Read after ReadSamples, so that it reflects the decoding just done.
            Assert.Null(clip.DecodeError);
            // Samples are interleaved, so the length is frames times channels: 1000 stereo frames
            // give 2000 samples.
            Assert.Equal(clip.FrameCount * clip.Channels, samples.Length);
            // -60 dBFS: the scope's whir is meant to be faint (its peak is about -40 dBFS), not silent.
            Assert.True(samples.Max(Math.Abs) > 0.001f, $"{clip.Name} is silent");
        }
    }

    [Fact]
    public void The_assets_stay_under_40_megabytes()
    {
        var root = AssetCatalog.Default.Root;
        long bytes = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Sum(p => new FileInfo(p).Length);
        // The limit is 41,943,040 bytes, and exactly that many already fails. The message divides
        // in whole numbers, so it rounds down.
        Assert.True(bytes < 40L * 1024 * 1024, $"{bytes / 1024 / 1024} MB");
    }

    [Fact]
    public void A_missing_asset_is_named_in_one_line()
    {
        var empty = Directory.CreateTempSubdirectory("earshot-assets-");
        try
        {
            // The constructor itself must throw, with no call to Check, because the folder has no
            // list of lines to read.
            var e = Assert.Throws<AssetLoadException>(() => new AssetCatalog(empty.FullName));
            Assert.Contains("lines.tsv", e.Message);
            Assert.Contains("no such file", e.Message);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }
}
