/*
 * Checks that a LayerMask holds exactly the layers it was built from, one bit for each of layers 0
 * to 31.
 */
using Earshot.Runtime.Physics;

namespace Earshot.Runtime.Tests.Physics;

public class LayerMaskTests
{
    [Fact]
    public void Masks_hold_exactly_their_layers()
    {
        var mask = LayerMask.FromLayers(0, 5, 31);

        Assert.Equal(new[] { 0, 5, 31 }, Enumerable.Range(0, 32).Where(mask.Contains));
        // Layer 31 is the sign bit, so this int is negative and must still convert to the same
        // mask.
        Assert.Equal(mask, (LayerMask)(1 | 1 << 5 | 1 << 31));
        Assert.All(Enumerable.Range(0, 32), l => Assert.True(LayerMask.Everything.Contains(l)));
        Assert.All(Enumerable.Range(0, 32), l => Assert.False(LayerMask.None.Contains(l)));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayers(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => mask.Contains(-1));
    }
}
