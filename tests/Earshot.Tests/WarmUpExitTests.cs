using Earshot.Runtime.Audio;

namespace Earshot.Tests;

public class WarmUpExitTests
{
    // A run that ends before it opens a device used to leave the warm-up thread inside OpenAL Soft as the process
    // exited: about one `--version` in 600 under load aborted in the sound server backend's teardown (exit 134).
    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    [InlineData("--bogus")]
    public void A_run_that_opens_no_device_has_ended_the_audio_warm_up_when_it_returns(string arg)
    {
        Program.Main([arg]);
        Assert.False(AudioSystem.IsPreparing, $"the warm-up was still running after `{arg}` returned");
    }

    // A test host starts and ends warm-ups on many threads at once; an end must never find a thread it cannot join.
    [Fact]
    public void Warm_ups_started_and_ended_on_many_threads_at_once_end_cleanly()
    {
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 25; i++)
            {
                AudioSystem.PrepareAhead();
                AudioSystem.EndPreparing();
            }
        });
        Assert.False(AudioSystem.IsPreparing);
    }
}
