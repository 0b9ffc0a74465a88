using System.Globalization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// A crater's shaft in the volcano to look at rising lava in ("look-rising-lava", outside the
/// build order): walls both sides, one-way ledges climbing from side to side, and lava across the
/// whole shaft, set off as the level starts while the character watches from the rim, rising a
/// tile and a half a second from four seconds later to three tiles under the rim, where it stops.
/// </summary>
public static class RisingLavaScene
{
    public const string Name = "look-rising-lava";
    public const int Width = 30, Height = 30, FloorRow = 26;

    /// <summary>The lava's box in tiles from the map's left and bottom: it starts on the shaft's floor and stops under the rim.</summary>
    public const int LavaLeft = 1, LavaRight = 29, LavaTop = 8;

    public static void Register() => Scenes.AddExtra(Name, _ => LevelScene.Build(Map()));

    public static LevelMap Map() => LevelMap.Parse(Path.Combine(LevelScene.Folder, Name + ".tmj"), Json());

    public static string[] Rows()
    {
        var solid = new char[Height, Width];
        for (int r = 0; r < Height; r++)
            for (int x = 0; x < Width; x++) solid[r, x] = r >= FloorRow || x == 0 || x == Width - 1 ? '#' : '.';
        // The rim: ground both sides at the top, the way out to the right.
        for (int r = 5; r < 8; r++)
            for (int x = 1; x < 9; x++) solid[r, x] = '#';
        for (int r = 5; r < 8; r++)
            for (int x = 22; x < Width - 1; x++) solid[r, x] = '#';
        // Ledges up the shaft, side to side, three rows apart.
        for (int i = 0, r = FloorRow - 3; r > 8; i++, r -= 3)
        {
            int x0 = i % 2 == 0 ? 12 : 5, x1 = x0 + 6;
            if (i % 4 == 3) (x0, x1) = (18, 24);
            for (int x = x0; x <= x1; x++) solid[r, x] = '=';
        }
        return ThemeLookScene.Edged(solid);
    }

    public static string Json()
    {
        var gids = TileSketch.Gids(Theme.Volcano, Rows());
        string cells = string.Join(",", gids.Select(g => g.ToString(CultureInfo.InvariantCulture)));
        int floorY = FloorRow * 16;
        string lava = $$"""{"id":3,"name":"","type":"RisingLava","x":{{LavaLeft * 16}},"y":{{LavaTop * 16}},"width":{{(LavaRight - LavaLeft) * 16}},"height":{{floorY - LavaTop * 16}},"rotation":0,"visible":true,"properties":[{"name":"delay","type":"float","value":4},{"name":"riseSpeed","type":"float","value":1.5},{"name":"waitsForCharacter","type":"bool","value":false}]}""";
        string objects = string.Join(",",
            Point(1, "PlayerStart", 4 * 16, 5 * 16),
            Point(2, "WinZone", 27 * 16, 5 * 16),
            lava,
            Point(4, "LightFlicker", 4 * 16, 5 * 16),
            Point(5, "LightFlicker", 26 * 16, 5 * 16));
        return $$"""
            {"type":"map","version":"1.8","orientation":"orthogonal","renderorder":"right-down","width":{{Width}},"height":{{Height}},
             "tilewidth":16,"tileheight":16,"infinite":false,
             "properties":[{"name":"theme","type":"string","value":"{{TileSet.FileName(Theme.Volcano)}}"}],
             "tilesets":[{"firstgid":1,"source":"tiles/{{TileSet.FileName(Theme.Volcano)}}.tsj"}],
             "layers":[
              {"type":"tilelayer","id":1,"name":"ground","x":0,"y":0,"width":{{Width}},"height":{{Height}},"data":[{{cells}}]},
              {"type":"objectgroup","id":2,"name":"objects","objects":[{{objects}}]}]}
            """;
    }

    static string Point(int id, string cls, int x, int y) =>
        $$"""{"id":{{id}},"name":"","type":"{{cls}}","point":true,"x":{{x}},"y":{{y}},"width":0,"height":0,"rotation":0,"visible":true}""";
}
