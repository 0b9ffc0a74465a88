/*
 * Checks the calm flashes option from three sides: the rule that grants a flash, two enemies hit
 * together, and a storm backdrop run for a simulated minute. Each test sets the option in the
 * shared settings before it builds anything or asks for a flash. The rule and the storm run on a
 * headless host of their own with a chosen frame length, while the slimes use the combat scene of
 * the base class.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Combat;

using Settings = Scrollbound.Game.Settings;

/// <summary>Calm flashes: never 3 a second, never a quarter of the screen, whatever flashes.</summary>
public sealed class CalmFlashTests : CombatTest
{
    [Theory]
    [InlineData(false, 0.9, 0.0, true)]   // calm off: any flash, any time
    [InlineData(true, 0.25, 1.0, false)]  // a quarter of the screen: never
    [InlineData(true, 0.2, 1.0, true)]
    [InlineData(true, 0.1, 0.2, false)]   // a fifth of a second after the last: too soon
    [InlineData(true, 0.1, 0.35, false)]
    [InlineData(true, 0.1, 0.36, true)]   // under 3 a second
    public void A_flash_is_allowed_when_it_keeps_under_three_a_second_and_a_quarter_of_the_screen(bool calm, double cover, double afterLast, bool allowed)
    {
        Settings.Current.Options.CalmFlashes = calm;
        var host = new Engine.Hosting.HeadlessHost(1f / 100f);
        host.Frame();
        // This call also stands as the earlier flash: it is granted, and the wait before the next
        // one is measured from it.
        Assert.True(Assists.MayFlash(0.01));
        // A frame of this host lasts 0.01 s, so 0.35 becomes 35 frames and 0.36 becomes 36.
        // Rounding absorbs the error of multiplying doubles.
        int frames = (int)Math.Round(afterLast * 100);
        for (int i = 0; i < frames; i++) host.Frame();
        Assert.Equal(allowed, Assists.MayFlash(cover));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Two_enemies_hit_at_once_flash_once_with_calm_flashes(bool calm, int flashing)
    {
        Settings.Current.Options.CalmFlashes = calm;
        Load();
        var slimes = new[] { Spawn("slime", new Vector2(8, 0)), Spawn("slime", new Vector2(12, 0)) };
        Frames(2);
        var idle = slimes.Select(s => s.GetComponent<SpriteRenderer>()!.Sprite).ToArray();
        foreach (var s in slimes) s.GetComponent<Animator>()!.SetTrigger("DMG");
        Frames(2);

        var looks = slimes.Select(s => s.GetComponent<SpriteRenderer>()!).ToArray();
        // Compared with both idle sprites, since the two slimes may idle on different frames.
        Assert.Equal(flashing, looks.Count(r => r.Sprite != idle[0] && r.Sprite != idle[1]));
        // The one kept from flashing still shows the hit, tinted.
        if (calm) Assert.Single(looks, r => r.Tint != Rgba.White);

        // After the flash everything is as it was.
        Frames(Fps);
        Assert.All(looks, r => Assert.Equal(Rgba.White, r.Tint));
    }

    [Fact]
    public void With_calm_flashes_the_storm_strikes_without_the_sky_flashing_and_its_bolt_under_a_quarter_of_the_screen()
    {
        Settings.Current.Options.CalmFlashes = true;
        Backdrop.Build(Theme.SkyFortress, finale: true);
        var host = new Engine.Hosting.HeadlessHost(1f / 60f);
        host.Frame();
        var lightning = World.Find<Lightning>()!;
        // The glare stays switched off here, so a search of active objects alone would miss it.
        var glare = World.FindAll<SpriteRenderer>(includeInactive: true).Single(r => r.Object.Name == "glare");
        var bolt = World.FindAll<SpriteRenderer>(includeInactive: true).Single(r => r.Object.Name == "bolt");
        var cover = bolt.Sprite!.Source.Width * (double)bolt.Sprite.Source.Height / (VirtualScreen.Width * VirtualScreen.Height);
        Assert.True(cover < 0.25, $"the bolt covers {cover:P0} of the screen");
        // 3600 frames of 1/60 s make one minute, so 10 to 60 strikes mean one every 1 to 6 s on
        // average. The lower bound keeps the glare check from passing on a storm that never
        // strikes.
        int struck = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            int before = lightning.Flashes;
            host.Frame();
            Assert.False(glare.Object.ActiveInHierarchy, "the sky flashed");
            if (lightning.Flashes != before) struck++;
        }
        Assert.InRange(struck, 10, 60);
    }
}
