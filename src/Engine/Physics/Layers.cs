using nkast.Aether.Physics2D.Dynamics;

namespace Scrollbound.Engine.Physics;

/// <summary>
/// The 31 physics layers (0–30) with their names and the collision matrix that decides which
/// layers touch. Names are case-sensitive ("player" and "Player" are two layers). The engine only
/// knows "Default" (layer 0); the game names the rest at start-up with <see cref="SetName"/>.
/// A layer maps to the Aether collision category bit 1 &lt;&lt; layer.
/// </summary>
public static class Layers
{
    /// <summary>Number of usable layers (0 … 30); bit 31 is left unused.</summary>
    public const int Count = 31;

    public const int Default = 0;

    /// <summary>A mask with every layer in it.</summary>
    public const int AllLayers = 0x7FFF_FFFF;

    const string DefaultName = "Default";

    static readonly string?[] names = new string?[Count];
    static readonly int[] collidesWith = new int[Count];

    /// <summary>Bumped whenever the collision matrix changes, so fixtures re-read their filters.</summary>
    internal static int MatrixVersion { get; private set; }

    static Layers() => Reset();

    /// <summary>Names <paramref name="layer"/>; a name may belong to one layer only.</summary>
    public static void SetName(int layer, string name)
    {
        Check(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"Layer name '{name}' already belongs to layer {existing}.", nameof(name));
        names[layer] = name;
    }

    /// <summary>The layer called exactly <paramref name="name"/> (case-sensitive), or −1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Count ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing. Cache the result: the array is built per call.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether objects on <paramref name="a"/> and <paramref name="b"/> touch (both ways).</summary>
    public static void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
        else
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        MatrixVersion++;
    }

    public static bool Collides(int a, int b) =>
        a >= 0 && a < Count && b >= 0 && b < Count && (collidesWith[a] & (1 << b)) != 0;

    /// <summary>The layers that <paramref name="layer"/> touches, as a mask.</summary>
    public static int CollisionMask(int layer) => collidesWith[Valid(layer)];

    /// <summary>A layer outside 0–30 counts as Default.</summary>
    internal static int Valid(int layer) => layer >= 0 && layer < Count ? layer : Default;

    internal static Category CategoryOf(int layer) => (Category)(1 << Valid(layer));

    internal static Category CollidesWithOf(int layer) => (Category)collidesWith[Valid(layer)];

    static void Check(int layer)
    {
        if (layer < 0 || layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers are 0 to {Count - 1}.");
    }

    internal static void Reset()
    {
        Array.Clear(names);
        names[Default] = DefaultName;
        Array.Fill(collidesWith, AllLayers);
        MatrixVersion++;
    }
}
