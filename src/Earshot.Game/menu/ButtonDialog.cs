using Earshot.Runtime.Audio;
using Earshot.Runtime.UI;

namespace Earshot.Game.Menu;

/// <summary>A menu button with its voiced name and description.</summary>
public sealed class ButtonDialog
{
    /// <summary>The on-screen button.</summary>
    public UIButton? button;

    /// <summary>The button's name, voiced when a swipe selects it.</summary>
    public AudioClip? buttonAudio;

    /// <summary>What the button does, voiced on a hold.</summary>
    public AudioClip? buttonDescriptionAudio;

    /// <summary>The level at which the name is voiced.</summary>
    public int interruptionLevel;
}
