using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests;

/// <summary>
/// What a player would see clipped or crowded on the screens shown now: every text that is drawn
/// (a label's, a button's caption) must lie on the screen, inside the box it is laid in (its own
/// width; its height give or take the descenders) and inside every box round it; and no two
/// texts of one canvas, nor a text and a button or icon it does not belong to, may overlap.
/// </summary>
internal static class LayoutCheck
{
    readonly record struct Drawn(SceneObject Owner, string Text, RectF Rect);

    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static bool Inside(RectF inner, RectF outer, float below = 0) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom + below;

    static string Path(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The problems on every active canvas now (none: an empty list).</summary>
    public static List<string> Problems()
    {
        var problems = new List<string>();
        foreach (var canvas in World.FindAll<Canvas>())
            if (canvas.IsActiveAndEnabled) Check(canvas, problems);
        return problems;
    }

    /// <summary>Fails with every problem on the screen now, one a line.</summary>
    public static void AssertClear()
    {
        var problems = Problems();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The texts drawn on all active canvases now (a test can see that a panel it opened is there).</summary>
    public static List<string> Texts()
    {
        var texts = new List<string>();
        foreach (var canvas in World.FindAll<Canvas>())
            if (canvas.IsActiveAndEnabled)
            {
                var drawn = new List<Drawn>();
                Collect(canvas.Object, canvas, drawn, [], []);
                texts.AddRange(drawn.Select(d => d.Text));
            }
        return texts;
    }

    static void Check(Canvas canvas, List<string> problems)
    {
        var texts = new List<Drawn>();
        var boxes = new List<(SceneObject Obj, RectF Rect)>();
        Collect(canvas.Object, canvas, texts, boxes, problems);
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Rect, texts[j].Rect) && !OneDrawing(texts[i], texts[j]))
                    problems.Add($"'{texts[i].Text}' ({Path(texts[i].Owner)}) overlaps '{texts[j].Text}' ({Path(texts[j].Owner)})");
            foreach (var (obj, rect) in boxes)
                if (!IsAncestor(obj, texts[i].Owner) && Overlap(texts[i].Rect, rect))
                    problems.Add($"'{texts[i].Text}' ({Path(texts[i].Owner)}) at {texts[i].Rect} runs into {Path(obj)} {rect}");
        }
    }

    /// <summary>Copies of one text laid over each other on purpose: an outline drawn as offset copies.</summary>
    static bool OneDrawing(Drawn a, Drawn b) => a.Text == b.Text && a.Owner.Parent == b.Owner.Parent;

    static bool IsAncestor(SceneObject maybe, SceneObject of)
    {
        for (var o = of; o is not null; o = o.Parent)
            if (o == maybe) return true;
        return false;
    }

    static void Collect(SceneObject obj, Canvas canvas, List<Drawn> texts, List<(SceneObject, RectF)> boxes, List<string> problems)
    {
        if (!obj.ActiveInHierarchy || obj.MarkedForDestroy) return;
        if (obj != canvas.Object && obj.GetComponent<Canvas>() is not null) return;
        foreach (var b in obj.Behaviours)
        {
            if (!b.IsActiveAndEnabled) continue;
            var rect = UIRect.ScreenRectOf(obj);
            switch (b)
            {
                case Label label when label.ShownText.Length > 0:
                    Place(obj, label.ShownText, label.TextRect, rect, label.Scale, texts, problems);
                    break;
                case Button button:
                    if (button.Text.Length > 0) Place(obj, button.Text, button.CaptionRect, rect, button.TextScale, texts, problems);
                    if (button.Text.Length > 0 || obj.Transform.Children.Count > 0) boxes.Add((obj, rect));
                    break;
                case Slider:
                    boxes.Add((obj, rect));
                    break;
                case Image { Sprite: not null, SliceBorder: 0 } icon when icon.Color.A > 0:
                    boxes.Add((obj, rect));
                    break;
            }
        }
        foreach (var child in obj.Transform.Children) Collect(child.Object, canvas, texts, boxes, problems);
    }

    static void Place(SceneObject owner, string text, RectF drawn, RectF box, int scale, List<Drawn> texts, List<string> problems)
    {
        string name = $"'{text.Replace('\n', ' ')}' ({Path(owner)})";
        float descent = (PixelFont.GlyphHeight - PixelFont.Ascent) * scale;
        if (!Inside(drawn, UISystem.Screen)) problems.Add($"{name} at {drawn} leaves the screen");
        if (drawn.Width > box.Width || drawn.Height > box.Height + descent) problems.Add($"{name} ({drawn.Width}×{drawn.Height}) is larger than its box ({box.Width}×{box.Height})");
        // Every box round it: a panel, a plate, a row.
        for (var o = owner.Parent; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
            if (o.GetComponent<UIRect>() is { FillParent: false } && !Inside(drawn, UIRect.ScreenRectOf(o), descent))
                problems.Add($"{name} at {drawn} sticks out of {Path(o)} {UIRect.ScreenRectOf(o)}");
        texts.Add(new Drawn(owner, text.Replace('\n', ' '), drawn));
    }
}
