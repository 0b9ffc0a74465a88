namespace Scrollbound.Game;

public sealed partial class LevelMap
{
    /// <summary>Gems one level may hold: each pickup commits the save, so thousands would stall the game.</summary>
    public const int MostGems = 500;

    /// <summary>Gems within one tile: a pile taken in one frame commits the save once for each.</summary>
    public const int MostGemsInOneTile = 20;

    static readonly string[] GemClasses = ["gems", "finalgem"];

    /// <summary>The pickups' bounds: at most <see cref="MostGems"/> gems, and <see cref="MostGemsInOneTile"/> in any one tile.</summary>
    void CheckLimits()
    {
        int total = 0;
        var perTile = new Dictionary<(int X, int Y), (MapThing First, int Count)>();
        foreach (var t in Things)
        {
            if (Array.IndexOf(GemClasses, t.Class) < 0) continue;
            total++;
            var p = t.Placement.Position;
            var tile = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
            perTile[tile] = perTile.TryGetValue(tile, out var seen) ? (seen.First, seen.Count + 1) : (t, 1);
        }
        if (total > MostGems) Problem($"{total} gems; a level holds at most {MostGems} (each one taken saves the game)");
        foreach (var (_, (first, count)) in perTile)
            if (count > MostGemsInOneTile)
                Problem(first.Source, $"{count} gems within one tile; at most {MostGemsInOneTile} may lie that close (each one taken saves the game)");
    }
}
