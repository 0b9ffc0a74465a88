/*
 * Checks the decorative effects: glowing crystals, flickering torches and swaying flowers. The
 * pure timing functions are tested with given times; the components are placed through Layout, run
 * for some frames in a level, and compared with those same functions at the current time.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Hazards;

public sealed class EffectTests : HazardTest
{
    /// <summary>
    /// An empty layout by default; a test that needs a hazard replaces it before StartLevel, which
    /// builds from it.
    /// </summary>
    public EffectTests() => Layout = () => { };

    /// <summary>
    /// With rate 2 and peak 15 the glow is a triangle wave: 3.75 s gives 7.5, 7.5 s gives 15, and
    /// 15 s is back at 0. The late time is 10000 whole cycles plus 7.5 s, so it gives the peak
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(7.5, 15f)]
    [InlineData(15.0, 0f)]
    [InlineData(3.75, 7.5f)]
    [InlineData(150007.5, 15f)] // the same late in a long run
    public void The_glow_rises_to_its_peak_in_seven_and_a_half_seconds_and_falls_back(double now, float expected) =>
        Assert.Equal(expected, EmissionPulse.Intensity(now, 2f, 15f), 3);

    [Fact]
    public void A_crystal_drives_its_own_materials_emission_colour()
    {
        SceneObject crystal = null!;
        Layout = () => crystal = Hazard("EmissionPulse", 10f);
        StartLevel();
        Host.RunSeconds(1f);
        var colour = crystal.GetComponent<SpriteRenderer>()!.Material!.GetColor(Material.EmissionColor);
        // No frame has run since the crystal's last update, so Clock.Now is still the time it used
        // and the colours can match exactly.
        float v = EmissionPulse.Intensity(Clock.Now, 2f, 15f);
        Assert.Equal(new Vector4(v, v, v, v), colour);
    }

    [Fact]
    public void Two_torches_flicker_differently_and_on_a_phone_none_flickers()
    {
        SceneObject a = null!, b = null!;
        Layout = () => { a = Hazard("LightFlicker", 10f); b = Hazard("LightFlicker", 14f); };
        StartLevel();
        Host.RunFrames(10);
        Assert.NotEqual(a.GetComponent<LightFlicker>()!.Offset, b.GetComponent<LightFlicker>()!.Offset);
        Assert.NotEqual(a.GetComponentInChildren<Light>()!.Intensity, b.GetComponentInChildren<Light>()!.Intensity);

        // Set before Replay builds the level again, because the difference lies in the building:
        // on a phone the torch gets no LightFlicker at all.
        App.IsMobilePlatform = true;
        Replay();
        var torch = World.Find<Light>()!;
        float level = torch.Intensity;
        Host.RunFrames(30);
        Assert.Null(torch.Object.Parent!.GetComponent<LightFlicker>());
        Assert.Equal(level, torch.Intensity);
    }

    /// <summary>
    /// The cycle lasts 0.5 s: 1.2 / 0.5 is 2.4, which leaves 0.4, and 1.0 / 0.5 is exactly 2, which
    /// leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1.2, 0.4f)]
    [InlineData(0.25, 0.5f)]
    [InlineData(1.0, 0f)]
    public void The_scale_step_cycles_over_the_elapsed_time_in_units_of_its_duration(double elapsed, float position)
    {
        var sway = new SceneObject("flower").AddComponent<ScaleAnimatorModifier>();
        Assert.Equal(position, sway.CyclePosition(elapsed), 4);
    }

    [Fact]
    public void A_flower_sways_on_every_tick_and_its_event_ends_once_it_is_gone()
    {
        SceneObject flower = null!;
        Layout = () => flower = Hazard("ScaleAnimatorModifier", 10f);
        StartLevel();
        var sway = flower.GetComponent<ScaleAnimatorModifier>()!;
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            Host.Frame();
            seen.Add(flower.Transform.LocalScale.X);
        }
        Assert.True(seen.Count > 20, "the scale should change frame by frame");
        var e = sway.Event!;
        // Uses the event's own timer, not the clock, since that is what the sway's position is
        // worked out from.
        float f = sway.CyclePosition(e.Timer);
        Assert.Equal(sway.scaleMultiplier!.Evaluate(f), flower.Transform.LocalScale.X, 4);
        Assert.Equal(sway.scaleMultiplierY!.Evaluate(f), flower.Transform.LocalScale.Y, 4);
        World.Destroy(flower);
        Host.RunFrames(2);
        Assert.False(EventManager.GetInstance().ContainsEvent(e));
    }
}
