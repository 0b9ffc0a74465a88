using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// A dark veil drawn over the whole world (after every sorting layer, before the lights' glow and
/// the user interface), lifted where something gives light: every enabled <see cref="Light"/>
/// within its <see cref="Light.Reveal"/>, every glowing sprite (a material with an emission
/// colour) in proportion to its glow, and the glowing strips given with <see cref="AddStrip"/>
/// (lava). Full light within a source's inner reach, fading to the full veil at its outer one.
/// <para>The veil is worked out each drawn frame on a grid of 2×2 screen pixels, in a few steps
/// with a checkered dither between them (the pixel art's way of shading), into one texture. A
/// frame allocates nothing. Only the first enabled veil draws.</para>
/// </summary>
public sealed class Darkness : Behaviour
{
    /// <summary>How dark the veil is where nothing lights it: 0 clear, 1 black. Kept at most <see cref="MaxOpacity"/>.</summary>
    public float Opacity = 0.6f;

    public const float MaxOpacity = 0.7f;

    /// <summary>The veil's colour (a cave's blue-black, a volcano's red-black).</summary>
    public Rgba Colour = new(4, 4, 12);

    /// <summary>How far a glowing sprite lights (tiles): this, plus <see cref="GlowReachPerStrength"/> per unit of its glow.</summary>
    public float GlowReach = 1.5f, GlowReachPerStrength = 0.2f;

    /// <summary>Screen pixels per cell of the veil across and down.</summary>
    public const int Cell = 2;

    const int Columns = VirtualScreen.Width / Cell, Rows = VirtualScreen.Height / Cell;

    /// <summary>Steps of the veil between none and full (a checker halves each).</summary>
    const int Steps = 6;

    static readonly List<Darkness> enabled = [];

    readonly float[] lit = new float[Columns * Rows];
    readonly List<(WorldRect Area, float Reach)> strips = [];
    Texture? texture;

    /// <summary>The veil that draws, if any.</summary>
    public static Darkness? Current => enabled.Count > 0 ? enabled[0] : null;

    /// <summary>A rectangle (world units) that glows and lights the dark up to <paramref name="reach"/> tiles beyond its edges: a lava surface.</summary>
    /// <returns>The strip's index, for <see cref="MoveStrip"/>.</returns>
    public int AddStrip(WorldRect area, float reach)
    {
        strips.Add((area, reach));
        return strips.Count - 1;
    }

    /// <summary>Moves the strip <paramref name="index"/> (one <see cref="AddStrip"/> gave) to <paramref name="area"/>: lava that rises.</summary>
    public void MoveStrip(int index, WorldRect area)
    {
        if (index >= 0 && index < strips.Count) strips[index] = (area, strips[index].Reach);
    }

    /// <summary>The strip <paramref name="index"/>'s rectangle.</summary>
    public WorldRect StripArea(int index) => strips[index].Area;

    public int StripCount => strips.Count;

    protected override void OnEnable() => enabled.Add(this);

    protected override void OnDisable() => enabled.Remove(this);

    internal static void Reset() => enabled.Clear();

    /// <summary>The veil's texture as last drawn (tests look at it), or null before the first draw.</summary>
    public Texture? Veil => texture;

    /// <summary>How lit the screen pixel (x, y) was in the last drawn frame: 0 dark, 1 fully lit.</summary>
    public float LitAt(int x, int y) => lit[Math.Clamp(y / Cell, 0, Rows - 1) * Columns + Math.Clamp(x / Cell, 0, Columns - 1)];

    /// <summary>Draws the current veil, if any, over what is drawn so far.</summary>
    public static void DrawCurrent(IDrawBackend backend, in CameraView view) => Current?.Draw(backend, view);

