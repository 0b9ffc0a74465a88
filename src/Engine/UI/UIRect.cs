using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>Named anchor and pivot points: (0, 0) is the top-left corner, (1, 1) the bottom-right.</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}

/// <summary>
/// Where a widget sits, in canvas pixels (480×270, y downwards), relative to the rectangle of
/// the nearest parent that has one (the whole screen under a canvas). Without placement it
/// fills its parent's rectangle; placed, the point <see cref="Pivot"/> of its own
/// <see cref="Size"/> sits at the parent's <see cref="Anchor"/> point moved by <see cref="Offset"/>.
/// Setting any of the four placement values ends filling. The object's transform plays no part.
/// </summary>
public sealed class UIRect : Behaviour
{
    Vector2 anchor, pivot, offset, size;

    /// <summary>True (the default) while the rectangle is simply its parent's.</summary>
    public bool FillParent { get; set; } = true;

    /// <summary>Point of the parent's rectangle the widget hangs on, each axis 0..1.</summary>
    public Vector2 Anchor { get => anchor; set { anchor = value; FillParent = false; } }

    /// <summary>Point of the widget's own rectangle that sits on the anchor, each axis 0..1.</summary>
    public Vector2 Pivot { get => pivot; set { pivot = value; FillParent = false; } }

    /// <summary>Pixels from the anchor point to the pivot point.</summary>
    public Vector2 Offset { get => offset; set { offset = value; FillParent = false; } }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get => size; set { size = value; FillParent = false; } }

    /// <summary>Places the widget in one call.</summary>
    public UIRect Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
        Pivot = pivot;
        return this;
    }

    /// <summary>The rectangle inside <paramref name="parent"/>, its corner on whole pixels so pixel art stays sharp.</summary>
    public RectF Resolve(RectF parent)
    {
        if (FillParent) return parent;
        float x = parent.X + parent.Width * anchor.X + offset.X - size.X * pivot.X;
        float y = parent.Y + parent.Height * anchor.Y + offset.Y - size.Y * pivot.Y;
        return new RectF(MathF.Floor(x), MathF.Floor(y), size.X, size.Y);
    }

    /// <summary>The rectangle of <paramref name="obj"/>, adding one that fills its parent when it has none.</summary>
    public static UIRect Of(SceneObject obj) => obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();

    /// <summary>Where <paramref name="obj"/> is on the screen: a canvas is the whole screen; anything else resolves inside its parent.</summary>
    public static RectF ScreenRectOf(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is not null) return UISystem.Screen;
        var parentRect = obj.Parent is { } p ? ScreenRectOf(p) : UISystem.Screen;
        return obj.GetComponent<UIRect>()?.Resolve(parentRect) ?? parentRect;
    }
}
