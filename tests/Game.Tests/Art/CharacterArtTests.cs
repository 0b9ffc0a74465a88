/*
 * Checks the character sprites: clip lengths and sizes, silhouettes, the palettes of the forms,
 * movement, footfalls, caching and the muzzle flash. Pixels are read through the ArtTestKit
 * extensions, whose coordinates are relative to the sprite's own frame, with row 0 at the top.
 * Several tests look at one form; the test that compares the forms with Fire pixel by pixel
 * carries their silhouette results over to the others.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

public sealed class CharacterArtTests : TestScope
{
    /// <summary>
    /// Feeds the theory below and is also the expected list of states, so the order of the rows
    /// must match CharacterArt.States.
    /// </summary>
    public static TheoryData<string, int> ClipLengths => new()
    {
        { "idle", 4 }, { "run", 6 }, { "jump", 2 }, { "fall", 2 },
        { "crouch", 2 }, { "crouchwalk", 4 }, { "shoot", 2 }, { "hang", 2 },
    };

    [Theory]
    [MemberData(nameof(ClipLengths))]
    public void Every_clip_has_its_frames_in_every_form_each_16_by_24_with_the_pivot_at_bottom_centre(string state, int frames)
    {
        Assert.Equal(frames, CharacterArt.Clip(state).FrameCount);
        foreach (var form in Enum.GetValues<Form>())
        {
            var sprites = CharacterArt.Frames(form, state);
            Assert.Equal(frames, sprites.Length);
            foreach (var s in sprites)
            {
                Assert.Equal((16, 24), (s.Source.Width, s.Source.Height));
                // The pivot counts up from the bottom, unlike pixel rows: (8, 0) is the middle of
                // the bottom edge of a 16-wide frame.
                Assert.Equal(new Vector2(8, 0), s.Pivot);
                var bounds = s.OpaqueBounds();
                Assert.NotNull(bounds);
                // Top + Height is the row after the lowest opaque one. Art in rows 2 to 23 gives 2
                // + 22 = 24; a figure floating one pixel up would give 23.
                Assert.Equal(24, bounds.Value.Top + bounds.Value.Height);   // feet on the bottom row
            }
        }
    }

    [Fact]
    public void The_states_are_exactly_the_eight_clips() =>
        Assert.Equal(ClipLengths.Select(row => (string)row[0]), CharacterArt.States);

    [Theory]
    [InlineData("crouch")]
    [InlineData("crouchwalk")]
    public void Crouched_frames_are_at_most_13_pixels_tall(string state)
    {
        // The lower limit catches a frame that is nearly empty, which an upper limit alone would
        // let through.
        foreach (var s in CharacterArt.Frames(Form.Fire, state))
            Assert.InRange(s.OpaqueBounds()!.Value.Height, 10, 13);
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("run")]
    [InlineData("shoot")]
    public void Standing_frames_fill_most_of_the_frame_and_the_body_is_about_collider_wide(string state)
    {
        foreach (var s in CharacterArt.Frames(Form.Fire, state))
        {
            var b = s.OpaqueBounds()!.Value;
            Assert.InRange(b.Height, 21, 24);
            // The legs (bottom six rows) stay within the collider's width plus outline.
            int legLeft = 16, legRight = -1;
            // legLeft and legRight start beyond opposite ends, so the first opaque pixel sets
            // both. With no legs at all the width comes out as -1 - 16 + 1 = -16 and fails the
            // range.
            for (int y = 18; y < 24; y++)
                for (int x = 0; x < 16; x++)
                    if (s.Pixel(x, y).A != 0) { legLeft = Math.Min(legLeft, x); legRight = Math.Max(legRight, x); }
            Assert.InRange(legRight - legLeft + 1, 6, 13);
        }
    }

    [Fact]
    public void The_five_palettes_differ_but_share_outline_skin_and_clothes()
    {
        var palettes = Enum.GetValues<Form>().Select(CharacterArt.PaletteOf).ToList();
        // One distinct value over the palettes means the colour is the same in each of them.
        foreach (char key in CharacterArt.SharedKeys)
            Assert.Single(palettes.Select(p => p[key]).Distinct());
        // Starting j at i + 1 visits each pair once and never compares a palette with itself.
        for (int i = 0; i < palettes.Count; i++)
            for (int j = i + 1; j < palettes.Count; j++)
                foreach (char key in CharacterArt.FormKeys)
                    Assert.NotEqual(palettes[i][key], palettes[j][key]);
    }

    [Fact]
    public void All_forms_share_one_set_of_frames_differing_only_in_colour()
    {
        var outline = CharacterArt.OutlineColour;
        var skin = CharacterArt.PaletteOf(Form.Fire)['s'];
        foreach (var state in CharacterArt.States)
        {
            var fire = CharacterArt.Frames(Form.Fire, state);
            // Skipping the first value relies on Fire being first in the enum; otherwise Fire
            // would be compared with itself and fail the check for a difference.
            foreach (var form in Enum.GetValues<Form>().Skip(1))
            {
                var other = CharacterArt.Frames(form, state);
                bool anyDifferent = false;
                for (int f = 0; f < fire.Length; f++)
                    for (int y = 0; y < 24; y++)
                        for (int x = 0; x < 16; x++)
                        {
                            Rgba a = fire[f].Pixel(x, y), b = other[f].Pixel(x, y);
                            // Comparing the two answers, not the colours, works in both
                            // directions: a pixel is opaque, outline or skin in both forms or in
                            // neither.
                            Assert.Equal(a.A != 0, b.A != 0);
                            Assert.Equal(a == outline, b == outline);
                            Assert.Equal(a == skin, b == skin);
                            // Collected over the whole clip, so one recoloured pixel in any frame
                            // is enough.
                            anyDifferent |= a != b;
                        }
                Assert.True(anyDifferent, $"{form} {state} looks exactly like fire");
            }
        }
    }

    [Fact]
    public void Idle_breathes_and_blinks_and_every_clip_moves()
    {
        foreach (var state in CharacterArt.States)
        {
            var frames = CharacterArt.Frames(Form.Water, state);
            // The pixels are joined into text because Distinct would compare the sequences by
            // reference and count every frame as different.
            var distinct = frames.Select(f => string.Join(",", f.Pixels())).Distinct().Count();
            Assert.True(distinct >= 2, $"'{state}' never changes");
        }
        // Idle: up, down, down with the eyes shut (frame 3 returns to the first).
        Assert.Equal(3, CharacterArt.Frames(Form.Water, "idle").Select(f => string.Join(",", f.Pixels())).Distinct().Count());
    }

    [Theory]
    [InlineData("run", 12)]
    [InlineData("crouchwalk", 8)]
    [InlineData("idle", 6)]
    public void Walking_clips_name_their_footfalls_within_their_frames(string state, float rate)
    {
        Assert.Equal(rate, CharacterArt.FrameRate(state));
        var clip = CharacterArt.Clip(state);
        // Footfalls are frame indexes from 0, so "run" with six frames allows 0 to 5. Idle is left
        // out of the count below and may have none.
        Assert.All(clip.Footfalls, f => Assert.InRange(f, 0, clip.FrameCount - 1));
        if (state != "idle") Assert.Equal(2, clip.Footfalls.Count);
    }

    [Fact]
    public void Sheets_are_built_once_per_form_and_an_unknown_state_is_refused()
    {
        // Same instance, not just equal content: asking again must not build the sheet a second
        // time.
        Assert.Same(CharacterArt.Sheet(Form.Energy), CharacterArt.Sheet(Form.Energy));
        Assert.NotSame(CharacterArt.Sheet(Form.Energy), CharacterArt.Sheet(Form.Wind));
        Assert.Throws<KeyNotFoundException>(() => CharacterArt.Frames(Form.Fire, "swim"));
    }

    [Fact]
    public void The_shot_shows_a_muzzle_flash_in_front_of_the_body()
    {
        var glow = CharacterArt.Colours(Form.Electro).Glow;
        var shot = CharacterArt.Frames(Form.Electro, "shoot")[0];
        bool flash = false;
        // Just the three rightmost of the 16 columns, in front of a body that faces right; the
        // glow colour elsewhere on the figure does not count.
        for (int y = 0; y < 24; y++)
            for (int x = 13; x < 16; x++) flash |= shot.Pixel(x, y) == glow;
        Assert.True(flash);
    }
}
