using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The cover over a secret: tiles drawn in front of the character (a wall, a bank of earth)
/// that fade to <see cref="Seen"/> while the character overlaps any of them, so a hidden room or
/// passage shows itself only to the one who walks in. One cover per connected patch of the
/// secret layer's cells; it has no colliders.
/// </summary>
public sealed class SecretCover : Behaviour
{
    /// <summary>The cover's opacity while the character is inside it.</summary>
    public float Seen = 0.2f;
    /// <summary>Seconds to close about two thirds of the change in opacity.</summary>
    public float Fade = 0.15f;
    /// <summary>Half the character's width and its height (tiles): its box, standing on the feet.</summary>
    public Vector2 Body = new(0.25f, 1.5f);

    bool[] cells = [];
    int width, height;
    Vector2 origin;
    TileLayerRenderer? renderer;
    float alpha = 1f;

    /// <summary>The cover's opacity now (1 shut, <see cref="Seen"/> open).</summary>
    public float Alpha => alpha;

    /// <summary>Which cells the cover holds, row by row from the top; <paramref name="lowerLeft"/> is its lower-left corner in the world.</summary>
    public void SetCells(bool[] filled, int columns, int rows, Vector2 lowerLeft)
    {
        cells = filled;
        width = columns;
        height = rows;
        origin = lowerLeft;
    }

    /// <summary>Whether a character standing with its feet at <paramref name="feet"/> overlaps a cell of the cover.</summary>
    public bool Overlaps(Vector2 feet)
    {
        int x0 = (int)MathF.Floor(feet.X - Body.X - origin.X), x1 = (int)MathF.Floor(feet.X + Body.X - origin.X);
        int y0 = (int)MathF.Floor(feet.Y + 0.05f - origin.Y), y1 = (int)MathF.Floor(feet.Y + Body.Y - 0.05f - origin.Y);
        for (int y = Math.Max(0, y0); y <= Math.Min(height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
                if (cells[(height - 1 - y) * width + x]) return true;
        return false;
    }

    protected override void OnStart() => renderer = GetComponent<TileLayerRenderer>();

    protected override void OnUpdate()
    {
        bool inside = followcamera.Following is { IsAlive: true, ActiveInHierarchy: true } who && Overlaps(who.Transform.Position);
        float goal = inside ? Seen : 1f;
        float t = Fade <= 0f ? 1f : 1f - MathF.Exp(-MathF.Max(Clock.FrameTime, 0f) / Fade);
        alpha += (goal - alpha) * t;
        if (MathF.Abs(alpha - goal) < 0.005f) alpha = goal;
        if (renderer is not null) renderer.Tint = new Rgba(255, 255, 255, (byte)MathF.Round(alpha * 255f));
    }

    /// <summary>
    /// The secret layer's cells split into connected patches (cells touching by a side), each
    /// as a full-size copy of the layer holding only its own cells.
    /// </summary>
    public static List<uint[]> Patches(uint[] gids, int width, int height)
    {
        var patches = new List<uint[]>();
        var seen = new bool[gids.Length];
        var stack = new Stack<int>();
        for (int start = 0; start < gids.Length; start++)
        {
            if (seen[start] || (gids[start] & ~TileLayerRenderer.FlagBits) == 0) continue;
            var patch = new uint[gids.Length];
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                patch[i] = gids[i];
                int x = i % width, y = i / width;
                Visit(x - 1, y); Visit(x + 1, y); Visit(x, y - 1); Visit(x, y + 1);
            }
            patches.Add(patch);
        }
        return patches;

        void Visit(int x, int y)
        {
            if (x < 0 || y < 0 || x >= width || y >= height) return;
            int j = y * width + x;
            if (seen[j] || (gids[j] & ~TileLayerRenderer.FlagBits) == 0) return;
            seen[j] = true;
            stack.Push(j);
        }
    }
}
