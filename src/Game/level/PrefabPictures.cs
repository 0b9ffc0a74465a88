using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A prefab as the level editor shows it: its picture, and how many pixels above the picture's
/// bottom edge its pivot stands (0 for the many that stand on it; an axe's hub hangs above its
/// blade). The picture is centred on the pivot left to right, so a mirrored tile turns about it,
/// and always holds the pivot.
/// </summary>
public sealed record PrefabPicture(string Name, PixelImage Image, int PivotHeight);

/// <summary>
/// Draws a prefab as it is built with no level values: every sprite its tree shows, through its
/// transforms and flips, in drawing order, one world unit to <see cref="VirtualScreen.PixelsPerUnit"/> pixels.
/// Built aside (<see cref="World.Probe{T}"/>), so no scene is touched.
/// </summary>
public static class PrefabPictures
{
    /// <summary>
    /// The picture of <paramref name="prefab"/>, or null when its tree shows nothing. With
    /// <paramref name="zones"/>, its trigger boxes are drawn under the sprites in that colour (a
    /// checkpoint's tall strip, a trap's reach), outlined a little stronger.
    /// </summary>
    public static PrefabPicture? Of(Prefab prefab, Rgba? zones = null)
    {
        var root = World.Probe(() => prefab.Build(Placement.Default));
        root.Transform.Position = Vector2.Zero;
        root.Transform.EulerAngles = Vector3.Zero;
        var shown = new List<(SpriteRenderer Renderer, Sprite Sprite, int Index)>();
        Collect(root, shown);
        var boxes = new List<(Matrix3x2 ToWorld, Vector2 Min, Vector2 Max)>();
        if (zones is not null) CollectZones(root, boxes);
        if (shown.Count == 0 && boxes.Count == 0) return null;
        shown.Sort((a, b) =>
        {
            int layer = RenderSystem.SortingLayerIndex(a.Renderer.SortingLayer).CompareTo(RenderSystem.SortingLayerIndex(b.Renderer.SortingLayer));
            if (layer != 0) return layer;
            int order = a.Renderer.Order.CompareTo(b.Renderer.Order);
            return order != 0 ? order : a.Index.CompareTo(b.Index);
        });

        // The world box of all of them, in pixels with y up from the pivot.
        float ppu = VirtualScreen.PixelsPerUnit;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (r, sprite, _) in shown)
            foreach (var corner in Corners(r, sprite))
            {
                var p = Vector2.Transform(corner, r.Transform.LocalToWorld) * ppu;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
        foreach (var (m, lo, hi) in boxes)
            foreach (var corner in new[] { lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y) })
            {
                var p = Vector2.Transform(corner, m) * ppu;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
        int half = Math.Max(1, (int)MathF.Ceiling(MathF.Max(-minX, maxX) - 1e-3f));
        int bottom = Math.Min(0, (int)MathF.Floor(minY + 1e-3f));
        int top = Math.Max(Math.Max(0, (int)MathF.Ceiling(maxY - 1e-3f)), bottom + 1); // the pivot is always inside the picture
        var image = new PixelImage(half * 2, top - bottom);
        Vector2 WorldAt(int x, int y) => new Vector2(x + 0.5f - half, top - y - 0.5f) / ppu;

        foreach (var (m, lo, hi) in boxes)
        {
            if (!Matrix3x2.Invert(m, out var toBox)) continue;
            var fill = zones!.Value;
            var edge = fill with { A = (byte)Math.Min(255, fill.A * 3) };
            float edgeWidth = 1f / ppu;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var q = Vector2.Transform(WorldAt(x, y), toBox);
                    if (q.X < lo.X || q.Y < lo.Y || q.X > hi.X || q.Y > hi.Y) continue;
                    bool onEdge = q.X - lo.X < edgeWidth || hi.X - q.X < edgeWidth || q.Y - lo.Y < edgeWidth || hi.Y - q.Y < edgeWidth;
                    image[x, y] = Over(image[x, y], onEdge ? edge : fill);
                }
        }

        foreach (var (r, sprite, _) in shown)
        {
            if (!Matrix3x2.Invert(r.Transform.LocalToWorld, out var toLocal)) continue;
            var src = sprite.Source;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    // The pixel's centre in the world, then in the sprite's own pixels.
                    var world = WorldAt(x, y);
                    var local = Vector2.Transform(world, toLocal) * sprite.PixelsPerUnit;
                    float u = r.FlipX ? sprite.Pivot.X - local.X : sprite.Pivot.X + local.X;
                    float up = r.FlipY ? sprite.Pivot.Y - local.Y : sprite.Pivot.Y + local.Y;
                    int su = (int)MathF.Floor(u), sv = src.Height - 1 - (int)MathF.Floor(up);
                    if (su < 0 || sv < 0 || su >= src.Width || sv >= src.Height) continue;
                    var c = sprite.Texture.Image[src.X + su, src.Y + sv] * r.Tint;
                    if (c.A == 0) continue;
                    image[x, y] = Over(image[x, y], c);
                }
        }
        return new PrefabPicture(prefab.Name, image, -bottom);
    }

    /// <summary>The sprites a built tree would draw: enabled renderers with a sprite on objects switched on all the way up.</summary>
    static void Collect(SceneObject obj, List<(SpriteRenderer, Sprite, int)> shown)
    {
        if (!obj.ActiveSelf) return;
        foreach (var b in obj.Behaviours)
            if (b is SpriteRenderer { Enabled: true, Sprite: { } sprite } r && r.Tint.A > 0) shown.Add((r, sprite, shown.Count));
        foreach (var child in obj.Transform.Children) Collect(child.Object, shown);
    }

    /// <summary>The trigger boxes of the tree (objects switched on), each as its object's transform and the box's corners in the object's units.</summary>
    static void CollectZones(SceneObject obj, List<(Matrix3x2, Vector2, Vector2)> boxes)
    {
        if (!obj.ActiveSelf) return;
        foreach (var b in obj.Behaviours)
            if (b is BoxCollider { Enabled: true, IsTrigger: true } box)
            {
                var half = Vector2.Abs(box.Size) / 2;
                var centre = new Vector2(box.Offset.X, box.Offset.Y);
                boxes.Add((obj.Transform.LocalToWorld, centre - half, centre + half));
            }
        foreach (var child in obj.Transform.Children) CollectZones(child.Object, boxes);
    }

    /// <summary>The sprite's four corners in its object's own units (the pivot at the origin, flips applied).</summary>
    static Vector2[] Corners(SpriteRenderer r, Sprite sprite)
    {
        float k = 1f / sprite.PixelsPerUnit;
        float w = sprite.Source.Width * k, h = sprite.Source.Height * k;
        float x0 = r.FlipX ? sprite.Pivot.X * k - w : -sprite.Pivot.X * k;
        float y0 = r.FlipY ? sprite.Pivot.Y * k - h : -sprite.Pivot.Y * k;
        return [new(x0, y0), new(x0 + w, y0), new(x0 + w, y0 + h), new(x0, y0 + h)];
    }

    static Rgba Over(Rgba under, Rgba c)
    {
        if (c.A == 255 || under.A == 0) return c;
        float a = c.A / 255f, b = under.A / 255f * (1 - a), sum = a + b;
        return new Rgba((byte)((c.R * a + under.R * b) / sum), (byte)((c.G * a + under.G * b) / sum), (byte)((c.B * a + under.B * b) / sum), (byte)MathF.Round(sum * 255));
    }
}
