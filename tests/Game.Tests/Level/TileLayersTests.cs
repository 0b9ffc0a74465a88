/*
 * Checks how a grid of tile ids becomes one scene object with a single renderer and child objects
 * that hold merged colliders. Some tests write a small map as text, build it through TileText, and
 * read the result back through Colliders and WorldRects as names, physics layers and world
 * rectangles. Others hand raw gids to TileLayers.Build, so that flip bits and out-of-range ids can
 * be set directly. The last two look at theme names and at the tile layout that the building rests
 * on.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Level;

public sealed class TileLayersTests : TestScope
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the engine is configured before every one
    /// of them.
    /// </summary>
    public TileLayersTests() => GameSetup.ConfigureEngine();

    /// <summary>
    /// The top row comes first. With four rows and an origin at y = -3, the ground row spans y -3
    /// to -2 and the flower's row 0 to 1.
    /// </summary>
    static readonly string[] Rows =
    [
        "..a.......",
        "..===.....",
        "^^....~~~.",
        "##########",
    ];

    /// <summary>
    /// Relies on each child of the layer carrying a TileCollider. The list keeps the order of the
    /// children, which the tests index into, and is empty for a layer without colliders.
    /// </summary>
    static List<(string Name, int Layer, TileCollider Collider)> Colliders(SceneObject layer) =>
        layer.Transform.Children.Select(t => (t.Object.Name, t.Object.Layer, t.Object.GetComponent<TileCollider>()!)).ToList();

    /// <summary>
    /// GetBounds answers in the collider's own space with its inset applied, so both corners go
    /// through the transform before they are compared with map positions.
    /// </summary>
    static List<(Vector2 Min, Vector2 Max)> WorldRects(TileCollider c) => c.Rectangles.Select(r =>
    {
        c.GetBounds(r, out var min, out var max);
        return (c.Transform.TransformPoint(min), c.Transform.TransformPoint(max));
    }).ToList();

    [Fact]
    public void A_layer_is_one_renderer_and_one_merged_collider_per_role()
    {
        var origin = new Vector2(10, -3);
        var layer = TileText.Build(Rows, origin);

        var renderer = layer.GetComponent<TileLayerRenderer>()!;
        Assert.Equal((10, 4), (renderer.Width, renderer.Height));
        Assert.Same(KillStripMotion.Texture(Theme.Meadow), renderer.Texture);
        Assert.Equal(origin, layer.Transform.Position);
        // The map's top-left cell is the renderer's row 0; ids come without the tileset's first gid.
        Assert.Equal((uint)(TileSet.Layout.Single(t => t.Piece == TileKind.SceneryA).Id + 1), renderer[2, 0]);
        Assert.Equal(0u, renderer[0, 0]);
        // One renderer draws the whole layer; the children exist for collision and must not draw
        // anything.
        Assert.Single(layer.GetComponents<Renderer>());
        Assert.DoesNotContain(layer.Transform.Children, t => t.Object.GetComponent<Renderer>() is not null);

        var colliders = Colliders(layer);
        // Spikes and the strip share a role but differ in their insets, and a TileCollider has one
        // Inset, so they need two colliders of the same name.
        Assert.Equal(["solid ground", "one-way platforms", "kill strip", "kill strip"], colliders.Select(c => c.Name));

        var (_, solidLayer, solid) = colliders[0];
        Assert.Equal(GameSetup.PlatformsLayer, solidLayer);
        Assert.False(solid.OneWay || solid.IsTrigger);
        // Ten ground cells merge into one rectangle, 10 wide and 1 high, starting at the origin.
        Assert.Equal([(new Vector2(10, -3), new Vector2(20, -2))], WorldRects(solid));

        var (_, ledgeLayer, ledge) = colliders[1];
        Assert.Equal(GameSetup.PlatformsLayer, ledgeLayer);
        Assert.True(ledge.OneWay);
        // The ledge fills columns 2 to 4 of the second row: x is 10 + 2 to 10 + 5, and with two
        // rows below it y is -3 + 2 to -3 + 3.
        Assert.Equal([(new Vector2(12, -1), new Vector2(15, 0))], WorldRects(ledge));

        // Spikes kill in the lower half of their cells, the strip below its surface; both a little in from the ends.
        var kills = colliders.Skip(2).Select(c => c.Collider).ToList();
        Assert.All(colliders.Skip(2), c => Assert.Equal(GameSetup.BigTrapsLayer, c.Layer));
        Assert.All(kills, k => Assert.True(k.IsTrigger));
        // Sorting by x puts the spikes before the strip, whichever collider was made first.
        var rects = kills.SelectMany(WorldRects).OrderBy(r => r.Min.X).ToList();
        Assert.Equal(2, rects.Count);
        // The inset trims the merged run and not each cell: two spikes from x 10 to 12 become 10.1
        // to 11.9, with no gap between them. The strip's three cells, 16 to 19, become 16.1 to
        // 18.9, and its top lies 0.2 below the cell's.
        AssertNear((new Vector2(10.1f, -2), new Vector2(11.9f, -1.5f)), rects[0]);
        AssertNear((new Vector2(16.1f, -2), new Vector2(18.9f, -1.2f)), rects[1]);
    }

    /// <summary>
    /// Insets such as 0.1 have no exact float value, so the corners are compared within a small
    /// distance instead of for equality.
    /// </summary>
    static void AssertNear((Vector2 Min, Vector2 Max) expected, (Vector2 Min, Vector2 Max) actual)
    {
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 1e-4f && Vector2.Distance(expected.Max, actual.Max) < 1e-4f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Empty_and_decoration_only_layers_make_no_colliders()
    {
        Assert.Empty(Colliders(TileText.Build(["a..a", ",..r"], Vector2.Zero)));
        Assert.Empty(Colliders(TileText.Build(["....", "...."], Vector2.Zero)));
    }

    /// <summary>
    /// The four numbers are distances inward from the left, bottom, right and top of the cell.
    /// Upright, 0.1, 0, 0.1, 0.5 leaves x 0.1 to 0.9 and y 0 to 0.5 deadly; a vertical flip swaps
    /// bottom and top.
    /// </summary>
    [Theory]
    // a spike tile's deadly part follows its picture: upright it is the lower half
    [InlineData(0u, 0.1f, 0f, 0.1f, 0.5f)]
    [InlineData(TileLayerRenderer.FlipYBit, 0.1f, 0.5f, 0.1f, 0f)]                     // hanging from a ceiling: the upper half
    [InlineData(TileLayerRenderer.FlipXBit, 0.1f, 0f, 0.1f, 0.5f)]                     // mirrored: the same
    [InlineData(TileLayerRenderer.SwapAxesBit | TileLayerRenderer.FlipXBit, 0f, 0.1f, 0.5f, 0.1f)] // a quarter turn clockwise: the base on the left, points to the right
    [InlineData(TileLayerRenderer.SwapAxesBit | TileLayerRenderer.FlipYBit, 0.5f, 0.1f, 0f, 0.1f)] // a quarter turn back: the base on the right
    public void A_flipped_spike_kills_where_its_picture_is(uint flips, float left, float bottom, float right, float top)
    {
        // The flip flags share the number with the tile id, so they are combined with a bitwise
        // or.
        var gids = new[] { TileText.Gid(TileKind.Spikes) | flips };
        var layer = TileLayers.Build(new SceneObject("level"), "meadow", 1, 1, gids, 1, Vector2.Zero, 0);

        var kill = Colliders(layer).Single().Collider;
        Assert.Equal(new TileInset(left, bottom, right, top), kill.Inset);
        // The renderer must keep the same flags as the gid, or the picture and the deadly part
        // would turn differently.
        Assert.Equal(gids[0] & TileLayerRenderer.FlagBits, layer.GetComponent<TileLayerRenderer>()![0, 0] & TileLayerRenderer.FlagBits);
    }

    [Fact]
    public void Flipped_ground_and_ledges_keep_their_colliders()
    {
        uint fill = TileText.Gid(TileKind.Fill), ledge = TileText.Gid(TileKind.Ledge);
        uint all = TileLayerRenderer.FlipXBit | TileLayerRenderer.FlipYBit | TileLayerRenderer.SwapAxesBit;
        // Every flag is set on the ground tile and a vertical flip on the ledge; the ledge must
        // still be one-way and fill its whole cell, x 1 to 2 and y 0 to 1.
        var layer = TileLayers.Build(new SceneObject("level"), "meadow", 2, 1, [fill | all, ledge | TileLayerRenderer.FlipYBit], 1, Vector2.Zero, 0);

        var colliders = Colliders(layer);
        Assert.Equal(["solid ground", "one-way platforms"], colliders.Select(c => c.Name));
        Assert.Equal([(new Vector2(1, 0), new Vector2(2, 1))], WorldRects(colliders[1].Collider));
    }

    /// <summary>
    /// Each row gives theme, width, height, gids, first gid and the expected message. A tileset has
    /// 24 ids counted from its first gid, so 41 allows 41 to 64. In the caves row, 0 passes as an
    /// empty cell, and the top bit is taken off before the range check, so the message names 40.
    /// </summary>
    public static TheoryData<string, int, int, uint[], int, string> BadLayers => new()
    {
        { "lava", 1, 1, [1u], 1, "theme 'lava' has no tileset (known: meadow, caves, desert, ice, skyfortress, volcano)" },
        { "meadow", 2, 2, [1u, 1u, 1u], 1, "a 2×2 tile layer needs 4 cells, it has 3" },
        { "meadow", 2, 1, [1u, 25u], 1, "cell (1, 0) holds tile id 25, outside tileset 'meadow' (ids 1 to 24)" },
        { "caves", 1, 2, [0u, 40u | 0x8000_0000u], 41, "cell (0, 1) holds tile id 40, outside tileset 'caves' (ids 41 to 64)" },
        { "ice", 1, 1, [1u], 0, "a tileset's first id is at least 1, not 0" },
    };

    [Theory]
    [MemberData(nameof(BadLayers))]
    public void A_bad_layer_is_refused_with_one_exact_message_and_nothing_built(string theme, int width, int height, uint[] gids, int firstGid, string message)
    {
        Assert.Equal(message, TileLayers.FindProblem(theme, width, height, gids, firstGid));
        var parent = new SceneObject("level");
        var e = Assert.Throws<ArgumentException>(() => TileLayers.Build(parent, theme, width, height, gids, firstGid, Vector2.Zero, 0));
        // ArgumentException can add the parameter's name after the message, so only the beginning
        // is compared.
        Assert.StartsWith(message, e.Message);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Theory]
    [InlineData("meadow", Theme.Meadow)]
    [InlineData("Sky Fortress", Theme.SkyFortress)]
    [InlineData("sky-fortress", Theme.SkyFortress)]
    [InlineData("SKYFORTRESS", Theme.SkyFortress)]
    [InlineData("volcano", Theme.Volcano)]
    public void A_map_may_name_its_theme_loosely(string text, Theme theme)
    {
        Assert.True(Themes.TryFind(text, out var parsed));
        Assert.Equal(theme, parsed.Key);
        // A null problem means the layer is accepted, so the loose spelling has to work in the
        // layer check as well as in the theme lookup.
        Assert.Null(TileLayers.FindProblem(text, 1, 1, [1u], 1));
    }

    [Fact]
    public void Every_theme_has_the_same_layout_and_every_role_is_present()
    {
        // Ids must equal their positions in the layout, from 0 upward without gaps.
        Assert.Equal(Enumerable.Range(0, TileSet.Layout.Count), TileSet.Layout.Select(t => t.Id));
        Assert.Equal(TileSet.Layout.Count, TileSet.Layout.Select(t => t.Piece).Distinct().Count());
        Assert.Equal(Enum.GetValues<TileRole>(), TileSet.Layout.Select(t => t.Role).Distinct().Order());
        // Only deadly tiles may carry a kill inset; elsewhere it stays at its default.
        Assert.All(TileSet.Layout.Where(t => t.Role != TileRole.Kill), t => Assert.Equal(default, t.KillInset));
        foreach (var set in TileSet.All)
            Assert.Equal((TileSet.Columns * TileSet.TilePixels, 3 * TileSet.TilePixels), (set.Image.Width, set.Image.Height));
    }
}
