namespace Earshot.Runtime.Physics;

/// <summary>A set of physics layers (0 to 31), one bit per layer; an int converts to it as its bits.</summary>
public readonly record struct LayerMask(int Bits)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);

    /// <summary>The mask of exactly the given layers; throws for a layer outside 0 to 31.</summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int bits = 0;
        foreach (int layer in layers) bits |= Bit(layer);
        return new LayerMask(bits);
    }

    /// <summary>True when <paramref name="layer"/> (0 to 31) is in the mask.</summary>
    public bool Contains(int layer) => (Bits & Bit(layer)) != 0;

    /// <summary>The mask whose bits are <paramref name="bits"/>.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    static int Bit(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0 to 31");
        return 1 << layer;
    }
}
