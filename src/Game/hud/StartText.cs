using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>A sign of the level (a text object of its map): where its words stand in the world, so the HUD's start text can keep clear of them.</summary>
public sealed class SignText : Behaviour
{
    /// <summary>The sign's box in world units; its object's position is the bottom centre.</summary>
    public Vector2 Size;

    /// <summary>Where its words stand in the box, in the box's pixels from its top-left corner (left, top, width, height).</summary>
    public (int X, int Y, int Width, int Height) Words;

    /// <summary>Where the sign's words are drawn on the virtual screen seen through <paramref name="view"/>.</summary>
    public RectF ScreenRect(CameraView view)
    {
        var p = Transform.Position;
        var topLeft = view.WorldToScreen(new Vector2(p.X - Size.X / 2, p.Y + Size.Y));
        float scale = view.Scale / VirtualScreen.PixelsPerUnit;
        if (Words.Width <= 0 || Words.Height <= 0) return new RectF(topLeft.X, topLeft.Y, Size.X * view.Scale, Size.Y * view.Scale);
        return new RectF(topLeft.X + Words.X * scale, topLeft.Y + Words.Y * scale, Words.Width * scale, Words.Height * scale);
    }
}

/// <summary>
/// Where the level's start text goes: the first of a few bands across the screen (its own
/// place under the clock first) whose words cross no sign on the screen and keep below the
/// HUD's row of plates, checked every frame while it shows, since the camera moves; a band
/// that is free is kept, so the text does not wander while nothing is in its way. With no band
/// free it takes the one it crosses least.
/// </summary>
public static class StartTextPlace
{
    /// <summary>Offsets from the screen's centre of the text's rectangle, the first its own place.</summary>
    public static readonly float[] Bands = [-62f, -22f, 18f, 58f, -88f, 92f];

    /// <summary>The HUD's row of plates along the top (counters, clock, pause button): the words keep below it.</summary>
    public static RectF HudRow => new(0, 0, 480, TextSize.Large ? LevelHud.TopRowBottom : 26);

    /// <summary>Room kept between the words and a sign.</summary>
    const float Clearance = 3f;

    /// <summary>The rectangle the words of <paramref name="label"/> take when its box's centre is <paramref name="band"/> below the screen's.</summary>
    public static RectF WordsAt(Label label, float band)
    {
        var (w, h) = label.Font.Measure(label.Text, label.Scale);
        var box = label.Rect.Size;
        float top = UISystem.Screen.Height / 2f + band - box.Y / 2f;
        return new RectF(UISystem.Screen.Width / 2f - w / 2f, top, w, h);
    }

    /// <summary>The band for the words of <paramref name="label"/> now: <paramref name="current"/> while it is clear of every sign, else the first clear one.</summary>
    public static float Choose(Label label, float current, IReadOnlyList<RectF> signs)
    {
        if (Overlap(WordsAt(label, current), signs) == 0) return current;
        float best = current, least = float.MaxValue;
        foreach (float band in Bands)
        {
            float overlap = Overlap(WordsAt(label, band), signs);
            if (overlap == 0) return band;
            if (overlap < least) { least = overlap; best = band; }
        }
        return best;
    }

    static float Overlap(RectF words, IReadOnlyList<RectF> signs)
    {
        float total = Overlap(words, HudRow);
        // By index: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < signs.Count; i++) total += Overlap(words, signs[i]);
        return total;
    }

    static float Overlap(RectF words, RectF s)
    {
        float w = MathF.Min(words.Right, s.Right + Clearance) - MathF.Max(words.X, s.X - Clearance);
        float h = MathF.Min(words.Bottom, s.Bottom + Clearance) - MathF.Max(words.Y, s.Y - Clearance);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
