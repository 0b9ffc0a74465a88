using System.Collections;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Content;

/// <summary>
/// The colours of a text-grid sprite: one character per colour. '.' and ' ' are always
/// transparent and cannot be given a colour. Write it as a collection:
/// <c>new Palette { { 'k', "#1a1020" }, { 'r', Rgba.Red } }</c>.
/// </summary>
public sealed class Palette : IEnumerable<KeyValuePair<char, Rgba>>
{
    readonly Dictionary<char, Rgba> colours = [];

    public Palette() { }

    public Palette(IEnumerable<KeyValuePair<char, Rgba>> entries)
    {
        foreach (var (key, colour) in entries) Add(key, colour);
    }

    public static bool IsTransparent(char c) => c is '.' or ' ';

    public int Count => colours.Count;

    public IEnumerable<char> Keys => colours.Keys;

    /// <summary>The colour of <paramref name="key"/>; transparent keys read <see cref="Rgba.Clear"/>.</summary>
    public Rgba this[char key]
    {
        get => IsTransparent(key) ? Rgba.Clear
            : colours.TryGetValue(key, out var c) ? c
            : throw new KeyNotFoundException($"'{key}' is not in the palette.");
        set => Add(key, value, replace: true);
    }

    public void Add(char key, Rgba colour) => Add(key, colour, replace: false);

    public void Add(char key, string hex) => Add(key, Rgba.Hex(hex), replace: false);

    void Add(char key, Rgba colour, bool replace)
    {
        if (IsTransparent(key)) throw new ArgumentException($"'{key}' always means transparent; pick another character.", nameof(key));
        if (char.IsControl(key)) throw new ArgumentException("A palette key must be a printable character.", nameof(key));
        if (!replace && colours.ContainsKey(key)) throw new ArgumentException($"'{key}' is in the palette twice.", nameof(key));
        colours[key] = colour;
    }

    public bool Contains(char key) => IsTransparent(key) || colours.ContainsKey(key);

    public bool TryGet(char key, out Rgba colour)
    {
        if (IsTransparent(key)) { colour = Rgba.Clear; return true; }
        return colours.TryGetValue(key, out colour);
    }

    /// <summary>
    /// A copy with some keys given new colours (the five character forms share their frames
    /// and differ only by this). A key not in this palette is refused, so a typo in a swap
    /// table fails loudly instead of changing nothing.
    /// </summary>
    public Palette Swap(IReadOnlyDictionary<char, Rgba> map)
    {
        var copy = new Palette(colours);
        foreach (var (key, colour) in map)
        {
            if (!colours.ContainsKey(key)) throw new KeyNotFoundException($"Palette swap names '{key}', which the palette does not have.");
            copy.colours[key] = colour;
        }
        return copy;
    }

    /// <summary>A copy with every colour passed through <paramref name="change"/> (a darker night palette, a hit flash).</summary>
    public Palette Map(Func<Rgba, Rgba> change)
    {
        var copy = new Palette();
        foreach (var (key, colour) in colours) copy.colours[key] = change(colour);
        return copy;
    }

    public IEnumerator<KeyValuePair<char, Rgba>> GetEnumerator() => colours.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
