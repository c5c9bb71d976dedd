using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Paths;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// A cutscene vehicle: once started it drives its path with its lights on and its engine heard, then switches itself off.
/// Inherited name: a cutscene vehicle.
/// </summary>
public sealed class VehichleController : Component
{
    /// <summary>The path this vehicle drives.</summary>
    public DesignedPath? vehiclePath;

    /// <summary>Path distance per second.</summary>
    public float speed;

    /// <summary>The vehicle's lights, all switched on when it starts.</summary>
    public SceneObject[] lights = [];

    /// <summary>The engine sound, taken from the vehicle's own object before the first frame.</summary>
    public AudioPlayer? myAudio;

    /// <summary>Distance driven along the path.</summary>
    public float distanceTraveled;

    /// <inheritdoc/>
    protected override void OnStart() => myAudio = GetComponent<AudioPlayer>();

    /// <summary>Starts the drive; its first step runs now.</summary>
    public void StartVehicleMovement() => StartRoutine(StartMovement());

    /// <summary>The drive: sound and lights on, then one step along the path per frame until its end.</summary>
    public IEnumerable<Wait> StartMovement()
    {
        myAudio ??= GetComponent<AudioPlayer>();
        myAudio?.Play();
        foreach (var light in lights) light.SetActive(true);
        while (PathWalk.Step(vehiclePath, Object, ref distanceTraveled, speed * Time.DeltaTime)) yield return Wait.NextFrame;
        Object.SetActive(false);
    }
}
