/*
 * Walks the speech rate through its steps and limits, then opens a second runtime on the same data
 * folder to see what was remembered. One AssetCatalog serves both halves, and each
 * SpeechRateSetting writes its rate into it, so the catalog shows which setting applied last.
 */
using Earshot.Content.Assets;
using Earshot.Runtime;
using Earshot.Runtime.Logging;

namespace Earshot.Tests;

public class SpeechRateSettingTests
{
    [Fact]
    public void The_rate_steps_within_its_bounds_applies_to_the_lines_asked_for_next_and_is_remembered()
    {
        var folder = Executable.TempFolder();
        var catalog = new AssetCatalog(AssetCatalog.Default.Root);
        // Fetched before any setting exists, as the full-length measure for the check at 190
        // percent.
        var recorded = catalog.Voice("m1.start.1")[0];
        using (var runtime = new GameRuntime(new GameRuntimeOptions { DataFolder = folder, Log = Log.InMemory() }))
        {
            var rate = new SpeechRateSetting(runtime.Store, runtime.Log, catalog);
            Assert.Equal((100, 1.0), (rate.Percent, catalog.SpeechRate));
            Assert.Equal(90, rate.Change(up: false));
            Assert.Equal(80, rate.Change(up: false));
            // At the lower bound a further step down stays at 80; likewise 260 is cut to 200
            // below.
            Assert.Equal(80, rate.Change(up: false));
            Assert.Equal(150, rate.Set(150));
            Assert.Equal(200, rate.Set(260));
            Assert.Equal(190, rate.Change(up: false));
            Assert.Equal(1.9, catalog.SpeechRate, 1e-9);
            // The line is asked for anew: at 1.9 a 3.8 s recording comes back as 2 s.
            Assert.Equal(recorded.LengthSeconds / 1.9, catalog.Voice("m1.start.1")[0].LengthSeconds, 1e-3);
        }
        using (var again = new GameRuntime(new GameRuntimeOptions { DataFolder = folder, Log = Log.InMemory() }))
        {
            var rate = new SpeechRateSetting(again.Store, again.Log, catalog);
            Assert.Equal((190, 1.9), (rate.Percent, rate.Rate));
            Assert.Equal(190, again.Store.GetInt(SpeechRateSetting.Key));
            // A rate for one run stands over the remembered one until the player sets another.
            var run = new SpeechRateSetting(again.Store, again.Log, catalog, runRate: 0.8);
            Assert.Equal((190, 0.8, 0.8), (run.Percent, run.Rate, catalog.SpeechRate));
            Assert.Equal(190, again.Store.GetInt(SpeechRateSetting.Key));
        }
    }
}
