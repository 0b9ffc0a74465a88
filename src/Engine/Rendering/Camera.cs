using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>The virtual screen the world is drawn into: 480×270 pixels, scaled up by the window.</summary>
public static class VirtualScreen
{
    public const int Width = 480;
    public const int Height = 270;

    /// <summary>World units are tiles; a tile is 16 pixels at zoom 1.</summary>
    public const float PixelsPerUnit = 16f;

    public static RectF Rect => new(0, 0, Width, Height);
}

/// <summary>A rectangle in world units (y up), used for level bounds and the visible area.</summary>
public readonly record struct WorldRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public static WorldRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, center.X + size.X / 2, center.Y + size.Y / 2);

    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;
    public Vector2 Center => new((MinX + MaxX) / 2, (MinY + MaxY) / 2);
    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;
}

/// <summary>
/// Where the world is seen from for one frame: the centre of the screen in world units and a
/// zoom (1 = 16 virtual pixels per world unit). The world's y points up, the screen's down.
/// </summary>
public readonly record struct CameraView(Vector2 Position, float Zoom, Rgba Background)
{
    /// <summary>The view used when the scene has no camera: the origin at the centre, zoom 1.</summary>
    public static CameraView Default => new(Vector2.Zero, 1f, new Rgba(16, 18, 28));

    /// <summary>Virtual pixels per world unit.</summary>
    public float Scale => VirtualScreen.PixelsPerUnit * (Zoom > 0 ? Zoom : 1f);

    public Vector2 WorldToScreen(Vector2 world) => new(
        VirtualScreen.Width / 2f + (world.X - Position.X) * Scale,
        VirtualScreen.Height / 2f - (world.Y - Position.Y) * Scale);

    public Vector2 ScreenToWorld(Vector2 screen) => new(
        Position.X + (screen.X - VirtualScreen.Width / 2f) / Scale,
        Position.Y - (screen.Y - VirtualScreen.Height / 2f) / Scale);

    /// <summary>Size of the visible area in world units.</summary>
    public Vector2 WorldSize => new(VirtualScreen.Width / Scale, VirtualScreen.Height / Scale);

    public WorldRect Visible => WorldRect.FromCenter(Position, WorldSize);
}

/// <summary>
/// Looks at the world from its object's position. The first enabled camera (in creation order)
/// is the one the renderer uses; without one the world is drawn from <see cref="CameraView.Default"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>1 draws a tile as 16 pixels; 2 doubles everything.</summary>
    public float Zoom = 1f;

    /// <summary>What the screen is cleared to before the world is drawn.</summary>
    public Rgba Background = CameraView.Default.Background;

    static readonly List<Camera> enabled = [];

    /// <summary>The camera the renderer draws through, or null.</summary>
    public static Camera? Main => enabled.Count > 0 ? enabled[0] : null;

    /// <summary>The view of <see cref="Main"/>, or the default view.</summary>
    public static CameraView Current => Main?.View ?? CameraView.Default;

    public CameraView View => new(Transform.Position, Zoom > 0 ? Zoom : 1f, Background);

    protected override void OnEnable()
    {
        int i = 0;
        while (i < enabled.Count && enabled[i].Object.Sequence < Object.Sequence) i++;
        enabled.Insert(i, this);
    }

    protected override void OnDisable() => enabled.Remove(this);

    internal static void Reset() => enabled.Clear();
}
