/*
 * Checks that collider settings are validated as they are assigned, before the collider is added
 * to an object.
 */
using System.Numerics;
using Earshot.Runtime.Physics;

namespace Earshot.Runtime.Tests.Physics;

public class ColliderSettingsTests
{
    [Fact]
    public void Collider_settings_out_of_range_fail_fast()
    {
        Assert.Contains("Radius must be positive", Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider { Radius = 0 }).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleCollider { Height = -1 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider { Size = new Vector3(1, -1, 1) });
        // NaN compares false with every bound, yet it must be refused like a negative radius.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircleCollider2D { Radius = float.NaN });
        // Assert.Throws wants the exact type, so a non-finite centre must raise plain
        // ArgumentException.
        Assert.Throws<ArgumentException>(() => new BoxCollider { Center = new Vector3(float.PositiveInfinity, 0, 0) });
    }
}
