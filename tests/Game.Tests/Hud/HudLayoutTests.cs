/*
 * Builds the level's HUD without playing it and inspects the resulting objects. The layout tests
 * walk the canvases held in Parts, comparing screen rectangles and text sizes at both text
 * settings, while the others look at counters, icons, button bindings and the art itself. Text
 * size is chosen before StartLevel, since the HUD is built during that call.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

/// <summary>The HUD's layout as players see it: on screen, inside its frames, nothing on top of anything else, every text inside its box.</summary>
public sealed class HudLayoutTests : HudTest
{
    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: one ending at x = 10 and
    /// one starting there are fine.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Shared edges count as inside, so a child may be exactly as large as its parent.
    /// </summary>
    static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// Walks every placed object (shown or not): it lies inside its parent, and no two siblings
    /// overlap unless they are alternatives for the same slot (equal rectangles: the form icons,
    /// the star rows; a note and the hint it replaces) or pages shown one at a time. Objects that fill their parent (backdrops) and
    /// nested canvases are layers.
    /// </summary>
    static void CheckTree(SceneObject obj, List<string> problems)
    {
        var rect = UIRect.ScreenRectOf(obj);
        var placed = new List<(SceneObject Obj, RectF Rect)>();
        foreach (var t in obj.Transform.Children)
        {
            var child = t.Object;
            // An object without a UIRect fails the pattern as well, so it is neither measured nor
            // compared with its siblings.
            if (child.GetComponent<Canvas>() is null && child.GetComponent<UIRect>() is { FillParent: false })
            {
                var r = UIRect.ScreenRectOf(child);
                if (!Inside(r, rect)) problems.Add($"{child.Name} {r} sticks out of {obj.Name} {rect}");
                placed.Add((child, r));
            }
            // Runs for unmeasured children too, so what lies inside a backdrop or a nested canvas
            // is still checked.
            CheckTree(child, problems);
        }
        // Starting j after i compares each pair once and never an object with itself.
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                if (placed[i].Rect != placed[j].Rect && !Pages(placed[i].Obj, placed[j].Obj) && Overlap(placed[i].Rect, placed[j].Rect))
                    problems.Add($"{placed[i].Obj.Name} overlaps {placed[j].Obj.Name} under {obj.Name}");
    }

    /// <summary>
    /// The pairs arrive in hierarchy order, which says nothing about which is the note, so both
    /// directions are tried.
    /// </summary>
    static bool Pages(SceneObject a, SceneObject b) =>
        (a.Name, b.Name) is ("mainpage", "shoppage") or ("shoppage", "mainpage") || Covers(a, b) || Covers(b, a);

    /// <summary>A note of a refused way out takes the place of what it covers.</summary>
    static bool Covers(SceneObject note, SceneObject covered) =>
        note.GetComponent<ExitNote>() is { } n && (n.cover == covered || n.alsoCovers.Contains(covered));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_overlaps_and_everything_fits_its_frame_and_the_screen(bool largeText)
    {
        Scrollbound.Game.Settings.Current.Options.LargeText = largeText;
        StartLevel("Practice course\nTake every scroll");
        var problems = new List<string>();
        foreach (var canvas in new[] { Parts.HudCanvas, Parts.ResultCanvas, Parts.PauseCanvas, Parts.NoLivesCanvas })
            CheckTree(canvas.Object, problems);
        // Problems are gathered first, so one failure message can show more than the first fault.
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_longest_values_fit_their_labels(bool largeText)
    {
        Scrollbound.Game.Settings.Current.Options.LargeText = largeText;
        StartLevel("Practice course\nTake every scroll");
        // Five digits for the gems; the values below are likewise chosen to be wide, such as 299
        // s, just short of five minutes.
        UIManager.UpdateOrbUI(99999);
        UIManager.UpdateDeathUI(14);
        UIManager.UpdatelifeTimeUI(TimeSpan.FromSeconds(299));
        UIManager.UpdatehitsUI(30);
        UIManager.UpdatescrollbUI(12);
        UIManager.UpdateTimeUI(0.2f);
        Parts.Volume.setvolume(-80);
        Parts.Volume.setvolume(-75);

        var labels = new List<Label>();
        foreach (var canvas in new[] { Parts.HudCanvas, Parts.ResultCanvas, Parts.PauseCanvas, Parts.NoLivesCanvas })
            canvas.Object.GetComponentsInChildren(labels, includeInactive: true);
        // Without this, a search that found no label would let the loop below pass without
        // checking anything.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var (w, h) = label.TextSize;
            var r = UIRect.ScreenRectOf(label.Object);
            // Height is allowed 2 over the box, width nothing: a text 11 high passes in a box 9
            // high, but one unit too wide fails.
            Assert.True(w <= r.Width && h <= r.Height + 2, $"'{label.Text}' ({w}×{h}) does not fit {label.Object.Name} ({r.Width}×{r.Height})");
        }
    }

    [Fact]
    public void Counters_that_did_not_change_are_not_formatted_again()
    {
        StartLevel();
        // Sends identical values on each call, so only the first call has anything new to format.
        void Push()
        {
            UIManager.UpdateOrbUI(150);
            UIManager.UpdateDeathUI(14);
            UIManager.UpdatehitsUI(3);
            UIManager.UpdatescrollbUI(2);
            UIManager.UpdatelifeTimeUI(TimeSpan.FromSeconds(100.4));
            UIManager.UpdateTimeUI(10.2f);
        }
        // Left out of the measurement, because this call does build the strings.
        Push();
        // Counts this thread's allocations only, so work on other threads cannot disturb the exact
        // zero asked for below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Push();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows the values did arrive: 100.4 s reads 01:40, and 10.2 s played of 240 leaves 229.8,
        // shown as 03:50.
        Assert.Equal(("150", "14", "3", "2", "01:40", "03:50"),
            (Hud.orbText!.Text, Hud.deathText!.Text, Hud.whittext!.Text, Hud.scrollText!.Text, Hud.lifetimeText!.Text, Hud.timeText!.Text));
    }

    [Fact]
    public void Every_text_has_its_one_pixel_shadow_and_every_icon_is_at_one_to_one()
    {
        StartLevel();
        var labels = new List<Label>();
        Parts.HudCanvas.Object.GetComponentsInChildren(labels, includeInactive: true);
        Assert.All(labels, l => Assert.True(l.Shadow && l.Scale >= 1));

        var images = new List<Image>();
        Parts.HudCanvas.Object.GetComponentsInChildren(images, includeInactive: true);
        // Sprites with a slice border are meant to stretch, so they are left out of the one-to-one
        // check.
        var icons = images.Where(i => i.SliceBorder == 0 && i.Sprite is not null).ToList();
        Assert.Equal(9, icons.Count); // gem, heart, hourglass, scroll, clock, four form icons
        foreach (var icon in icons)
        {
            var r = UIRect.ScreenRectOf(icon.Object);
            Assert.Equal((icon.Sprite!.Source.Width, icon.Sprite.Source.Height), ((int)r.Width, (int)r.Height));
        }
    }

    [Fact]
    public void Every_button_is_bound_to_a_method_that_resolves()
    {
        StartLevel();
        var buttons = new List<Button>();
        foreach (var canvas in new[] { Parts.ResultCanvas, Parts.PauseCanvas, Parts.NoLivesCanvas })
            canvas.Object.GetComponentsInChildren(buttons, includeInactive: true);
        // 21 buttons over the three canvases; adding or removing one means changing this sum.
        Assert.Equal(3 + 2 + 2 + 6 + 4 + 1 + 3, buttons.Count);
        // Depends on the wording of the log line for a failed binding, so the two must change
        // together.
        Assert.DoesNotContain(Log.Recent, line => line.Contains("No method"));
    }

    [Fact]
    public void The_hud_art_builds_headless_with_the_expected_sizes()
    {
        Assert.Equal((11, 10), (HudArt.Gem.Source.Width, HudArt.Gem.Source.Height));
        Assert.Equal((15, 14), (HudArt.Star.Source.Width, HudArt.Star.Source.Height));
        // Fire is missing from this list because it has no icon: asking for one throws, as checked
        // below.
        foreach (var form in new[] { Form.Water, Form.Wind, Form.Electro, Form.Energy })
            Assert.Equal((11, 11), (HudArt.FormIcon(form).Source.Width, HudArt.FormIcon(form).Source.Height));
        Assert.Throws<ArgumentException>(() => HudArt.FormIcon(Form.Fire));
        Assert.Equal(18, HudArt.Names.Count());
    }
}
