/*
 * Checks the layer table: case-sensitive names that turn into numbers and bit masks, the collision
 * switch between two layers, and which numbers and names are refused.
 */
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine.Tests.Physics;

public sealed class LayersTests : PhysicsTestScope
{
    [Fact]
    public void Layer_names_are_case_sensitive()
    {
        Layers.SetName(8, "player");
        Layers.SetName(9, "Player");

        Assert.Equal(8, Layers.NameToLayer("player"));
        Assert.Equal(9, Layers.NameToLayer("Player"));
        Assert.Equal(-1, Layers.NameToLayer("PLAYER"));
        Assert.Equal(1 << 8, Layers.GetMask("player"));
        // Each known name sets the bit of its layer, 256 + 512 = 768; the unknown "nobody" adds
        // nothing.
        Assert.Equal((1 << 8) | (1 << 9), Layers.GetMask("player", "Player", "nobody"));
        Assert.Equal("Player", Layers.LayerToName(9));
    }

    [Fact]
    public void Only_default_is_built_in_and_every_layer_collides_until_told_otherwise()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal("", Layers.LayerToName(5));
        Assert.True(Layers.Collides(3, 30));

        Layers.SetCollision(3, 30, false);

        // Asked the other way round, because a pair has one setting for both orders; the next
        // check shows that layer 3 still collides with itself.
        Assert.False(Layers.Collides(30, 3));
        Assert.True(Layers.Collides(3, 3));
    }

    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    public void Layers_outside_zero_to_thirty_are_refused(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(layer, "x"));

    [Fact]
    public void A_name_belongs_to_one_layer()
    {
        Layers.SetName(4, "traps");
        Assert.Throws<ArgumentException>(() => Layers.SetName(5, "traps"));
    }
}
