using System.Numerics;
using Scrollbound.Engine.UI;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Draws a frame into the virtual screen: every sorting layer in turn through the current camera
/// (sprites culled to the view, tile layers drawing only their visible cells, the glow of emissive
/// sprites after their layer), then the lights (additive), then the user interface, then the
/// development overlay.
/// The renderer list is sorted only when something changes its layer, order or membership, and a
/// steady frame allocates nothing: keep it that way (the renderer tests measure it).
/// A sprite off screen is rejected on the world bounds it had when its transform last changed,
/// before anything else is worked out for it.
/// </summary>
public static class RenderSystem
{
    static readonly string[] DefaultLayers = ["Background", "Default", "Foreground", "UI"];
    static readonly List<string> layers = [.. DefaultLayers];
    static int layersVersion;
    static readonly List<Renderer> renderers = [];
    static bool unsorted, removedSome;

    static readonly Comparison<Renderer> byDrawOrder = static (a, b) =>
    {
        int c = a.layerIndex.CompareTo(b.layerIndex);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Equal layer and order have no set order: group by texture so they batch, then keep creation order.
        c = a.BatchKey.CompareTo(b.BatchKey);
        return c != 0 ? c : a.Object.Sequence.CompareTo(b.Object.Sequence);
    };

    static readonly Predicate<Renderer> leftTheList = static r =>
    {
        if (r.registered) return false;
        r.inList = false;
        return true;
    };

    static Texture? glowTexture;

    /// <summary>Rounds every unrotated sprite to whole virtual pixels so pixel art stays crisp.</summary>
    public static bool PixelSnap { get; set; } = true;

    /// <summary>The sorting layers from back to front.</summary>
    public static IReadOnlyList<string> SortingLayers => layers;

    /// <summary>Replaces the sorting layers (back to front). A sprite on a layer not listed draws with "Default" (or the first layer).</summary>
    public static void SetSortingLayers(params string[] names)
    {
        if (names.Length == 0) throw new ArgumentException("At least one sorting layer is needed.", nameof(names));
        layers.Clear();
        layers.AddRange(names);
        layersVersion++;
        unsorted = true;
    }

    /// <summary>Index of a sorting layer, or −1.</summary>
    public static int SortingLayerIndex(string name) => layers.IndexOf(name);

