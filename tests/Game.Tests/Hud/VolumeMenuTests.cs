/*
 * Checks that the volume slider, the mixer and the save store agree, whether the value comes from
 * the store at scene start, from code or from the keyboard. The tests read all three after each
 * change, and some also read the label. Calls logs the store's saves, so it is cleared after the
 * setup to count only those of the step under test.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game.Tests.Hud;

public sealed class VolumeMenuTests : HudTest
{
    /// <summary>
    /// NaN equals none of the expected volumes, so a missing mixer parameter fails the assertion
    /// instead of passing as 0 dB.
    /// </summary>
    static float MixerVolume => AudioSystem.Mixer.TryGetFloat("volume", out float db) ? db : float.NaN;

    [Fact]
    public void The_saved_volume_is_applied_at_the_start_of_every_scene_and_shown_without_calling_back()
    {
        OpenStore();
        SaveStore.SetFloat("volume", -20f);
        SaveStore.SaveToDisk();
        Calls.Clear();

        StartLevel();
        Assert.Equal(-20f, MixerVolume);
        Assert.Equal(-20f, Parts.VolumeSlider.Value);
        Assert.Equal(-20f, SaveStore.GetFloat("volume"));
        Assert.Equal(["save"], Calls); // restoring writes the value back once, not twice
        Assert.Equal("-20 dB", Parts.Volume.valuetext!.Text);

        // The panel holding the slider is hidden; the next scene applies it again.
        AudioSystem.Mixer.SetFloat("volume", 0f);
        // The mixer was just put to 0, so only a fresh restore during this load can bring back
        // -20.
        Scenes.LoadNow(Level);
        Host.Frame();
        Assert.Equal(-20f, MixerVolume);
    }

    [Fact]
    public void Without_a_saved_volume_the_mixer_keeps_its_own_and_nothing_is_saved()
    {
        StartLevel();
        Assert.Equal(0f, MixerVolume);
        Assert.Equal(0f, Parts.VolumeSlider.Value);
        Assert.False(SaveStore.HasKey("volume"));
        Assert.DoesNotContain("save", Calls);
    }

    [Theory]
    [InlineData(-80f)]
    [InlineData(-35f)]
    [InlineData(0f)]
    public void Moving_the_slider_applies_and_saves_exactly_its_value(float db)
    {
        StartLevel();
        // With nothing saved the slider starts at 0, so it is moved off first; otherwise the 0
        // case would set the value it already has. Clearing Calls then drops any save from this
        // move.
        Parts.VolumeSlider.Value = -1f;
        Calls.Clear();
        Parts.VolumeSlider.Value = db;
        Assert.Equal(db, MixerVolume);
        Assert.Equal(db, SaveStore.GetFloat("volume"));
        Assert.Equal(["save"], Calls);
    }

    [Fact]
    public void The_slider_moves_in_steps_of_five_from_the_keyboard()
    {
        StartLevel();
        Tap(Key.T);
        for (int i = 0; i < 6; i++) Tap(Key.Down); // Resume … Quit, then the slider
        Assert.Same(Parts.VolumeSlider, Scrollbound.Engine.UI.UISystem.Focused);
        Tap(Key.Left);
        Tap(Key.Left);
        // Two steps of five down from the starting 0 dB.
        Assert.Equal(-10f, MixerVolume);
        Assert.Equal(-10f, SaveStore.GetFloat("volume"));
    }

    // Presses of left from the top (0 dB), then of right: what the mixer gets and the label says.
    [Theory]
    [InlineData(3, 0, -15f, "-15 dB")]
    [InlineData(7, 0, -35f, "-35 dB")]
    [InlineData(8, 0, -80f, "off")]      // the bottom step is off, not −40
    [InlineData(12, 0, -80f, "off")]
    [InlineData(8, 1, -35f, "-35 dB")]   // one step up from off
    [InlineData(8, 3, -25f, "-25 dB")]   // three steps up is clearly heard
    public void The_slider_runs_from_minus_40_to_0_and_its_bottom_step_is_off(int lefts, int rights, float db, string label)
    {
        StartLevel();
        Tap(Key.T);
        for (int i = 0; i < 6; i++) Tap(Key.Down);
        // Seven presses reach -35; the eighth lands on the bottom step, which gives -80, and
        // further presses stay there. Going back up, the first press gives -35 again and the third
        // -25.
        for (int i = 0; i < lefts; i++) Tap(Key.Left);
        for (int i = 0; i < rights; i++) Tap(Key.Right);
        Assert.Equal(db, MixerVolume);
        Assert.Equal(db, SaveStore.GetFloat("volume"));
        Assert.Equal(label, Parts.Volume.valuetext!.Text);
    }

    [Fact]
    public void A_saved_off_puts_the_knob_at_the_bottom()
    {
        OpenStore();
        SaveStore.SetFloat("volume", -80f);
        StartLevel();
        // The knob's position and the value are checked apart: the knob stands at the very bottom
        // while Value still reports the stored -80, not -40.
        Assert.Equal(0f, Parts.VolumeSlider.NormalizedValue);
        Assert.Equal(-80f, Parts.VolumeSlider.Value);
        Assert.Equal("off", Parts.Volume.valuetext!.Text);
    }
}
