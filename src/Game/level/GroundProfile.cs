using System.Numerics;

namespace Scrollbound.Game;

/// <summary>
/// What stands in each column of a level's tiles, for what must see the ground without asking
/// the physics: the first surface under a point (its top and whether it kills). Built once from
/// the map's tile layers; the secret layers draw only, so they are not part of it.
/// </summary>
public sealed class GroundProfile
{
    /// <summary>A surface: the top of a cell that is ground, a one-way ledge or kills.</summary>
    public readonly record struct Surface(float Top, TileRole Role)
    {
        public bool Kills => Role == TileRole.Kill;
    }

    readonly int firstColumn;
    // Per column: the tops of its cells that stop a fall, highest first.
    readonly Surface[][] columns;

    GroundProfile(int firstColumn, Surface[][] columns)
    {
        this.firstColumn = firstColumn;
        this.columns = columns;
    }

    /// <summary>No ground anywhere.</summary>
    public static readonly GroundProfile Empty = new(0, []);

    public static GroundProfile From(IEnumerable<MapTileLayer> layers)
    {
        var cells = new Dictionary<int, List<Surface>>();
        foreach (var layer in layers)
        {
            if (layer.Secret) continue;
            int left = (int)MathF.Floor(layer.Origin.X + 0.5f);
            for (int row = 0; row < layer.Height; row++)
                for (int col = 0; col < layer.Width; col++)
                {
                    uint id = layer.Gids[row * layer.Width + col] & ~TileLayerRendererFlags;
                    if (id == 0) continue;
                    int index = (int)id - layer.FirstGid;
                    if (index < 0 || index >= TileSet.Layout.Count) continue;
                    var role = TileSet.Layout[index].Role;
                    if (role == TileRole.Decoration) continue;
                    float top = layer.Origin.Y + layer.Height - row;
                    int x = left + col;
                    if (!cells.TryGetValue(x, out var list)) cells[x] = list = [];
                    list.Add(new Surface(top, role));
                }
        }
        if (cells.Count == 0) return Empty;
        int min = cells.Keys.Min(), max = cells.Keys.Max();
        var columns = new Surface[max - min + 1][];
        for (int x = min; x <= max; x++)
        {
            if (!cells.TryGetValue(x, out var list)) { columns[x - min] = []; continue; }
            // A kill cell wins over ground at the same height (a strip laid over a floor still kills).
            list.Sort((a, b) => a.Top != b.Top ? b.Top.CompareTo(a.Top) : (b.Kills ? 1 : 0) - (a.Kills ? 1 : 0));
            columns[x - min] = [.. list];
        }
        return new GroundProfile(min, columns);
    }

    const uint TileLayerRendererFlags = Engine.Rendering.TileLayerRenderer.FlagBits;

    /// <summary>The first surface at or under <paramref name="point"/> in its column, or null over nothing.</summary>
    public Surface? Below(Vector2 point)
    {
        int i = (int)MathF.Floor(point.X) - firstColumn;
        if (i < 0 || i >= columns.Length) return null;
        foreach (var s in columns[i])
            if (s.Top <= point.Y + 0.05f) return s;
        return null;
    }
}
