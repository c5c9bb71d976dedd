/*
 * Records the sound of one car driving past a crawling player and checks that its loudness follows
 * its distance. The local function Pass sends a car, captures audio until it switches off at the
 * road's end, and returns the level per quarter second. It runs twice on the same spawner, at full
 * and at reduced volume, and the two peaks are then compared.
 */
using System.Numerics;
using Earshot.Game.Missions;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

/// <summary>Heard through the loopback device, from the crawling player's ear.</summary>
public class TrafficListeningTests
{
    [Fact]
    public void A_passing_car_rises_and_falls_and_after_the_shelter_it_is_heard_at_the_reduced_volume()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        PlayerRig? rig = null;
        VehicleImmitationsController? traffic = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s);
            // The 1000 s gap keeps a pass to a single car. The road is 80 units long, so at speed
            // 16 a pass takes 5 s and the car is closest after about 2.5 s.
            traffic = s.CreateObject("spawner").AddComponent(new VehicleImmitationsController
            {
                vehicleImmitationPath = VehicleTests.Road(z: 6, half: 40),
                vehicleImmitation = VehicleTests.Car(speed: 16),
                minVehicleSpawnTime = 1000, maxVehicleSpawnTime = 1000,
            });
        });
        // Silences the scope's own sound so that the capture holds only the car.
        rig!.ScopeSound.Clip = null;
        rig.Player.ChangeToThirdPerson(Earshot.Game.Player.FirstPersonController.AllowedMoveDirection.Forward);

        (double[] Level, double PeakAt) Pass(bool reduce)
        {
            var capture = f.Runtime.Audio.StartCapture();
            var routine = traffic!.StartRoutine(traffic.StartVehicleImmitations());
            // The spawner makes its first car as soon as the routine starts, so the last list
            // entry is the car of this pass.
            var car = traffic.VehicleImmitationControllerList[^1];
            if (reduce) traffic.ReduceVehiclesVolume(); // as the shelter does, with the car still far off
            double start = f.Time;
            double closestAt = 0;
            float closest = float.MaxValue;
            // The condition is evaluated as the scene advances, so it also serves to record when
            // the car was closest.
            f.RunUntil(() =>
            {
                float d = Vector3.Distance(car.Object.Position, rig.Player.Object.Position);
                if (d < closest) { closest = d; closestAt = f.Time - start; }
                return !car.Object.ActiveSelf;
            }, 30, "the car to leave the end of the road");
            routine.Stop();
            capture.Stop();
            const double window = 0.25;
            // Only whole windows count: a 5 s capture gives 20. Window k covers k * 0.25 s to (k +
            // 1) * 0.25 s, and its middle stands for its time when compared with closestAt.
            int n = (int)(capture.Frames / (double)capture.SampleRate / window);
            var level = Enumerable.Range(0, n).Select(k => capture.Rms(0, k * window, (k + 1) * window) + capture.Rms(1, k * window, (k + 1) * window)).ToArray();
            int peak = Array.IndexOf(level, level.Max());
            Assert.Equal(closestAt, (peak + 0.5) * window, 0); // loudest as it passes closest, within half a second
            // Neighbouring windows may go against the trend by 10 percent, because the engine clip
            // is noise and its level wavers.
            for (int k = 1; k <= peak; k++) Assert.True(level[k] >= level[k - 1] * 0.9, $"rising at {k}");
            for (int k = peak + 1; k < n; k++) Assert.True(level[k] <= level[k - 1] * 1.1, $"falling at {k}");
            return (level, closestAt);
        }

        var full = Pass(reduce: false);
        var reduced = Pass(reduce: true);
        Assert.Equal(0.2, reduced.Level.Max() / full.Level.Max(), 1);
    }
}
