using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// One picture of a backdrop: where its bottom sits on the screen (in rows from the top, seen
/// from the camera's starting height), how much of the camera's movement it follows, its draw
/// order among the "Background" sprites, and what it does besides standing there.
/// </summary>
internal sealed record BackdropLayer(string Name, PixelImage[] Frames, float BottomRow, Vector2 Factor, int Order)
{
    public BackdropLayer(string name, PixelImage frame, float bottomRow, Vector2 factor, int order)
        : this(name, [frame], bottomRow, factor, order) { }

    /// <summary>Where the picture's middle sits across, in tiles from the camera's centre.</summary>
    public float X { get; init; }

    /// <summary>Repeats the picture across the whole screen (every layer but a sun or a moon).</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Extra gap between repeats, in pixels.</summary>
    public float Spacing { get; init; }

    /// <summary>The colour the view takes above or below the picture, so no camera height shows a gap.</summary>
    public Rgba? FillAbove { get; init; }
    public Rgba? FillBelow { get; init; }

    /// <summary>How fast the frames follow one another (0: the first frame stands).</summary>
    public float FramesPerSecond { get; init; }

    /// <summary>Tiles a second the layer moves across on its own (clouds passing, smoke blown).</summary>
    public float Drift { get; init; }

    public Rgba Tint { get; init; } = Rgba.White;

    /// <summary>When set, the tint's alpha swings between the two levels (0–1) once a period.</summary>
    public (float Low, float High, double Period, double Phase)? Pulse { get; init; }
}

/// <summary>
/// Small things carried across the screen: snow, embers, rain, sand. Each speck keeps a place on
/// the screen (not in the world), moves at <see cref="Velocity"/> tiles a second with a little
/// sway and comes back in on the other side when it leaves.
/// </summary>
internal sealed record BackdropSpecks(string Name, PixelImage[] Looks, int Count, Vector2 Velocity, int Order, uint Seed)
{
    /// <summary>How far (tiles) each speck swings to the side, and how fast (swings a second).</summary>
    public float Sway { get; init; }
    public float SwayRate { get; init; } = 0.5f;

    /// <summary>Each speck's speed is the velocity times a number from 1 − this to 1 + this.</summary>
    public float SpeedSpread { get; init; } = 0.3f;

    /// <summary>Specks glow and fade one by one (embers).</summary>
    public bool Flicker { get; init; }
}

/// <summary>Lightning: the sky flashes and a bolt strikes, never more often than once in <see cref="MinGap"/> seconds.</summary>
internal sealed record BackdropFlash(PixelImage Bolt, PixelImage Glare, int Order, double MinGap, double MaxGap, double Length);

/// <summary>Everything a theme's backdrop draws, back to front.</summary>
internal sealed record BackdropPlan(Theme Theme, bool Finale, Rgba Clear, IReadOnlyList<BackdropLayer> Layers, IReadOnlyList<BackdropSpecks> Specks, BackdropFlash? Flash = null)
{
    /// <summary>The layer's bottom, in rows from the top of the screen, as the camera's offset in tiles.</summary>
    public static float OffsetOfBottom(float row) => (VirtualScreen.Height / 2f - row) / VirtualScreen.PixelsPerUnit;
}
