using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class TileLayerRendererTests : RenderFixture
{
    // Four 16×16 tiles side by side: tile i's source starts at x = 16 i.
    static readonly Texture Tiles = new(new PixelImage(64, 16), "tiles");

    static TileLayerRenderer Layer(int width, int height, Vector2 corner, Func<int, int, uint>? cell = null, int order = 0)
    {
        var obj = new SceneObject("layer");
        obj.Transform.Position = corner;
        var layer = obj.AddComponent<TileLayerRenderer>();
        var cells = new uint[width * height];
        for (int row = 0; row < height; row++)
            for (int x = 0; x < width; x++) cells[row * width + x] = cell?.Invoke(x, row) ?? 1u;
        layer.SetTiles(Tiles, 16, width, height, cells);
        layer.Order = order;
        return layer;
    }

    [Theory]
    [InlineData(30, 18)]   // one screen
    [InlineData(200, 40)]  // a whole level
    public void Only_the_cells_in_view_are_drawn_however_large_the_layer(int width, int height)
    {
        // A camera on whole units sees 30 columns and parts of 18 rows.
        MakeCamera(new Vector2(15, 9));
        Layer(width, height, Vector2.Zero);

        var calls = Frame();

        Assert.Equal(30 * 18, calls.Count);
        Assert.Equal(calls.Count, RenderSystem.DrawnLastFrame);
        Assert.All(calls, c => Assert.True(c.Destination.Right > 0 && c.Destination.X < 480 && c.Destination.Bottom > 0 && c.Destination.Y < 270, $"{c.Destination} is off screen"));
    }

    [Fact]
    public void Cells_sit_where_the_map_puts_them_top_row_first_from_the_lower_left_corner()
    {
        MakeCamera(Vector2.Zero);
        // Row 0 (the top row) holds tile 2 at column 1; every other cell is empty.
        Layer(3, 2, new Vector2(-4, -2), (x, row) => x == 1 && row == 0 ? 3u : 0u);

        var call = Assert.Single(Frame());

        Assert.Equal(new RectF(32, 0, 16, 16), call.Source);
        // Column 1 of a layer whose corner is at (−4, −2); the top row spans y −1 … 0.
        var at = CameraView.Default.WorldToScreen(new Vector2(-3, 0));
        Assert.Equal(new RectF(at.X, at.Y, 16, 16), call.Destination);
    }

    [Fact]
    public void Neighbouring_cells_share_their_edges_at_any_zoom_and_camera_position()
    {
        MakeCamera(new Vector2(3.37f, 1.81f), zoom: 1.5f);
        Layer(8, 4, Vector2.Zero);

        var calls = Frame();

        var rows = calls.GroupBy(c => c.Destination.Y).ToList();
        Assert.Equal(4, rows.Count);
        foreach (var row in rows)
        {
            var cells = row.OrderBy(c => c.Destination.X).ToList();
            for (int i = 1; i < cells.Count; i++) Assert.Equal(cells[i - 1].Destination.Right, cells[i].Destination.X);
        }
        var columns = calls.GroupBy(c => c.Destination.X).First().OrderBy(c => c.Destination.Y).ToList();
        for (int i = 1; i < columns.Count; i++) Assert.Equal(columns[i - 1].Destination.Bottom, columns[i].Destination.Y);
        Assert.All(calls, c => Assert.Equal(c.Destination.X, MathF.Round(c.Destination.X)));
    }

    [Fact]
    public void A_layer_sorts_among_sprites_by_its_order_and_batches_by_its_texture()
    {
        MakeCamera(Vector2.Zero);
        MakeSprite("front", Vector2.Zero, order: 1);
        Layer(1, 1, Vector2.Zero, order: 0);
        MakeSprite("back", Vector2.Zero, order: -1);

        var textures = Frame().Select(c => c.Texture).ToList();

        Assert.Equal([Sheet, Tiles, Sheet], textures);
    }

    [Fact]
    public void A_cell_naming_a_tile_the_texture_lacks_is_refused()
    {
        var layer = new SceneObject("layer").AddComponent<TileLayerRenderer>();
        var e = Assert.Throws<ArgumentException>(() => layer.SetTiles(Tiles, 16, 2, 1, [1u, 5u | TileLayerRenderer.FlipXBit]));
        Assert.Contains("names tile 4", e.Message);
        Assert.Throws<ArgumentException>(() => layer.SetTiles(Tiles, 16, 2, 2, [1u, 1u]));
        layer.SetTiles(Tiles, 16, 2, 1, [0u, 4u | TileLayerRenderer.FlagBits]);
    }

    // ---- flips: what the backend is told must show what the map's flips mean ----

    /// <summary>The map's meaning: swap the axes first, then mirror left to right, then top to bottom.</summary>
    static char[,] AsTheMapMeansIt(char[,] p, bool x, bool y, bool swap)
    {
        if (swap) p = Map(p, (i, j, n) => (j, i));
        if (x) p = Map(p, (i, j, n) => (n - 1 - i, j));
        if (y) p = Map(p, (i, j, n) => (i, n - 1 - j));
        return p;
    }

    /// <summary>The backend's way: mirror the picture, then turn it clockwise on the screen by the angle.</summary>
    static char[,] AsTheBackendDrawsIt(char[,] p, bool flipX, bool flipY, float rotation)
    {
        if (flipX) p = Map(p, (i, j, n) => (n - 1 - i, j));
        if (flipY) p = Map(p, (i, j, n) => (i, n - 1 - j));
        int quarters = ((int)MathF.Round(rotation / 90f) % 4 + 4) % 4;
        for (int q = 0; q < quarters; q++) p = Map(p, (i, j, n) => (n - 1 - j, i)); // (x, y) moves to (n−1−y, x): top-left goes top-right
        return p;
    }

    /// <summary>Moves each pixel (x, y down) of a square picture to where <paramref name="to"/> says.</summary>
    static char[,] Map(char[,] p, Func<int, int, int, (int X, int Y)> to)
    {
        int n = p.GetLength(0);
        var q = new char[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var (x, y) = to(i, j, n);
                q[x, y] = p[i, j];
            }
        return q;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Every_combination_of_flips_is_drawn_as_the_map_means_it(bool x, bool y, bool swap)
    {
        // A picture with no symmetry at all.
        var picture = new char[3, 3] { { 'a', 'b', 'c' }, { 'd', 'e', 'f' }, { 'g', 'h', 'i' } };
        uint cell = 1u | (x ? TileLayerRenderer.FlipXBit : 0) | (y ? TileLayerRenderer.FlipYBit : 0) | (swap ? TileLayerRenderer.SwapAxesBit : 0);
        MakeCamera(Vector2.Zero);
        Layer(1, 1, Vector2.Zero, (_, _) => cell);

        var call = Assert.Single(Frame());

        Assert.Equal(AsTheMapMeansIt(picture, x, y, swap), AsTheBackendDrawsIt(picture, call.FlipX, call.FlipY, call.Rotation));
        // A turned tile turns about its centre, so it stays in its cell.
        if (call.Rotation != 0f) Assert.Equal(new Vector2(call.Destination.Width / 2, call.Destination.Height / 2), call.Origin);
        else Assert.Equal(Vector2.Zero, call.Origin);
    }
}
