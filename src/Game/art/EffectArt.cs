using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Small effect sprites: the sparks a character bursts into when it dies (in its form's
/// colours) and the dust puff of a landing or a footstep. Pivots at the centre. Built once.
/// </summary>
public static class EffectArt
{
    /// <summary>Spark shapes per form: a 2×2 speck, a 3×3 cross and a 3×3 diamond ring.</summary>
    public static Sprite[] Sparks(Form form) => Enumerable.Range(0, SparkShapes.Length).Select(i => Sheet[$"spark-{Name(form)}{i}"]).ToArray();

    /// <summary>The dust puff: four frames, growing and thinning out.</summary>
    public static Sprite[] Dust => Enumerable.Range(0, DustFrames.Length).Select(i => Sheet["dust" + i]).ToArray();

    public static SpriteSheet Sheet => sheet ??= Build();
    static SpriteSheet? sheet;

    static string Name(Form form) => form.ToString().ToLowerInvariant();

    static ArtGrid G(string text) => ArtGrid.Parse(text, "effect");

    static readonly ArtGrid[] SparkShapes =
    [
        G("""
            WA
            Aa
            """),
        G("""
            .A.
            AWA
            .A.
            """),
        G("""
            .a.
            aWa
            .a.
            """),
    ];

    static readonly ArtGrid[] DustFrames =
    [
        G("""
            ........
            ........
            ........
            ...DD...
            ..DDdd..
            ..Dddd..
            ........
            ........
            """),
        G("""
            ........
            ........
            ..DDD...
            .DDDDd..
            .DDdddd.
            ..dddd..
            ........
            ........
            """),
        G("""
            ........
            .DD..D..
            DDDd.DD.
            DDd...dd
            .d....dd
            .dd..dd.
            ........
            ........
            """),
        G("""
            .D....D.
            D......D
            ........
            d.......
            .......d
            ........
            .d....d.
            ........
            """),
    ];

    static readonly Palette DustPalette = new() { { 'D', "#f2ead8" }, { 'd', "#c8bca4" } };

    static SpriteSheet Build()
    {
        var s = new SpriteSheet("effects", maxWidth: 128);
        foreach (var form in Enum.GetValues<Form>())
        {
            var (light, _, _, glow, core) = CharacterArt.Colours(form);
            var palette = new Palette { { 'W', core }, { 'A', glow }, { 'a', light } };
            for (int i = 0; i < SparkShapes.Length; i++)
                s.Add($"spark-{Name(form)}{i}", SparkShapes[i].ToImage(palette), new(SparkShapes[i].Width / 2f, SparkShapes[i].Height / 2f));
        }
        for (int i = 0; i < DustFrames.Length; i++) s.Add("dust" + i, DustFrames[i].ToImage(DustPalette), new(4, 4));
        return s;
    }
}
