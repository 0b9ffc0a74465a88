using System.Globalization;
using System.Text;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// A small level of any theme, built from a map made here the way the loader reads a real one:
/// ground with a pit and its kill strip, ledges, a high shelf near the top, spikes, scenery, and in
/// the dark themes torches and crystals. The character starts on the shelf (the camera at the top
/// of the level), on the ground, or on a ledge down in the pit (the camera at its lowest). Scenes
/// "look-THEME[-finale]-top|ground|pit", outside the build order: a place to look at a theme's
/// backdrop, light and kill strip, and the fixture its tests use.
/// </summary>
public static class ThemeLookScene
{
    public const int Width = 56, Height = 34;

    public enum Spot { Top, Ground, Pit }

    /// <summary>Ground rows start here; the pit goes down to the bottom between <see cref="PitLeft"/> and <see cref="PitRight"/>.</summary>
    public const int GroundRow = 24, PitLeft = 22, PitRight = 29, ShelfRow = 6, PitLedgeRow = 29;

    public static string SceneName(Theme theme, bool finale, Spot spot) =>
        $"look-{TileSet.FileName(theme)}{(finale ? "-finale" : "")}-{spot.ToString().ToLowerInvariant()}";

    public static void Register()
    {
        foreach (var theme in Enum.GetValues<Theme>())
            foreach (bool finale in new[] { false, true })
                foreach (var spot in Enum.GetValues<Spot>())
                {
                    var (t, f, s) = (theme, finale, spot);
                    Scenes.AddExtra(SceneName(t, f, s), _ => LevelScene.Build(Map(t, f, s)));
                }
    }

    /// <summary>The level checked and ready to build.</summary>
    public static LevelMap Map(Theme theme, bool finale, Spot spot) =>
        LevelMap.Parse(Path.Combine(LevelScene.Folder, SceneName(theme, finale, spot) + ".tmj"), Json(theme, finale, spot));

    /// <summary>The ground as sketch rows (see <see cref="TileSketch"/>), top row first.</summary>
    public static string[] Rows()
    {
        var solid = new char[Height, Width];
        for (int r = 0; r < Height; r++)
            for (int x = 0; x < Width; x++) solid[r, x] = '.';
        void Fill(int x0, int x1, int r0, int r1, char c)
        {
            for (int r = r0; r <= r1; r++)
                for (int x = x0; x <= x1; x++) solid[r, x] = c;
        }
        Fill(0, 0, 0, Height - 1, '#');
        Fill(Width - 1, Width - 1, 0, Height - 1, '#');
        Fill(1, Width - 2, GroundRow, Height - 1, '#');
        Fill(PitLeft, PitRight, GroundRow, Height - 1, '.');
        Fill(PitLeft, PitRight, Height - 2, Height - 2, '~');
        Fill(PitLeft, PitRight, Height - 1, Height - 1, 'd');
        Fill(PitLeft + 2, PitRight - 2, PitLedgeRow, PitLedgeRow, '=');
        Fill(34, 44, ShelfRow, ShelfRow + 1, '#');
        Fill(8, 13, 12, 12, '=');
        Fill(14, 19, 18, 18, '=');
        Fill(40, 46, 15, 16, '#');
        Fill(42, 43, 17, 17, 'v');
        Fill(13, 14, GroundRow - 1, GroundRow - 1, '^');
        solid[GroundRow - 1, 5] = 'a';
        solid[GroundRow - 1, 10] = 'b';
        solid[GroundRow - 1, 37] = 'c';
        solid[GroundRow - 1, 3] = ',';
        solid[GroundRow - 1, 31] = 'r';

        return Edged(solid);
    }

    /// <summary>Sketch rows from a grid where '#' is solid ground: each ground cell becomes its edge, corner or fill tile; other cells stay as they are.</summary>
    public static string[] Edged(char[,] solid)
    {
        int Height = solid.GetLength(0), Width = solid.GetLength(1);
        bool Air(int r, int x) => r < 0 || r >= Height || x < 0 || x >= Width ? false : solid[r, x] != '#';
        var rows = new string[Height];
        for (int r = 0; r < Height; r++)
        {
            var line = new StringBuilder(Width);
            for (int x = 0; x < Width; x++)
            {
                char c = solid[r, x];
                if (c == '#')
                {
                    bool up = r > 0 && Air(r - 1, x), down = r < Height - 1 && Air(r + 1, x);
                    bool left = x > 0 && Air(r, x - 1), right = x < Width - 1 && Air(r, x + 1);
                    c = up ? (left ? '<' : right ? '>' : 'T')
                        : down ? (left ? '{' : right ? '}' : '_')
                        : left ? ']' : right ? '[' : (x * 7 + r * 3) % 11 == 0 ? 'S' : 'F';
                }
                line.Append(c);
            }
            rows[r] = line.ToString();
        }
        return rows;
    }

    /// <summary>Where the character starts (editor pixels, y down): on the shelf, on the ground, on the pit's ledge.</summary>
    public static (int X, int Y) Start(Spot spot) => spot switch
    {
        Spot.Top => (39 * 16, ShelfRow * 16),
        Spot.Pit => (PitLeft * 16 + 64, PitLedgeRow * 16),
        _ => (8 * 16, GroundRow * 16),
    };

    static bool Dark(Theme theme) => theme is Theme.Caves or Theme.Volcano;

    public static string Json(Theme theme, bool finale, Spot spot)
    {
        var gids = TileSketch.Gids(theme, Rows());
        var (sx, sy) = Start(spot);
        var objects = new List<string>
        {
            Point(1, "PlayerStart", sx, sy),
            Point(2, "WinZone", 52 * 16, GroundRow * 16),
        };
        if (Dark(theme))
        {
            int id = 3;
            foreach (int x in new[] { 11, 33, 49 }) objects.Add(Point(id++, "LightFlicker", x * 16, GroundRow * 16));
            objects.Add(Point(id++, "LightFlicker", 43 * 16, ShelfRow * 16));
            foreach (int x in new[] { 19, 46 }) objects.Add(Point(id++, "EmissionPulse", x * 16, GroundRow * 16));
        }
        string cells = string.Join(",", gids.Select(g => g.ToString(CultureInfo.InvariantCulture)));
        string finaleProp = finale ? $$""",{"name":"{{LevelMap.FinaleProperty}}","type":"bool","value":true}""" : "";
        return $$"""
            {"type":"map","version":"1.8","orientation":"orthogonal","renderorder":"right-down","width":{{Width}},"height":{{Height}},
             "tilewidth":16,"tileheight":16,"infinite":false,
             "properties":[{"name":"theme","type":"string","value":"{{TileSet.FileName(theme)}}"}{{finaleProp}}],
             "tilesets":[{"firstgid":1,"source":"tiles/{{TileSet.FileName(theme)}}.tsj"}],
             "layers":[
              {"type":"tilelayer","id":1,"name":"ground","x":0,"y":0,"width":{{Width}},"height":{{Height}},"data":[{{cells}}]},
              {"type":"objectgroup","id":2,"name":"objects","objects":[{{string.Join(",", objects)}}]}]}
            """;
    }

    static string Point(int id, string cls, int x, int y) =>
        $$"""{"id":{{id}},"name":"","type":"{{cls}}","point":true,"x":{{x}},"y":{{y}},"width":0,"height":0,"rotation":0,"visible":true}""";
}
