using System.Numerics;
using System.Text;

namespace Scrollbound.Engine.Rendering;

/// <summary>Remembers every draw call instead of drawing (tests, and tools that inspect a frame).</summary>
public sealed class RecordingBackend : IDrawBackend, IDebugTextBackend
{
    public enum Kind { Texture, Rect, Line, Text }

    /// <summary>One call, with the blend mode in force when it was made.</summary>
    public sealed record Call(Kind Kind, BlendMode Blend, Texture? Texture, RectF Source, RectF Destination, Rgba Color,
        bool FlipX = false, bool FlipY = false, float Rotation = 0f, Vector2 Origin = default,
        Vector2 From = default, Vector2 To = default, string? Text = null);

    public List<Call> Calls { get; } = [];

    public BlendMode Blend { get; private set; } = BlendMode.Alpha;

    /// <summary>The texture calls only, in order.</summary>
    public IReadOnlyList<Call> Textures => Calls.Where(c => c.Kind == Kind.Texture).ToList();

    /// <summary>The filled rectangles only, in order.</summary>
    public IReadOnlyList<Call> Fills => Calls.Where(c => c.Kind == Kind.Rect).ToList();

    public void Clear() => Calls.Clear();

    public void DrawTexture(Texture texture, RectF source, RectF destination, Rgba tint, bool flipX = false, bool flipY = false, float rotation = 0f, Vector2 origin = default) =>
        Calls.Add(new Call(Kind.Texture, Blend, texture, source, destination, tint, flipX, flipY, rotation, origin));

    public void FillRect(RectF rect, Rgba color) => Calls.Add(new Call(Kind.Rect, Blend, null, default, rect, color));

    public void DrawLine(Vector2 from, Vector2 to, Rgba color, float thickness = 1f) =>
        Calls.Add(new Call(Kind.Line, Blend, null, default, default, color, From: from, To: to));

    public void SetBlend(BlendMode mode) => Blend = mode;

    public void DrawDebugText(ReadOnlySpan<byte> text, Vector2 position, int size, Rgba color) =>
        Calls.Add(new Call(Kind.Text, Blend, null, default, new RectF(position.X, position.Y, 0, size), color, Text: Encoding.UTF8.GetString(text)));
}

/// <summary>Draws nothing at all: measuring the renderer's own cost and allocations.</summary>
public sealed class NullBackend : IDrawBackend
{
    public int TextureCalls { get; private set; }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Rgba tint, bool flipX = false, bool flipY = false, float rotation = 0f, Vector2 origin = default) => TextureCalls++;

    public void FillRect(RectF rect, Rgba color) { }

    public void DrawLine(Vector2 from, Vector2 to, Rgba color, float thickness = 1f) { }

    public void SetBlend(BlendMode mode) { }
}
