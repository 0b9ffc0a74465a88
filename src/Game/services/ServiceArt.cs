using System.Numerics;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The pictures and the sound of the reminders, under the resource names every scheduled
/// notification carries: the large icon "xhdpi" (a scroll with a bell), the small one
/// "xhdpismall" (a white bell, as small notification icons are), and the chime "default_sound".
/// Built on first use, headless too.
/// </summary>
public static class ServiceArt
{
    public static SpriteSheet Sheet => sheet ??= BuildSheet();
    static SpriteSheet? sheet;

    public static Sprite LargeIcon => Sheet[VideziVadorizazuroz.LargeIcon];
    public static Sprite SmallIcon => Sheet[VideziVadorizazuroz.SmallIcon];

    /// <summary>Two bell notes, a fifth apart, with a soft shimmer: short enough not to cover the game's sound.</summary>
    public static AudioClip Chime => chime ??= Synth.Make(VideziVadorizazuroz.Sound,
        new Tone { Wave = Waveform.Sine, Frequency = Shaping.Hz(84), Duration = 0.5f, Envelope = Envelope.Pluck(0.5f), Volume = 0.45f },
        new Tone { Wave = Waveform.Triangle, Frequency = Shaping.Hz(96), Duration = 0.35f, Envelope = Envelope.Pluck(0.35f), Volume = 0.12f },
        new Tone { Wave = Waveform.Sine, Frequency = Shaping.Hz(91), Duration = 0.6f, Start = 0.12f, Envelope = Envelope.Pluck(0.6f), Volume = 0.4f },
        new Tone { Wave = Waveform.Sine, Frequency = Shaping.Hz(103), Duration = 0.4f, Start = 0.12f, Envelope = Envelope.Pluck(0.4f), Volume = 0.08f });
    static AudioClip? chime;

    // A rolled scroll (paper p, lines l, rods b) with a gold bell (y, shade o) on its corner.
    const string LargeGrid = """
        ................
        .kkkkkkkkkk.....
        kbbbbbbbbbbk....
        .kkkkkkkkkk.....
        .kppppppppk.....
        .kpllllllpk.....
        .kppppppppk.kk..
        .kplllllpk.kyyk.
        .kppppppk.kywyyk
        .kplllllk.kyyyyk
        .kppppppk.kyyyok
        .kkkkkkkkkyyyook
        kbbbbbbbbkkkkkkk
        .kkkkkkkkk..kok.
        .............k..
        ................
        """;

    static readonly Palette LargePalette = new()
    {
        { 'k', "#2a1a10" }, { 'b', "#a0643a" }, { 'p', "#f6e6b8" }, { 'l', "#9a7a52" },
        { 'y', "#ffcc2a" }, { 'w', "#fffbe0" }, { 'o', "#d8881a" },
    };

    const string SmallGrid = """
        ...ww...
        ..wwww..
        .wwwwww.
        .wwwwww.
        .wwwwww.
        wwwwwwww
        ........
        ...ww...
        """;

    static readonly Palette SmallPalette = new() { { 'w', "#ffffff" } };

    static SpriteSheet BuildSheet()
    {
        var s = new SpriteSheet("services", maxWidth: 64);
        s.Add(VideziVadorizazuroz.LargeIcon, LargeGrid, LargePalette, Vector2.Zero);
        s.Add(VideziVadorizazuroz.SmallIcon, SmallGrid, SmallPalette, Vector2.Zero);
        return s;
    }
}
