/*
 * Takes two pictures of the UI with a software backend, one with a lower panel still active
 * beneath an upper one and one with the lower panel switched off, and counts the pixels that
 * differ inside the upper panel. A count of zero means that nothing underneath reached the
 * picture. A frame is run after each change of panels, before the next picture is drawn.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

/// <summary>A panel opened over another hides it whole: not a pixel of the one under it shows through.</summary>
public sealed class StackedPanelsTests : HudTest
{
    static PixelImage Screen()
    {
        var screen = new SoftwareBackend();
        UISystem.Draw(screen);
        return screen.Image;
    }

    /// <summary>The pixels inside <paramref name="panel"/>'s frame that differ between two pictures.</summary>
    static int Differing(PixelImage a, PixelImage b, RectF panel)
    {
        int count = 0;
        // The border is skipped on all four sides and the end is exclusive: with Y 10, Bottom 50
        // and a border of 4, rows 14 to 45 are compared.
        for (int y = (int)panel.Y + HudArt.FrameBorder; y < (int)panel.Bottom - HudArt.FrameBorder; y++)
            for (int x = (int)panel.X + HudArt.FrameBorder; x < (int)panel.Right - HudArt.FrameBorder; x++)
                if (a[x, y] != b[x, y]) count++;
        return count;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_page_of_the_options_hides_the_pause_menu_under_it(int page)
    {
        StartLevel();
        var options = World.Find<optionsmenu>()!;
        Tap(Key.T);
        options.open();
        for (int i = 0; i < optionsmenu.PageCount; i++) options.pages[i]!.SetActive(i == page);
        Host.Frame();
        var panel = UIRect.ScreenRectOf(options.screen!.FindChild("Panel")!);
        var overPause = Screen();

        Pause.pausedmenu!.SetActive(false);         // the same screen over the bare level
        Host.Frame();
        Assert.Equal(0, Differing(overPause, Screen(), panel));
    }

    [Fact]
    public void The_no_lives_panel_hides_the_failure_panel_under_it()
    {
        StartLevel();
        Fire.GetComponent<PlayerHealth>()!.TakeDamage(500);
        RunFor(1.4);
        // Set only once the failure panel has had 1.4 s to appear, so restart() finds no lives
        // left and the two panels are stacked.
        GameManager.numberOfDeaths = 0;
        Hud.restart();
        Host.Frame();
        var panel = UIRect.ScreenRectOf(Hud.nolifes!.FindChild("Panel")!);
        var overFailure = Screen();

        Hud.levelfaild!.SetActive(false);
        Host.Frame();
        Assert.Equal(0, Differing(overFailure, Screen(), panel));
    }
}
