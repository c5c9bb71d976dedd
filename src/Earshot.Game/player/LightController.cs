using Earshot.Runtime;
using Earshot.Runtime.Rendering;

namespace Earshot.Game.Player;

/// <summary>The scene light of each view.</summary>
public sealed class LightController : Component
{
    static readonly SharedInstance<LightController> Shared = new();

    /// <summary>The scene's light controller, or null when none lives.</summary>
    public static LightController? instance => Shared.Value;

    /// <summary>The scene's directional light.</summary>
    public DirectionalLight? directionalLight;

    /// <summary>The light colour of the scope view.</summary>
    public Color directionalLightScopeColor = Color.White;

    /// <summary>The light colour of the third-person view.</summary>
    public Color directionalLightNoScopeColor = Color.White;

    /// <summary>Image effects shown only in the scope view.</summary>
    public SceneObject? postProcessing;

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <summary>The light of the scope view; the image effects on.</summary>
    public void ChangeToScopeLight()
    {
        if (directionalLight != null) directionalLight.Color = directionalLightScopeColor;
        postProcessing?.SetActive(true);
    }

    /// <summary>The light of the third-person view; the image effects off.</summary>
    public void ChangeToOutOfScopeLight()
    {
        if (directionalLight != null) directionalLight.Color = directionalLightNoScopeColor;
        postProcessing?.SetActive(false);
    }
}
