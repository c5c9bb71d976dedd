namespace Earshot.Input;

/// <summary>The gamepad's buttons the game uses, as held down in one frame (Xbox names; a PlayStation pad's are in the same places).</summary>
[Flags]
public enum GamepadButtons
{
    /// <summary>No button is down.</summary>
    None = 0,

    /// <summary>The lower face button (A, cross).</summary>
    A = 1,

    /// <summary>The right face button (B, circle).</summary>
    B = 2,

    /// <summary>The left face button (X, square).</summary>
    X = 4,

    /// <summary>The upper face button (Y, triangle).</summary>
    Y = 8,

    /// <summary>The left bumper (LB, L1).</summary>
    LeftBumper = 16,

    /// <summary>The right centre button (Start, Options).</summary>
    Start = 32,

    /// <summary>The left centre button (Back, Select, Share).</summary>
    Back = 64,

    /// <summary>The D-pad's up.</summary>
    DpadUp = 128,

    /// <summary>The D-pad's down.</summary>
    DpadDown = 256,

    /// <summary>The D-pad's left.</summary>
    DpadLeft = 512,

    /// <summary>The D-pad's right.</summary>
    DpadRight = 1024,

    /// <summary>The right bumper (RB, R1); no action has it by default.</summary>
    RightBumper = 2048,

    /// <summary>The left trigger (LT, L2); no action has it by default.</summary>
    LeftTrigger = 4096,

    /// <summary>The right trigger (RT, R2); no action has it by default.</summary>
    RightTrigger = 8192,

    /// <summary>The left stick pressed in (L3); no action has it by default.</summary>
    LeftThumb = 16384,

    /// <summary>The right stick pressed in (R3); no action has it by default.</summary>
    RightThumb = 32768,
}
