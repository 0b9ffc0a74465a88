using System.Numerics;

namespace Scrollbound.Engine.Physics;

/// <summary>A merged block of solid tiles, in cells: <see cref="X"/>, <see cref="Y"/> is its lower-left cell.</summary>
public readonly record struct TileRect(int X, int Y, int Width, int Height)
{
    public int Area => Width * Height;

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>How far each merged rectangle of a <see cref="TileCollider"/> is drawn in from its outer edges, in world units.</summary>
public readonly record struct TileInset(float Left, float Bottom, float Right, float Top)
{
    public static readonly TileInset None = default;
}

/// <summary>
/// Solid tile ground as few rectangles: each row of solid cells is cut into runs, and a run with
/// exactly the span of the run below it extends that rectangle upwards. A walking surface is
/// therefore always the top of one rectangle (no seam for a sliding box to snag on), and every
/// point inside solid ground lies inside exactly one shape. Only the cells given here are merged;
/// box colliders are never merged into it.
/// <para>A one-way tile collider (<see cref="Collider.OneWay"/>) keeps each row's runs apart: every
/// row of one-way cells is a platform of its own, with its own top. An <see cref="Inset"/> draws
/// the rectangles in from their outer edges (a kill strip a little narrower and lower than its
/// cells).</para>
/// </summary>
public sealed class TileCollider : Collider
{
    readonly List<TileRect> rectangles = [];
    bool[,]? cells;
    TileInset inset;

    /// <summary>The merged rectangles, in cells.</summary>
    public IReadOnlyList<TileRect> Rectangles => rectangles;

    /// <summary>Where the lower-left corner of cell (0, 0) lies in the object's frame.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Side of one cell in world units (1: one tile).</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>
    /// Sets the solid cells: <paramref name="solid"/>[x, y] with x to the right and y upwards
    /// (row 0 is the bottom row), the lower-left corner of cell (0, 0) at <paramref name="origin"/>.
    /// </summary>
    public void SetCells(bool[,] solid, Vector2 origin, float cellSize = 1f)
    {
        ArgumentNullException.ThrowIfNull(solid);
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell must have a positive size.");
        Origin = origin;
        CellSize = cellSize;
        cells = (bool[,])solid.Clone();
        Remerge();
    }

    /// <summary>How far every rectangle is drawn in from its outer edges (world units); none by default.</summary>
    public TileInset Inset
    {
        get => inset;
        set
        {
            if (inset == value) return;
            inset = value;
            ShapeChanged();
        }
    }

    protected override void OneWayChanged()
    {
        if (cells is not null) Remerge();
    }

    void Remerge()
    {
        rectangles.Clear();
        Merge(cells!, rectangles, stackRows: !OneWay);
        ShapeChanged();
    }

    /// <summary>The rectangle's bounds in the object's frame (before the offset), the <see cref="Inset"/> applied.</summary>
    public void GetBounds(TileRect r, out Vector2 min, out Vector2 max)
    {
        min = Origin + new Vector2(r.X, r.Y) * CellSize + new Vector2(inset.Left, inset.Bottom);
        max = Origin + new Vector2(r.X + r.Width, r.Y + r.Height) * CellSize - new Vector2(inset.Right, inset.Top);
    }

    /// <summary>
    /// Merges the solid cells of <paramref name="solid"/> (x, y up) into rectangles: runs of each
    /// row, stacked upwards where a run has exactly the span of the one below unless
    /// <paramref name="stackRows"/> is false.
    /// </summary>
    public static void Merge(bool[,] solid, List<TileRect> result, bool stackRows = true)
    {
        int width = solid.GetLength(0), height = solid.GetLength(1);
        // For each rectangle still open at the row below: its index in result.
        var open = new List<int>();
        var next = new List<int>();
        for (int y = 0; y < height; y++)
        {
            next.Clear();
            int x = 0;
            while (x < width)
            {
                if (!solid[x, y]) { x++; continue; }
                int start = x;
                while (x < width && solid[x, y]) x++;
                int run = x - start;
                int match = -1;
                if (stackRows)
                    foreach (int i in open)
                    {
                        var r = result[i];
                        if (r.X == start && r.Width == run) { match = i; break; }
                    }
                if (match >= 0)
                {
                    var r = result[match];
                    result[match] = r with { Height = r.Height + 1 };
                    next.Add(match);
                }
                else
                {
                    next.Add(result.Count);
                    result.Add(new TileRect(start, y, run, 1));
                }
            }
            (open, next) = (next, open);
        }
    }

    protected override int RectangleCount => rectangles.Count;

    protected override void GetRectangle(int index, out Vector2 min, out Vector2 max) => GetBounds(rectangles[index], out min, out max);
}
