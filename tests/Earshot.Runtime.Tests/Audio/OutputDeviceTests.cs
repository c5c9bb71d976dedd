using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Audio;

/// <summary>Choosing the output device by name, and falling back to the default one.</summary>
public class OutputDeviceTests
{
    [Fact]
    public void The_device_list_is_whole_names_and_holds_the_default_device()
    {
        var names = AudioDevices.OutputNames(out var why);
        Assert.True(names != null, why);
        // The list is read past each name's zero byte: a slip there gives empty, cut or repeated names.
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Distinct().Count());
        if (AudioDevices.DefaultOutputName() is { } defaultName) Assert.Contains(defaultName, names);
    }

    [Fact]
    public void An_unknown_device_is_one_line_naming_it_and_the_default_device_and_the_game_still_plays()
    {
        using var f = new SceneFixture(audio: AudioMode.Output, deviceName: "No Such Card 7");
        var lines = f.Log.Lines.Where(l => l.Contains("No Such Card 7")).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("using the default device", line);
        if (AudioDevices.DefaultOutputName() is { } defaultName) Assert.Contains(defaultName, line);
        // The default device, or the loopback one when this machine has no sound card: never silence.
        Assert.NotEqual(AudioMode.Silent, f.Runtime.Audio.Mode);
    }

    [SkippableFact]
    public void A_listed_device_opens_as_the_default_one_does()
    {
        var name = AudioDevices.DefaultOutputName();
        Skip.If(name == null, "this machine lists no output device to name");
        using var plain = new SceneFixture(audio: AudioMode.Output);
        bool opens = plain.Runtime.Audio.Mode == AudioMode.Output;
        using var named = new SceneFixture(audio: AudioMode.Output, deviceName: name);
        Assert.Equal(plain.Runtime.Audio.Mode, named.Runtime.Audio.Mode);
        // A listed name is never called unknown; it fails to open only where the default device does too (no sound card).
        Assert.DoesNotContain(named.Log.Lines, l => l.Contains("there is no output device"));
        Assert.Equal(!opens, named.Log.Lines.Any(l => l.Contains($"the output device '{name}' did not open")));
    }
}
