/*
 * Checks two diagnostic components by the values they leave behind: a frame rate display that
 * raises the frame cap and writes its average to a label, and a probe that turns viewing angles
 * into a volume figure. Each test builds the component in a small scene, steps frames, and then
 * reads public fields, the label or the log.
 */
using Earshot.Game.Diagnostics;
using Earshot.Runtime;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Game.Tests.Diagnostics;

public class DiagnosticsTests
{
    [Fact]
    public void Without_a_label_the_frame_rate_display_raises_the_cap_warns_once_and_switches_itself_off()
    {
        using var f = new SceneFixture();
        ShowFPS? fps = null;
        f.Load(s => fps = s.CreateObject("fps").AddComponent(new ShowFPS()));
        // At two updates a second this covers about three, so a single log line shows that the
        // warning is not repeated.
        f.Run(1.5);
        Assert.Equal(300, f.Runtime.TargetFrameRate);
        Assert.Equal(["FrameRateDisplay: No Text component assigned!"], f.Log.Lines);
        Assert.Equal(1, f.Log.WarningCount);
        Assert.False(fps!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // frames that took no time have no rate and leave the average alone
    public void At_sixty_frames_a_second_the_label_shows_60_00_FPS_twice_a_second(bool zeroTimeFrames)
    {
        using var f = new SceneFixture();
        TextLabel? label = null;
        f.Load(s =>
        {
            var o = s.CreateObject("fps");
            label = o.AddComponent(new TextLabel());
            o.AddComponent(new ShowFPS { frameRateText = label });
        });
        Assert.Equal(300, f.Runtime.TargetFrameRate);
        var shown = new List<string>();
        // 125 frames at sixty a second last about 2.08 s, enough for four half-second updates and
        // too short for a fifth. The zero-time case adds 13 frames but no time, so the count stays
        // four.
        for (int frame = 0; frame < 125; frame++)
        {
            f.Step();
            if (zeroTimeFrames && frame % 10 == 0) f.Step(dt: 0);
            if (label!.Text == "") continue;
            shown.Add(label.Text);
            // Emptying the label makes the next write visible even when its text is the same.
            label.Text = "";
        }
        Assert.Equal(Enumerable.Repeat("60.00 FPS", 4), shown);
    }

    /// <summary>
    /// Below the target the figure is 5 * reading / target, above it 5 * target / reading: 5 on a
    /// target of 10 gives 2.5, and so does 20.
    /// </summary>
    [Theory]
    [InlineData(-10f, 10f, 350f, 5f * 10 / 350)]   // pitched 10 degrees up reads as 350
    [InlineData(10f, 10f, 10f, 5f)]
    [InlineData(5f, 10f, 5f, 2.5f)]
    [InlineData(20f, 10f, 20f, 2.5f)]
    [InlineData(0f, 0f, 0f, 5f)]                   // on a target of 0: 5, not 0/0
    public void The_volume_figure_is_five_on_the_target_pitch_and_falls_on_either_side(float pitch, float target, float reads, float volume)
    {
        using var f = new SceneFixture();
        VolumeControlTest? probe = null;
        SceneObject? player = null, camera = null;
        f.Load(s =>
        {
            player = s.CreateObject("player");
            camera = s.CreateObject("camera", player);
            probe = s.CreateObject("probe").AddComponent(new VolumeControlTest { player = player, cameraObject = camera, targetYRotation = target });
        });
        player!.LocalRotation = Rotation.Euler(0, -90, 0);
        camera!.LocalRotation = Rotation.Euler(pitch, 0, 0);
        f.Step();
        // xRotation holds the turn about the vertical axis, where -90 reads as 270, and yRotation
        // holds the camera's pitch.
        Assert.Equal(270f, probe!.xRotation, 0.01f);
        Assert.Equal(reads, probe.yRotation, 0.01f);
        Assert.Equal(volume, probe.volume, 0.001f);
    }
}
