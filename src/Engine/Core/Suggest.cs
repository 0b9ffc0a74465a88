namespace Scrollbound.Engine;

/// <summary>The nearest of a few known names to one that was mistyped, for messages.</summary>
public static class Suggest
{
    /// <summary>
    /// The known name closest to <paramref name="given"/>: the same but for case, else the one
    /// the fewest typing slips away (letters added, dropped, changed or swapped), if few enough
    /// for a slip: at most a third of the name's letters. Null when none is that close.
    /// </summary>
    public static string? Nearest(string given, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var name in known)
        {
            if (name == given) continue;
            if (string.Equals(name, given, StringComparison.OrdinalIgnoreCase)) return name;
            int d = Distance(given.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(name, best) < 0))
            {
                best = name;
                bestDistance = d;
            }
        }
        int allowed = Math.Max(1, Math.Min(given.Length, best?.Length ?? 0) / 3);
        return best is not null && bestDistance <= allowed ? best : null;
    }

    /// <summary>" (did you mean 'X'?)" for the nearest known name, or nothing.</summary>
    public static string DidYouMean(string given, IEnumerable<string> known) =>
        Nearest(given, known) is { } n ? $" (did you mean '{n}'?)" : "";

    /// <summary>Letters added, dropped, changed, or two neighbours swapped, to turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