    /// <summary>Enabled sprite renderers.</summary>
    public static int SpriteCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < renderers.Count; i++) if (renderers[i] is SpriteRenderer { registered: true }) n++;
            return n;
        }
    }

    /// <summary>Sprites, parallax copies and tiles drawn in the last frame, after culling.</summary>
    public static int DrawnLastFrame { get; private set; }

    /// <summary>The view the world is drawn from this frame.</summary>
    public static CameraView CurrentView => Camera.Current;

    /// <summary>A soft white disc (alpha falling off to the rim): lights and halos are drawn with it.</summary>
    public static Texture GlowTexture => glowTexture ??= MakeGlowTexture(64);

    internal static void MarkUnsorted() => unsorted = true;

    internal static void Add(Renderer r)
    {
        r.registered = true;
        if (r.inList) return;
        r.inList = true;
        renderers.Add(r);
        unsorted = true;
    }

    internal static void Remove(Renderer r)
    {
        r.registered = false;
        removedSome = true;
    }

    /// <summary>Renderers in the draw list, switched-off ones not yet pruned included.</summary>
    internal static int ListedCount => renderers.Count;

    /// <summary>
    /// Drops the renderers switched off or destroyed since the last prune. The frame loop calls it
    /// at the end of every frame, drawn or not: headless runs (tests, level checks, benchmarks)
    /// never draw, and every replay would otherwise keep its destroyed scene alive through here.
    /// </summary>
    internal static void PruneRemoved()
    {
        if (!removedSome) return;
        renderers.RemoveAll(leftTheList);
        removedSome = false;
    }

    /// <summary>Draws the whole frame: world, lights, user interface, overlay.</summary>
    public static void Render(IDrawBackend backend)
    {
        var view = CurrentView;
        DrawWorld(backend, view);
        Darkness.DrawCurrent(backend, view);
        DrawLights(backend, view);
        backend.SetBlend(BlendMode.Alpha);
        UISystem.Draw(backend);
        backend.SetBlend(BlendMode.Alpha);
        if (DevOverlay.Visible) DevOverlay.Draw(backend, view);
    }

    /// <summary>
    /// Object layers (one bit each) whose sprites are drawn with an outline of
    /// <see cref="OutlineColor"/> one screen pixel wide: the sprite's own shape drawn in that
    /// colour a pixel to each side under it. A sprite's layer is its topmost object's. 0: none.
    /// </summary>
    public static uint OutlineLayers { get; set; }

    public static Rgba OutlineColor { get; set; } = new(10, 8, 16);

    /// <summary>Tile layers outline the tiles they mark (<see cref="TileLayerRenderer.OutlinedTiles"/>) in <see cref="OutlineColor"/>.</summary>
    public static bool OutlineTiles { get; set; }

    static void DrawOutline(IDrawBackend backend, Sprite sprite, in Placement p, Rgba tint)
    {
        var colour = OutlineColor with { A = (byte)(OutlineColor.A * tint.A / 255) };
        if (colour.A == 0) return;
        var shape = SilhouetteOf(sprite.Texture);
        var d = p.Destination;
        for (int i = 0; i < 4; i++)
        {
            float dx = i switch { 0 => -1f, 1 => 1f, _ => 0f }, dy = i switch { 2 => -1f, 3 => 1f, _ => 0f };
            backend.DrawTexture(shape, p.Source, d with { X = d.X + dx, Y = d.Y + dy }, colour, p.FlipX, p.FlipY, p.Rotation, p.Origin);
        }
    }

    sealed class Silhouette(Texture texture, int version)
    {
        public readonly Texture Texture = texture;
        public int Version = version;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Silhouette> silhouettes = new();

    /// <summary>
    /// A white copy of <paramref name="texture"/>'s shape (its alpha kept): tinted, it draws the
    /// outline in any colour. Made once; a texture that changes (a moving kill strip's) has it
    /// painted again in place, so a steady animation allocates nothing.
    /// </summary>
    internal static Texture SilhouetteOf(Texture texture)
    {
        if (silhouettes.TryGetValue(texture, out var made) && made.Version == texture.Version) return made.Texture;
        var source = texture.Image;
        if (made is not null && made.Texture.Image.Width == source.Width && made.Texture.Image.Height == source.Height)
        {
            Paint(source, made.Texture.Image);
            made.Version = texture.Version;
            made.Texture.MarkChanged();
            return made.Texture;
        }
        made?.Texture.Discard();
        var image = new PixelImage(source.Width, source.Height);
        Paint(source, image);
        var shape = new Silhouette(new Texture(image, texture.Name + " outline"), texture.Version);
        silhouettes.AddOrUpdate(texture, shape);
        return shape.Texture;

        static void Paint(PixelImage from, PixelImage to)
        {
            var f = from.Pixels;
            var t = to.Pixels;
            for (int i = 0; i < f.Length; i++) t[i] = new Rgba(255, 255, 255, f[i].A);
        }
    }

    /// <summary>Draws every sorting layer, back to front, with the glows of its emissive sprites after it.</summary>
    public static void DrawWorld(IDrawBackend backend, in CameraView view)
    {
        Prepare();
        backend.SetBlend(BlendMode.Alpha);
        int drawn = 0, layerStart = 0, glowing = 0;
        var visible = view.Visible;
        for (int i = 0; i < renderers.Count; i++)
        {
            var item = renderers[i];
            if (i > layerStart && item.layerIndex != renderers[i - 1].layerIndex)
            {
                if (glowing > 0) DrawGlows(backend, view, layerStart, i);
                layerStart = i;
                glowing = 0;
            }
            // Registered means enabled on an active object: OnDisable takes it out.
            if (!item.registered) continue;
            if (item is not SpriteRenderer r)
            {
                drawn += item.Draw(backend, view);
                continue;
            }
            if (r.Sprite is not { } sprite) continue;
            if (r.parallax is { } layer && layer.IsActiveAndEnabled)
            {
                drawn += DrawParallax(backend, view, r, sprite, layer);
                continue;
            }
            if (!MayBeVisible(r, sprite, visible) || !Place(r, sprite, view, out var p)) continue;
            if (OutlineLayers != 0 && !r.NoOutline && (OutlineLayers >> r.Object.Root.Layer & 1) != 0) DrawOutline(backend, sprite, p, r.Tint);
            backend.DrawTexture(sprite.Texture, p.Source, p.Destination, r.Tint, p.FlipX, p.FlipY, p.Rotation, p.Origin);
            drawn++;
            if (r.Material is { } m && m.TryGetGlow(out _, out _)) glowing++;
        }
        if (glowing > 0) DrawGlows(backend, view, layerStart, renderers.Count);
        backend.SetBlend(BlendMode.Alpha);
        DrawnLastFrame = drawn;
    }

    /// <summary>
    /// Whether the sprite's world bounds meet the visible area. The bounds are worked out from the
    /// world matrix only when the transform, the sprite or the flips changed since the last time,
    /// so a still sprite off screen costs a few comparisons.
    /// </summary>
    static bool MayBeVisible(SpriteRenderer r, Sprite sprite, in WorldRect visible)
    {
        var t = r.transform ?? r.Transform;
        int flips = (r.FlipX ? 1 : 0) | (r.FlipY ? 2 : 0);
        if (r.boundsVersion != t.Version || !ReferenceEquals(r.boundsSprite, sprite) || r.boundsFlips != flips)
        {
            r.worldBounds = WorldBounds(t.LocalToWorld, sprite, r.FlipX, r.FlipY);
            r.boundsVersion = t.Version;
            r.boundsSprite = sprite;
            r.boundsFlips = flips;
        }
        var b = r.worldBounds;
        // A hair of slack: the exact test in Place decides at the screen's edge.
        const float slack = 1e-3f;
        return b.MaxX > visible.MinX - slack && b.MinX < visible.MaxX + slack && b.MaxY > visible.MinY - slack && b.MinY < visible.MaxY + slack;
    }

    /// <summary>The world rectangle a sprite covers under matrix <paramref name="m"/> (turned sprites: the box around its corners).</summary>
    static WorldRect WorldBounds(in Matrix3x2 m, Sprite sprite, bool flipX, bool flipY)
    {
        float ppu = sprite.PixelsPerUnit;
        float w = sprite.Source.Width / ppu, h = sprite.Source.Height / ppu;
        float px = sprite.Pivot.X / ppu, py = sprite.Pivot.Y / ppu;
        // The picture in the object's own frame, flipped about its pivot when asked.
        float x0 = flipX ? px - w : -px, y0 = flipY ? py - h : -py;
        float x1 = x0 + w, y1 = y0 + h;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var c = Vector2.Transform(new Vector2(x1, y1), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new WorldRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Where a sprite lands on the virtual screen.</summary>
    public readonly record struct Placement(RectF Source, RectF Destination, Vector2 Origin, float Rotation, bool FlipX, bool FlipY);

    /// <summary>Maps <paramref name="r"/> through its world transform and the view; false when it is off screen or has no size.</summary>
    public static bool Place(SpriteRenderer r, Sprite sprite, in CameraView view, out Placement placement)
    {
        placement = default;
        var m = (r.transform ?? r.Transform).LocalToWorld;
        float sx, sy, rotation = 0f;
        bool mirrored;
        if (m.M12 == 0f && m.M21 == 0f && m.M22 > 0f)
        {
            // Most sprites are not turned: no square roots, no arc tangent.
            sx = MathF.Abs(m.M11);
            sy = m.M22;
            mirrored = m.M11 < 0f;
        }
        else
        {
            sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
            // The y axis gives the turn whether or not the object is mirrored (a mirror flips only x).
            float turn = MathF.Atan2(-m.M21, m.M22) * (180f / MathF.PI);
            rotation = MathF.Abs(turn) < 1e-3f ? 0f : -turn; // the screen's y points down: counter-clockwise in the world is negative here
        }
        if (sx < 1e-6f || sy < 1e-6f) return false;

        float k = view.Scale / sprite.PixelsPerUnit;
        var src = sprite.Source;
        float w = src.Width * sx * k, h = src.Height * sy * k;
        bool flipX = r.FlipX ^ mirrored, flipY = r.FlipY;
        float ox = (flipX ? src.Width - sprite.Pivot.X : sprite.Pivot.X) * sx * k;
        float oy = (flipY ? sprite.Pivot.Y : src.Height - sprite.Pivot.Y) * sy * k;
        var at = view.WorldToScreen(m.Translation);

        float left = at.X - ox, top = at.Y - oy;
        if (rotation == 0f)
        {
            if (left >= VirtualScreen.Width || top >= VirtualScreen.Height || left + w <= 0 || top + h <= 0) return false;
            if (PixelSnap)
            {
                left = MathF.Floor(left + 0.5f);
                top = MathF.Floor(top + 0.5f);
            }
        }
        else
        {
            float rx = MathF.Max(ox, w - ox), ry = MathF.Max(oy, h - oy);
            float reach = MathF.Sqrt(rx * rx + ry * ry);
            if (at.X - reach >= VirtualScreen.Width || at.Y - reach >= VirtualScreen.Height || at.X + reach <= 0 || at.Y + reach <= 0) return false;
        }
        placement = new Placement(new RectF(src.X, src.Y, src.Width, src.Height), new RectF(left, top, w, h), new Vector2(ox, oy), rotation, flipX, flipY);
        return true;
    }

    static int DrawParallax(IDrawBackend backend, in CameraView view, SpriteRenderer r, Sprite sprite, ParallaxLayer layer)
    {
        var scale = r.Transform.LossyScale;
        float k = view.Scale / sprite.PixelsPerUnit;
        var src = sprite.Source;
        float w = src.Width * scale.X * k, h = src.Height * scale.Y * k;
        if (w < 1e-3f || h < 1e-3f) return 0;
        bool flipX = r.FlipX ^ r.Transform.Mirrored, flipY = r.FlipY;
        float ox = (flipX ? src.Width - sprite.Pivot.X : sprite.Pivot.X) * scale.X * k;
        float oy = (flipY ? sprite.Pivot.Y : src.Height - sprite.Pivot.Y) * scale.Y * k;
        var at = view.WorldToScreen(layer.ApparentPosition(view));
        float left = at.X - ox, top = at.Y - oy;
        if (PixelSnap)
        {
            left = MathF.Floor(left + 0.5f);
            top = MathF.Floor(top + 0.5f);
        }
        int fills = FillAround(backend, layer, r.Tint, top, top + h);
        if (top >= VirtualScreen.Height || top + h <= 0) return fills;
        var source = new RectF(src.X, src.Y, src.Width, src.Height);
        var origin = new Vector2(ox, oy);
        if (!layer.RepeatX)
        {
            if (left >= VirtualScreen.Width || left + w <= 0) return fills;
            backend.DrawTexture(sprite.Texture, source, new RectF(left, top, w, h), r.Tint, flipX, flipY, 0f, origin);
            return fills + 1;
        }
        float step = w + MathF.Max(layer.Spacing, 0f) * scale.X * k;
        // The first copy whose right edge is on screen.
        float x = left - MathF.Floor((left + w) / step) * step;
        if (x + w <= 0) x += step;
        int count = 0;
        for (; x < VirtualScreen.Width; x += step, count++)
            backend.DrawTexture(sprite.Texture, source, new RectF(x, top, w, h), r.Tint, flipX, flipY, 0f, origin);
        return fills + count;
    }

    /// <summary>A parallax layer's colour above <paramref name="top"/> and below <paramref name="bottom"/> (screen rows), across the screen; returns the fills drawn.</summary>
    static int FillAround(IDrawBackend backend, ParallaxLayer layer, Rgba tint, float top, float bottom)
    {
        int n = 0;
        if (layer.FillAbove is { } above && top > 0)
        {
            backend.FillRect(new RectF(0, 0, VirtualScreen.Width, MathF.Min(top, VirtualScreen.Height)), above * tint);
            n++;
        }
        if (layer.FillBelow is { } below && bottom < VirtualScreen.Height)
        {
            float from = MathF.Max(bottom, 0);
            backend.FillRect(new RectF(0, from, VirtualScreen.Width, VirtualScreen.Height - from), below * tint);
            n++;
        }
        return n;
    }

    // An additive copy of the sprite in its emission hue, and a halo that grows with the emission's strength.
    static void DrawGlows(IDrawBackend backend, in CameraView view, int from, int to)
    {
        backend.SetBlend(BlendMode.Additive);
        var glow = GlowTexture;
        var glowSource = new RectF(0, 0, glow.Width, glow.Height);
        for (int i = from; i < to; i++)
        {
            if (renderers[i] is not SpriteRenderer r) continue;
            if (!r.registered || r.Sprite is not { } sprite || r.parallax is not null) continue;
            if (r.Material is not { } material || !material.TryGetGlow(out var hue, out float strength)) continue;
            if (!MayBeVisible(r, sprite, view.Visible) || !Place(r, sprite, view, out var p)) continue;
            backend.DrawTexture(sprite.Texture, p.Source, p.Destination, hue.WithAlpha(UnitToByte(strength)), p.FlipX, p.FlipY, p.Rotation, p.Origin);
            float size = MathF.Max(p.Destination.Width, p.Destination.Height) * (1.5f + 0.1f * MathF.Min(strength, 15f));
            var centre = p.Destination.Center;
            if (p.Rotation != 0f)
            {
                // The pivot stays put when the sprite turns; its centre swings around it.
                var offset = centre - (new Vector2(p.Destination.X, p.Destination.Y) + p.Origin);
                float a = p.Rotation * (MathF.PI / 180f);
                centre = new Vector2(p.Destination.X, p.Destination.Y) + p.Origin + new Vector2(
                    offset.X * MathF.Cos(a) - offset.Y * MathF.Sin(a), offset.X * MathF.Sin(a) + offset.Y * MathF.Cos(a));
            }
            var halo = new RectF(centre.X - size / 2, centre.Y - size / 2, size, size);
            backend.DrawTexture(glow, glowSource, halo, hue.WithAlpha(UnitToByte(MathF.Min(strength / 2f, 1f) * 0.6f)));
        }
        backend.SetBlend(BlendMode.Alpha);
    }

    /// <summary>Every enabled light as a glow over the world, added to what is there.</summary>
    public static void DrawLights(IDrawBackend backend, in CameraView view)
    {
        var lights = Light.AllEnabled;
        if (lights.Count == 0) return;
        backend.SetBlend(BlendMode.Additive);
        var glow = GlowTexture;
        var source = new RectF(0, 0, glow.Width, glow.Height);
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.Glows || !light.IsActiveAndEnabled || light.Intensity <= 0f || light.Radius <= 0f) continue;
            var at = view.WorldToScreen(light.Transform.Position);
            float radius = light.Radius * view.Scale;
            if (at.X + radius <= 0 || at.Y + radius <= 0 || at.X - radius >= VirtualScreen.Width || at.Y - radius >= VirtualScreen.Height) continue;
            var dest = new RectF(at.X - radius, at.Y - radius, radius * 2, radius * 2);
            // Each whole unit of intensity is one more full glow on top (at most four).
            float left = MathF.Min(light.Intensity, 4f);
            while (left > 0.004f)
            {
                backend.DrawTexture(glow, source, dest, light.Color.WithAlpha(UnitToByte(MathF.Min(left, 1f) * light.Color.A / 255f)));
                left -= 1f;
            }
        }
        backend.SetBlend(BlendMode.Alpha);
    }

    /// <summary>Every glowing sprite in view lights <paramref name="darkness"/> around its centre.</summary>
    internal static void ForEachGlow(Darkness darkness, in CameraView view)
    {
        // A glow just off the screen still lights the edge of it.
        var v = view.Visible;
        var visible = new WorldRect(v.MinX - 5, v.MinY - 5, v.MaxX + 5, v.MaxY + 5);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not SpriteRenderer { registered: true } r || r.parallax is not null) continue;
            if (r.Sprite is not { } sprite || r.Material is not { } material || !material.TryGetGlow(out _, out float strength)) continue;
            if (!MayBeVisible(r, sprite, visible)) continue;
            darkness.AddGlow(view, r.worldBounds.Center, strength);
        }
    }

    static byte UnitToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static void Prepare()
    {
        PruneRemoved();
        if (!unsorted) return;
        int fallback = Math.Max(0, layers.IndexOf("Default"));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.layerVersion == layersVersion) continue;
            int index = layers.IndexOf(r.SortingLayer);
            if (index < 0)
            {
                Log.Once($"sorting-layer:{r.SortingLayer}", LogLevel.Warning, $"Sorting layer '{r.SortingLayer}' (on '{r.Object.Name}') is not one of the renderer's layers; it draws with '{layers[fallback]}'.");
                index = fallback;
            }
            r.layerIndex = index;
            r.layerVersion = layersVersion;
        }
        renderers.Sort(byDrawOrder);
        unsorted = false;
    }

    static Texture MakeGlowTexture(int size)
    {
        var image = new PixelImage(size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                float a = d >= 1f ? 0f : (1f - d) * (1f - d);
                image[x, y] = new Rgba(255, 255, 255, (byte)(a * 255f));
            }
        return new Texture(image, "glow");
    }

    internal static void Reset()
    {
        renderers.Clear();
        layers.Clear();
        layers.AddRange(DefaultLayers);
        layersVersion++;
        unsorted = removedSome = false;
        PixelSnap = true;
        OutlineLayers = 0;
        OutlineTiles = false;
        DrawnLastFrame = 0;
        Camera.Reset();
        Light.Reset();
        Darkness.Reset();
        DebugDraw.Reset();
        DevOverlay.Reset();
    }
}
