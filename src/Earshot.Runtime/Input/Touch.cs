using System.Numerics;

namespace Earshot.Runtime.Input;

/// <summary>
/// One finger in one frame: its id, phase, position and movement since the last frame, in the
/// logical 1280 x 720 screen with the origin at the bottom-left and y up.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
