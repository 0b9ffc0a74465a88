/*
 * Opens each screen by name at normal and large text, fills it with wide values and lets
 * LayoutCheck look for clipped or crowded text. Open sets the counters and brings up the screen,
 * handing the options pages to OpenOptions and the win panel's split rows to FillSplits. Further
 * tests plant faults to prove that LayoutCheck reports them, and measure a sign at both sizes.
 * LargeText is set before anything is built.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

using Settings = Scrollbound.Game.Settings;

/// <summary>
/// Every screen of a level laid out at both text sizes: opened the way a player opens it, with the
/// longest words and numbers it can show, nothing drawn runs off the screen, out of its box or
/// into anything else.
/// </summary>
public sealed class LargeTextLayoutTests : HudTest
{
    /// <summary>
    /// 104 characters, used as the reason in each "refused" screen so that the note has to wrap or
    /// fit at its worst.
    /// </summary>
    const string LongReason = "level2.tmj: object 7 (SwingAxe): the property 'speed' is not a number between 0 and 40, and more besides";

    /// <summary>
    /// The names are also the keys of the switch in Open. One it does not know goes to OpenOptions,
    /// where it fails unless it names a tab.
    /// </summary>
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var screen in new[]
        {
            "hud", "hud with a form", "split", "start text", "pause", "pause refused", "shop", "shop not enough gems", "shop stock full",
            "win", "win with splits", "win refused", "failure", "failure without lives", "failure refused", "no lives", "no lives refused",
            "options controls", "options controls 2", "options sound", "options display", "options display 2", "options assists", "options assists 2",
            "options access", "options access 2", "options access 3", "options key capture",
        })
        {
            data.Add(screen, false);
            data.Add(screen, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_is_clipped_or_crowded(string screen, bool large)
    {
        Settings.Current.Options.LargeText = large;
        StartLevel("Practice course: take every scroll\nand mind the spikes at the end");
        // Proves the setting took hold; otherwise the large cases could pass while measuring small
        // text.
        Assert.Equal(large ? 2 : 1, Hud.orbText!.Scale);
        Open(screen);
        Host.Frame();
        // An empty screen would have nothing to clip, so the check below needs at least one text
        // to mean anything.
        Assert.NotEmpty(LayoutCheck.Texts());
        LayoutCheck.AssertClear();
    }

    [Fact]
    public void The_check_finds_a_text_too_wide_for_its_box_one_over_another_and_one_off_its_panel()
    {
        var canvas = UIBuild.Canvas("check", 1);
        var panel = LevelHud.Framed(canvas.Object, "Panel", Anchors.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 60));
        LevelHud.Text(panel, "Fits", "Fits", Anchors.TopLeft, new System.Numerics.Vector2(4, 4), new System.Numerics.Vector2(40, 9));
        Host.Frame();
        // A clean start, so the problems found later come from the three texts added next.
        LayoutCheck.AssertClear();

        LevelHud.Text(panel, "Too wide", "Far too wide for this", Anchors.TopLeft, new System.Numerics.Vector2(4, 20), new System.Numerics.Vector2(40, 9));
        // Starts at (6, 5), inside the box of "Fits", which runs from (4, 4) to (44, 13).
        LevelHud.Text(panel, "Over", "Over", Anchors.TopLeft, new System.Numerics.Vector2(6, 5), new System.Numerics.Vector2(40, 9));
        // Starts at 90 and is 40 wide, so it ends at 130 on a panel only 100 wide.
        LevelHud.Text(panel, "Out", "Out", Anchors.TopLeft, new System.Numerics.Vector2(90, 40), new System.Numerics.Vector2(40, 9));
        var problems = LayoutCheck.Problems();
        // These checks match the checker's own wording, so rephrasing a message there breaks them.
        Assert.Contains(problems, p => p.Contains("'Far too wide for this'") && p.Contains("larger than its box"));
        Assert.Contains(problems, p => p.Contains("'Fits'") && p.Contains("overlaps 'Over'"));
        Assert.Contains(problems, p => p.Contains("'Out'") && p.Contains("sticks out of check/Panel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sign_is_drawn_twice_the_size_standing_where_it_stood_and_the_start_text_keeps_clear_of_its_words(bool large)
    {
        Settings.Current.Options.LargeText = large;
        var obj = new SceneObject("sign");
        obj.Transform.Position = new System.Numerics.Vector2(3, 2);
        var sign = obj.AddComponent<SignBoard>();
        var seen = obj.AddComponent<SignText>();
        sign.Text = new Scrollbound.Engine.Content.Tiled.TiledText("Jump onto the block", false, 8, new Scrollbound.Engine.Content.Tiled.TiledColor(255, 255, 255, 255), "center", "bottom", false);
        (sign.Width, sign.Height) = (120, 24);
        // Sixteen pixels make one world unit, so the 120 × 24 board is 7.5 × 1.5 units.
        seen.Size = new System.Numerics.Vector2(120, 24) / 16f;
        // Painted by hand, because no level is started and no frame runs here.
        sign.Paint();

        int k = large ? 2 : 1;
        var sprite = obj.GetComponent<Scrollbound.Engine.Rendering.SpriteRenderer>()!.Sprite!;
        Assert.Equal((120 * k, 24 * k), (sprite.Source.Width, sprite.Source.Height));
        // The board's lower edge, where the post meets it, stays at the same height in the world.
        var (l, t, r, b) = Signs.BoardRect(sign.Text, 120, 24);
        // At normal size this only holds with a pivot of 0. At double size the strip below the
        // board is 2 × (24 - b) high, so the pivot has to rise by 24 - b to keep the edge in
        // place.
        float edgeAboveFoot = (k * (24 - b) - sprite.Pivot.Y) / 16f;
        Assert.Equal((24 - b) / 16f, edgeAboveFoot, 3);
        // 60 of 120 or 120 of 240: halfway across, so the larger sign grows equally to both sides.
        Assert.Equal(120 * k / 2f, sprite.Pivot.X);
        // The words' box the start text keeps clear of is the board as drawn: twice as wide, as tall, centred the same.
        var words = seen.Words;
        // The height works out as k × (b - t): the board's own height plus the same again when
        // large.
        Assert.Equal((k * (r - l), b - t + (k - 1) * (b - t)), (words.Width, words.Height));
        Assert.Equal((l + r) / 2f, words.X + words.Width / 2f, 3);
        // The lower edge stays at b, so all the added height goes upwards.
        Assert.Equal(b, words.Y + words.Height);
    }

    void Longest()
    {
        UIManager.UpdateOrbUI(99999);
        UIManager.UpdateDeathUI(14);
        UIManager.UpdatelifeTimeUI(TimeSpan.FromSeconds(299));
        UIManager.UpdatehitsUI(30);
        UIManager.UpdatescrollbUI(12);
        UIManager.UpdateTimeUI(0.2f);
    }

    void Open(string screen)
    {
        // Comes before the switch, so panels opened below already find the long values in place.
        Longest();
        // Past the start text unless it is the one looked at.
        if (screen != "start text") Hud.removestarttext1();
        switch (screen)
        {
            case "hud":
            case "start text":
                break;
            case "hud with a form":
                UIManager.Displaywhit();
                break;
            case "split":
                // Writes the split line straight into its label and enables it, which saves
                // playing to a checkpoint. 239.99 s is just under the four minutes a level lasts.
                var live = Parts.HudCanvas.Object.GetComponent<RunSplits>()!.live!;
                live.Text = $"{RunRecorder.SplitCheckpoint} {LevelRecords.TimeText(239.99)}  {RunSplits.Delta(-99.9)}";
                live.Enabled = true;
                break;
            case "pause":
                Pause.pause();
                Parts.Volume.setvolume(-35);
                break;
            case "pause refused":
                Pause.pause();
                // Shown directly, so no exit has to be refused first.
                Pause.exitnote!.Show(LongReason);
                break;
            case "shop":
                Pause.pause();
                Pause.openshop();
                break;
            case "shop not enough gems":
                Pause.pause();
                Pause.openshop();
                Hud.notenughgems!.Enabled = true;
                break;
            case "shop stock full":
                Pause.pause();
                Pause.openshop();
                Hud.hitsfull!.Enabled = true;
                break;
            case "win":
            case "win with splits":
            case "win refused":
                // Set before the win panel comes up, so that the panel can pick up the five-digit
                // number.
                GameManager.coins = 99999;
                UIManager.DisplayGameOverText();
                // Lets the panel settle before the split rows or the note are written onto it.
                Host.Frame();
                if (screen == "win with splits") FillSplits();
                if (screen == "win refused") Hud.exitnotes[0].Show(LongReason);
                break;
            case "failure":
            case "failure without lives":
            case "failure refused":
                Hud.Displayfaild1();
                // Replaces the hint after the panel is up; the number of lives itself is not
                // touched.
                if (screen == "failure without lives") Hud.failhint!.Text = UIManager.NoLifeHint;
                if (screen == "failure refused") Hud.exitnotes[1].Show(LongReason);
                break;
            case "no lives":
            case "no lives refused":
                Hud.Displayfaild1();
                Hud.nolifes!.SetActive(true);
                Host.Frame();
                // The notes are indexed by panel: 0 for the win, 1 for the failure and 2 for no
                // lives.
                if (screen == "no lives refused") Hud.exitnotes[2].Show(LongReason);
                break;
            default:
                OpenOptions(screen);
                break;
        }
    }

    /// <summary>
    /// Fills the three rows by index, so names, times and deltas must each hold at least three
    /// labels.
    /// </summary>
    void FillSplits()
    {
        var splits = Parts.HudCanvas.Object.GetComponent<RunSplits>()!;
        string[] names = [RunRecorder.SplitCheckpoint, RunRecorder.SplitDoor, "Finish"];
        for (int i = 0; i < 3; i++)
        {
            splits.names[i]!.Text = names[i];
            splits.times[i]!.Text = LevelRecords.TimeText(239.99);
            splits.deltas[i]!.Text = RunSplits.Delta(-99.9);
        }
        splits.note!.Text = "From the checkpoint: no record set";
    }

    void OpenOptions(string screen)
    {
        Pause.pause();
        Pause.openoptions();
        var menu = Single<optionsmenu>.Current!;
        // The order must match menu.tabs, because the index found here picks the tab to click.
        string[] tabs = ["options controls", "options sound", "options display", "options assists", "options access"];
        string name = screen, partOf = "1";
        // "options access 3" becomes the name "options access" and part "3". A screen without a
        // digit from 2 to 9 at its end keeps its full name and part "1".
        if (screen[^1] is >= '2' and <= '9') (name, partOf) = (screen[..^2], screen[^1..]);
        // Handled before the lookup, since this screen is no tab of its own and would fail the
        // assertion below.
        if (screen == "options key capture")
        {
            menu.bindcrouch1();
            return;
        }
        int tab = Array.IndexOf(tabs, name);
        // IndexOf gives -1 for an unknown name; the screen is passed as the message so the failure
        // says which.
        Assert.True(tab >= 0, screen);
        Host.Click(Keys, menu.tabs[tab]!);
        // The number of steps forward from the first part: "3" means two presses of next, "1"
        // none.
        int part = int.Parse(partOf, System.Globalization.CultureInfo.InvariantCulture) - 1;
        // A page that fits in one part at this size has nothing more to look at.
        for (int i = 0; i < part && menu.nextbutton is { IsActiveAndEnabled: true, Interactable: true }; i++) menu.nextpart();
        if (screen == "options controls") menu.resetkeys();
    }
}
