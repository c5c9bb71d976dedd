using Earshot.Runtime;
using Earshot.Runtime.Audio;

namespace Earshot.Game.Player;

/// <summary>
/// The scope view's ear; it sits on the listener object that follows the aim point.
/// Inherited names: <c>TurOnListener</c> and <c>TurOffListener</c> turn the ear on and off.
/// </summary>
public sealed class Listener : Component
{
    static readonly SharedInstance<Listener> Shared = new();

    /// <summary>The scene's listener, or null when none lives; its object's position is the aim point.</summary>
    public static Listener? instance => Shared.Value;

    /// <summary>The scope view's audio listener.</summary>
    public AudioListener? scopeListener;

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <summary>Enables the scope listener.</summary>
    public void TurOnListener()
    {
        if (scopeListener != null) scopeListener.Enabled = true;
    }

    /// <summary>Disables the scope listener.</summary>
    public void TurOffListener()
    {
        if (scopeListener != null) scopeListener.Enabled = false;
    }
}
