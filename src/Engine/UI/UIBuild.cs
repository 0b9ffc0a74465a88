using System.Numerics;
using Scrollbound.Engine.Content;

namespace Scrollbound.Engine.UI;

/// <summary>
/// Short hands for scene builders: each makes a child object with a placed <see cref="UIRect"/>
/// and one widget. The pivot defaults to the anchor, so anchoring at the top-right with an
/// offset of (−4, 4) puts the widget 4 pixels in from that corner.
/// </summary>
public static class UIBuild
{
    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty child object placed inside <paramref name="parent"/>'s rectangle.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Place(anchor, offset, size, pivot ?? anchor);
        return obj;
    }

    public static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Left, int scale = 1, bool shadow = false)
    {
        var label = Node(parent, name, anchor, offset, size).AddComponent<Label>();
        label.Text = text;
        label.Alignment = align;
        label.Scale = scale;
        label.Shadow = shadow;
        return label;
    }

    /// <summary>A label exactly as large as its text, which keeps its size when the text changes later.</summary>
    public static Label FittedLabel(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, int scale = 1, bool shadow = false)
    {
        var (w, h) = PixelFont.Default.Measure(text, scale);
        return Label(parent, name, text, anchor, offset, new Vector2(w, h), TextAlign.Left, scale, shadow);
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Node(parent, name, anchor, offset, size).AddComponent<Image>();

    public static Panel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Node(parent, name, anchor, offset, size).AddComponent<Panel>();

    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var button = Node(parent, name, anchor, offset, size).AddComponent<Button>();
        button.Text = text;
        return button;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        float min = 0, float max = 1, float value = 0, bool wholeNumbers = false)
    {
        var slider = Node(parent, name, anchor, offset, size).AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
