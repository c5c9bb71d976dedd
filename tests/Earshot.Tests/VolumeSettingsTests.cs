/*
 * Changes volumes in one runtime, then opens a second one on the same data folder and reads the
 * levels back through VolumeSettings, the audio groups and the raw store keys.
 */
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Tests;

public class VolumeSettingsTests
{
    [Fact]
    public void Volumes_step_by_ten_percent_within_bounds_apply_at_once_and_are_remembered_under_the_apps_keys()
    {
        var folder = Executable.TempFolder();
        using (var runtime = new GameRuntime(new GameRuntimeOptions { DataFolder = folder, Log = Log.InMemory() }))
        {
            var volumes = new VolumeSettings(runtime.Audio, runtime.Store);
            // Master starts at 100, so a step up must stay there and return 100, not 110.
            Assert.Equal(100, volumes.Change(VolumeControl.Master, up: true));
            Assert.Equal(90, volumes.Change(VolumeControl.Master, up: false));
            // Twelve steps of ten from 100 would reach -20; the 0 expected below shows that the
            // lower bound holds.
            for (int i = 0; i < 12; i++) volumes.Change(VolumeControl.Voice, up: false);
            volumes.Change(VolumeControl.Music, up: false);
            Assert.Equal(0.9f, runtime.Audio.MasterVolume, 4);
            Assert.Equal(0f, runtime.Audio.GetGroupVolume(AudioGroup.Voice));
            Assert.Equal(0.9f, runtime.Audio.GetGroupVolume(AudioGroup.Music), 4);
            Assert.Equal(1f, runtime.Audio.GetGroupVolume(AudioGroup.Effects));
        }
        using (var again = new GameRuntime(new GameRuntimeOptions { DataFolder = folder, Log = Log.InMemory() }))
        {
            var volumes = new VolumeSettings(again.Audio, again.Store);
            Assert.Equal((90, 0, 90, 100), (volumes.PercentOf(VolumeControl.Master), volumes.PercentOf(VolumeControl.Voice), volumes.PercentOf(VolumeControl.Music), volumes.PercentOf(VolumeControl.Effects)));
            Assert.Equal(0f, again.Audio.GetGroupVolume(AudioGroup.Voice));
            Assert.Equal(90, again.Store.GetInt("app.volume.master"));
            // The fallback of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, again.Store.GetInt("app.volume.voice", -1));
        }
    }
}
