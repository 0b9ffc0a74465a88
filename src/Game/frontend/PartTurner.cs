using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// A panel whose rows do not all fit (large text) shows them in parts, one at a time: the rows
/// are stacked top to bottom into parts no taller than the room, and a turner ("&lt;", "1 of 2",
/// "&gt;") under them shows the next or the last part. With one part the turner stays hidden.
/// </summary>
public sealed class PartTurner : Behaviour
{
    public SceneObject?[] parts = [];
    public SceneObject? turner;
    public Button? previous, next;
    public Label? text;
    public int part;

    /// <summary>"1 of 2".</summary>
    public static string PartText(int at, int of) => $"{at.ToString(CultureInfo.CurrentCulture)} of {of.ToString(CultureInfo.CurrentCulture)}";

    public void previouspart() => Turn(-1);

    public void nextpart() => Turn(1);

    void Turn(int by)
    {
        Show(part + by);
        // The arrow pressed may have closed (the first or the last part): the focus goes to the other one.
        if (UISystem.Focused is null || UISystem.Focused is { CanFocus: false }) UISystem.Focus(by > 0 ? previous : next);
    }

    /// <summary>Shows part <paramref name="index"/> (kept in range).</summary>
    public void Show(int index)
    {
        part = Math.Clamp(index, 0, Math.Max(0, parts.Length - 1));
        for (int i = 0; i < parts.Length; i++) parts[i]?.SetActive(i == part);
        turner?.SetActive(parts.Length > 1);
        if (text is not null) text.Text = PartText(part + 1, parts.Length);
        if (previous is not null) previous.Interactable = part > 0;
        if (next is not null) next.Interactable = part < parts.Length - 1;
    }

    /// <summary>
    /// Moves the rows under <paramref name="page"/> (each a node as high as what it holds, in
    /// order) into parts of <paramref name="height"/>, <paramref name="gap"/> apart, and puts the
    /// turner at <paramref name="at"/> (bottom left) of <paramref name="panel"/>. Returns it.
    /// </summary>
    public static PartTurner Stack(SceneObject page, SceneObject panel, int height, int gap, Vector2 at)
    {
        var rows = page.Transform.Children.Select(c => c.Object).ToList();
        var size = UIRect.Of(page).Size;
        var made = new List<SceneObject>();
        SceneObject NewPart()
        {
            var p = UIBuild.Node(page, "Part " + (made.Count + 1), Anchors.TopLeft, Vector2.Zero, new Vector2(size.X, height));
            made.Add(p);
            return p;
        }
        var current = NewPart();
        int y = 0;
        foreach (var row in rows)
        {
            var rect = UIRect.Of(row);
            int h = (int)rect.Size.Y;
            if (y > 0 && y + h > height)
            {
                current = NewPart();
                y = 0;
            }
            row.Transform.SetParent(current.Transform, keepWorldPosition: false);
            rect.Offset = new Vector2(rect.Offset.X, y);
            y += h + gap;
        }
        var turner = page.AddComponent<PartTurner>();
        turner.parts = [.. made];
        int arrow = LevelHud.ButtonWidth("<", 18), words = TextSize.Width(PartText(9, 9)), bh = LevelHud.ButtonHeight(15);
        var box = UIBuild.Node(panel, "Part turner", Anchors.BottomLeft, at, new Vector2(2 * arrow + words + 8, bh));
        turner.turner = box;
        turner.previous = LevelHud.MakeButton(box, "Previous part", "<", Anchors.Left, Vector2.Zero, new Vector2(arrow, bh), turner, nameof(previouspart));
        turner.text = LevelHud.Text(box, "Part", "", Anchors.Left, new Vector2(arrow + 4, 0), new Vector2(words, TextSize.GlyphHeight), TextAlign.Center, color: LevelHud.Muted);
        turner.next = LevelHud.MakeButton(box, "Next part", ">", Anchors.Left, new Vector2(arrow + 8 + words, 0), new Vector2(arrow, bh), turner, nameof(nextpart));
        turner.Show(0);
        return turner;
    }
}