    internal void Draw(IDrawBackend backend, in CameraView view)
    {
        float opacity = Math.Clamp(Opacity, 0f, MaxOpacity);
        if (opacity <= 0f) return;
        Array.Clear(lit);
        var lights = Light.AllEnabled;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f) continue;
            float outer = light.Reveal > 0 ? light.Reveal : light.Radius * 1.4f;
            // A flickering light's reach breathes with its intensity.
            outer *= 0.85f + 0.15f * MathF.Min(light.Intensity, 2f);
            float inner = light.Reveal > 0 ? MathF.Max(0, outer - light.RevealFade) : outer * 0.5f;
            AddDisc(view, light.Transform.Position, inner, outer, MathF.Min(light.Intensity, 1f));
        }
        RenderSystem.ForEachGlow(this, view);
        for (int i = 0; i < strips.Count; i++) AddRect(view, strips[i].Area, strips[i].Reach);
        Paint(opacity);
        backend.SetBlend(BlendMode.Alpha);
        backend.DrawTexture(texture!, new RectF(0, 0, Columns, Rows), new RectF(0, 0, VirtualScreen.Width, VirtualScreen.Height), Rgba.White);
    }

    /// <summary>A glowing sprite at <paramref name="centre"/> (world) of glow <paramref name="strength"/>.</summary>
    internal void AddGlow(in CameraView view, Vector2 centre, float strength)
    {
        float outer = GlowReach + GlowReachPerStrength * MathF.Min(strength, 20f);
        AddDisc(view, centre, outer * 0.5f, outer, 1f);
    }

    void AddDisc(in CameraView view, Vector2 world, float inner, float outer, float amount)
    {
        if (outer <= 0 || amount <= 0) return;
        var at = view.WorldToScreen(world) / Cell;
        float scale = view.Scale / Cell;
        float r1 = outer * scale, r0 = MathF.Min(inner, outer) * scale;
        int x0 = Math.Max(0, (int)(at.X - r1)), x1 = Math.Min(Columns - 1, (int)(at.X + r1));
        int y0 = Math.Max(0, (int)(at.Y - r1)), y1 = Math.Min(Rows - 1, (int)(at.Y + r1));
        float band = MathF.Max(r1 - r0, 1e-3f);
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - at.Y;
            int row = y * Columns;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - at.X;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= r1) continue;
                float v = d <= r0 ? amount : amount * (r1 - d) / band;
                ref float l = ref lit[row + x];
                l = MathF.Min(1f, l + v);
            }
        }
    }

    void AddRect(in CameraView view, WorldRect area, float reach)
    {
        var a = view.WorldToScreen(new Vector2(area.MinX, area.MaxY)) / Cell;
        var b = view.WorldToScreen(new Vector2(area.MaxX, area.MinY)) / Cell;
        float r = MathF.Max(reach * view.Scale / Cell, 1e-3f);
        int x0 = Math.Max(0, (int)(a.X - r)), x1 = Math.Min(Columns - 1, (int)(b.X + r));
        int y0 = Math.Max(0, (int)(a.Y - r)), y1 = Math.Min(Rows - 1, (int)(b.Y + r));
        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f, dy = cy < a.Y ? a.Y - cy : cy > b.Y ? cy - b.Y : 0;
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f, dx = cx < a.X ? a.X - cx : cx > b.X ? cx - b.X : 0;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= r) continue;
                ref float l = ref lit[y * Columns + x];
                l = MathF.Min(1f, l + (1f - d / r));
            }
        }
    }

    void Paint(float opacity)
    {
        texture ??= new Texture(new PixelImage(Columns, Rows), "darkness");
        var pixels = texture.Image.Pixels;
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                int i = y * Columns + x;
                // Steps of the veil, and a checker halfway between two of them.
                float s = (1f - lit[i]) * Steps;
                int step = (int)s;
                if (s - step >= 0.5f && ((x + y) & 1) == 0) step++;
                float a = opacity * Math.Min(step, Steps) / Steps;
                pixels[i] = Colour.WithAlpha((byte)(a * 255f + 0.5f));
            }
        texture.MarkChanged();
    }
}
