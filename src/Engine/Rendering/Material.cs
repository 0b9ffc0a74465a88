using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Named colour properties of a drawn object. Colours are linear red, green, blue, alpha and may
/// exceed 1: "_EmissionColor" set to white × 15 is a very bright glow. A sprite whose material
/// has a non-black "_EmissionColor" is drawn with an additive copy and a halo of that colour.
/// </summary>
public sealed class Material
{
    /// <summary>The property that makes a sprite glow.</summary>
    public const string EmissionColor = "_EmissionColor";

    static readonly object gate = new();
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = [];

    /// <summary>The id of <see cref="EmissionColor"/>.</summary>
    public static readonly int EmissionColorId = PropertyToId(EmissionColor);

    readonly Dictionary<int, Vector4> colors = [];

    /// <summary>A material with the given properties declared (black until set).</summary>
    public Material(string name = "Material", params string[] properties)
    {
        Name = name;
        foreach (var p in properties) colors[PropertyToId(p)] = new Vector4(0, 0, 0, 1);
    }

    public string Name { get; set; }

    /// <summary>A material that can glow, with its emission colour black (no glow) unless given.</summary>
    public static Material Emissive(string name = "Emissive", Vector4? emission = null)
    {
        var m = new Material(name, EmissionColor);
        if (emission is { } e) m.SetColor(EmissionColorId, e);
        return m;
    }

    /// <summary>The same number for the same name for the whole run; names are case-sensitive.</summary>
    public static int PropertyToId(string name)
    {
        lock (gate)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            id = names.Count + 1;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (gate) return id >= 1 && id <= names.Count ? names[id - 1] : "";
    }

    /// <summary>True once the property is declared or has been set.</summary>
    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    public bool HasProperty(int id) => colors.ContainsKey(id);

    public void SetColor(string name, Rgba color) => SetColor(PropertyToId(name), color.ToVector());

    public void SetColor(string name, Vector4 color) => SetColor(PropertyToId(name), color);

    public void SetColor(int id, Vector4 color) => colors[id] = color;

    /// <summary>The property's colour; transparent black when the material has no such property.</summary>
    public Vector4 GetColor(string name) => GetColor(PropertyToId(name));

    public Vector4 GetColor(int id) => colors.TryGetValue(id, out var c) ? c : Vector4.Zero;

    /// <summary>A copy with its own property values (so one object can glow alone).</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name);
        foreach (var (id, c) in colors) copy.colors[id] = c;
        return copy;
    }

    /// <summary>The emission's hue (brightest channel at 255) and its strength; false when it does not glow.</summary>
    internal bool TryGetGlow(out Rgba hue, out float strength)
    {
        hue = default;
        strength = 0;
        if (!colors.TryGetValue(EmissionColorId, out var c)) return false;
        strength = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        if (strength < 0.004f) return false;
        float inv = 255f / strength;
        hue = new Rgba(ToByte(c.X * inv), ToByte(c.Y * inv), ToByte(c.Z * inv));
        return true;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    public override string ToString() => $"material {Name}";
}
