using System.Numerics;
using Raylib_cs;
using RlBlend = Raylib_cs.BlendMode;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Draws through Raylib into whatever target is bound (the window host binds its 480×270 render
/// texture). Textures are uploaded on first use (point filtering) and again when their
/// <see cref="Texture.Version"/> changes; main thread only, with the window open.
/// Consecutive draws of one texture go into Raylib's own batch, so keep sprites in few textures.
/// </summary>
public sealed unsafe class RaylibBackend : IDrawBackend, IDebugTextBackend, IDisposable
{
    static int generations;
    readonly int generation = Interlocked.Increment(ref generations);
    readonly List<Texture> uploaded = [];
    BlendMode blend = BlendMode.Alpha;
    bool disposed;
    Texture? lastTexture;
    Texture2D lastGpu;

    /// <summary>How many textures this backend has uploaded (first uploads, not refreshes).</summary>
    public int UploadCount => uploaded.Count;

    public void DrawTexture(Texture texture, RectF source, RectF destination, Rgba tint, bool flipX = false, bool flipY = false, float rotation = 0f, Vector2 origin = default)
    {
        // Runs of one texture are the common case: skip the upload checks for them.
        Texture2D gpu;
        if (ReferenceEquals(texture, lastTexture) && texture.UploadedVersion == texture.Version && texture.BackendGeneration == generation) gpu = lastGpu;
        else
        {
            gpu = Upload(texture);
            lastTexture = texture;
            lastGpu = gpu;
        }
        // Raylib flips on a negative source size and places the rotation origin at dest.x, dest.y.
        var src = new Rectangle(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        var dst = new Rectangle(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height);
        Raylib.DrawTexturePro(gpu, src, dst, origin, rotation, ToColor(tint));
    }

    public void FillRect(RectF rect, Rgba color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToColor(color));

    public void DrawLine(Vector2 from, Vector2 to, Rgba color, float thickness = 1f) =>
        Raylib.DrawLineEx(from, to, thickness, ToColor(color));

    public void SetBlend(BlendMode mode)
    {
        if (mode == blend && overSet) return;
        Raylib.EndBlendMode();
        if (mode == BlendMode.Additive) Raylib.BeginBlendMode(RlBlend.Additive);
        else
        {
            // "Over" for the alpha channel too: what is drawn over an opaque target leaves it
            // opaque. Raylib's own alpha blend multiplies the target's alpha down wherever a
            // see-through picture (a haze, the darkness veil) lands, and the render texture
            // then shows the window's clear colour through it.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(RlBlend.CustomSeparate);
        }
        overSet = true;
        blend = mode;
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    bool overSet;

    public void DrawDebugText(ReadOnlySpan<byte> text, Vector2 position, int size, Rgba color)
    {
        Span<byte> z = stackalloc byte[Math.Min(text.Length, 255) + 1];
        text[..(z.Length - 1)].CopyTo(z);
        z[^1] = 0;
        fixed (byte* p = z) Raylib.DrawText((sbyte*)p, (int)position.X, (int)position.Y, size, ToColor(color));
    }

    /// <summary>The texture on the graphics card, uploading or refreshing it first when needed.</summary>
    public Texture2D Upload(Texture texture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Texture.AnyDiscarded) FreeDiscarded();
        var image = texture.Image;
        if (texture.BackendGeneration != generation)
        {
            fixed (Rgba* pixels = image.Pixels)
            {
                var cpu = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var gpu = Raylib.LoadTextureFromImage(cpu);
                Raylib.SetTextureFilter(gpu, TextureFilter.Point);
                texture.BackendId = gpu.Id;
            }
            texture.BackendGeneration = generation;
            texture.UploadedVersion = texture.Version;
            uploaded.Add(texture);
        }
        else if (texture.UploadedVersion != texture.Version)
        {
            // Draws already queued with the old picture go out first.
            Rlgl.DrawRenderBatchActive();
            fixed (Rgba* pixels = image.Pixels) Raylib.UpdateTexture(Wrap(texture), pixels);
            texture.UploadedVersion = texture.Version;
        }
        return Wrap(texture);
    }

    /// <summary>Frees the graphics card's copies of the textures discarded since the last upload.</summary>
    void FreeDiscarded()
    {
        bool flushed = false;
        while (Texture.TryTakeDiscarded(out var t))
        {
            if (t.BackendGeneration != generation) continue;
            if (!flushed)
            {
                // Draws already queued may still use them.
                Rlgl.DrawRenderBatchActive();
                flushed = true;
            }
            Raylib.UnloadTexture(Wrap(t));
            uploaded.Remove(t);
            t.BackendGeneration = 0;
            t.BackendId = 0;
            if (ReferenceEquals(t, lastTexture)) lastTexture = null;
        }
    }

    static Texture2D Wrap(Texture t) => new()
    {
        Id = t.BackendId,
        Width = t.Width,
        Height = t.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Unloads every texture this backend uploaded (before the window closes).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in uploaded)
        {
            if (t.BackendGeneration != generation) continue;
            Raylib.UnloadTexture(Wrap(t));
            t.BackendGeneration = 0;
            t.BackendId = 0;
        }
        uploaded.Clear();
        lastTexture = null;
    }
}
