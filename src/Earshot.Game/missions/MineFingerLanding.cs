using Earshot.Runtime;
using Earshot.Runtime.Input;
using Earshot.Runtime.Physics;

namespace Earshot.Game.Missions;

/// <summary>
/// Beside the mine's drag controller: the finder is traced along its path, so that a quick move of
/// the finger cannot cross a wall of the maze unheard, but the first move of a finger put down (or
/// of one already down when the drag wakes) is a jump from wherever the finder last was, not a path.
/// </summary>
public sealed class MineFingerLanding : Component
{
    /// <summary>The finder's area (continuous).</summary>
    public Collider2D? Finder;

    bool landing = true;

    /// <inheritdoc/>
    protected override void OnEnable() => landing = true;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (Input.TouchCount == 0) return;
        switch (Input.GetTouch(0).Phase)
        {
            case TouchPhase.Began:
                landing = true;
                break;
            case TouchPhase.Moved when landing:
                // The drag controller moves the finder this frame; the trigger pass comes after.
                Finder?.ResetPath();
                landing = false;
                break;
        }
    }
}
