using System.Text;
using System.Text.Json;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>What the sky and the land behind a theme's levels show; the backdrop builder draws one per value.</summary>
public enum BackdropLook { Hills, Cavern, Dunes, Glacier, Clouds, Ashes }

/// <summary>What the kill strip at a pit's bottom is in a theme.</summary>
public enum KillStripLook { Water, Chasm, Quicksand, IceWater, Void, Lava }

/// <summary>The variant of the backdrop a theme's last level (its finale) plays under.</summary>
public enum FinaleLook { Sunset, CrystalHall, Sandstorm, Aurora, Storm, Eruption }

/// <summary>
/// A theme's key colours for what is drawn behind and over its levels: the sky from its top to
/// the horizon, the far and near land, the ground below the near land, and the colour of its
/// lights (torches, crystals, lava glow).
/// </summary>
public sealed record ThemePalette(Rgba Sky, Rgba Horizon, Rgba Far, Rgba Near, Rgba Ground, Rgba Light);

/// <summary>
/// Everything the game knows about one theme, in one place: its name (what a map's <c>theme</c>
/// property says, the tileset's file name), the menu's title, the levels it covers, its
/// tileset file, the looks its backdrop, kill strip and finale dispatch on, its music and
/// ambience clips, its palette, whether its levels are dark (lit by their lights), and what
/// its three pieces of scenery show (the tiles SceneryA, SceneryB and SceneryC).
/// </summary>
public sealed record ThemeInfo(
    Theme Key,
    string Name,
    string Title,
    int FirstLevel,
    int LastLevel,
    BackdropLook Backdrop,
    KillStripLook KillStrip,
    string Music,
    string Ambience,
    ThemePalette Palette,
    FinaleLook Finale,
    bool Dark,
    IReadOnlyList<string> Scenery)
{
    /// <summary>The tileset's file, relative to the levels folder ("tiles/meadow.tsj").</summary>
    public string Tileset => $"tiles/{Name}.tsj";

    /// <summary>The theme's finale: its last level.</summary>
    public int FinaleLevel => LastLevel;

    public bool Covers(int level) => level >= FirstLevel && level <= LastLevel;

    public override string ToString() => Name;
}

/// <summary>
/// The table of themes, in level order. Adding a theme is one row here, a value of
/// <see cref="Theme"/>, and its art (tile style, backdrop, loops).
/// </summary>
public static class Themes
{
    static Rgba H(string hex) => Rgba.Hex(hex);

    /// <summary>Every theme, in the order of its levels.</summary>
    public static readonly IReadOnlyList<ThemeInfo> All =
    [
        new(Theme.Meadow, "meadow", "Meadow", 1, 10, BackdropLook.Hills, KillStripLook.Water,
            "music_meadow", "ambience_meadow",
            new(H("#5aa4ec"), H("#dcf4f6"), H("#8cc8c4"), H("#58a85a"), H("#3e8a4e"), H("#fff4a0")),
            FinaleLook.Sunset, Dark: false, ["flowers", "bush", "toadstool"]),
        new(Theme.Caves, "caves", "Caves", 11, 20, BackdropLook.Cavern, KillStripLook.Chasm,
            "music_caves", "ambience_caves",
            new(H("#100e22"), H("#2e2850"), H("#363b52"), H("#23263a"), H("#141422"), H("#6ee6f4")),
            FinaleLook.CrystalHall, Dark: true, ["crystal", "torch", "stalactite"]),
        new(Theme.Desert, "desert", "Desert", 21, 30, BackdropLook.Dunes, KillStripLook.Quicksand,
            "music_desert", "ambience_desert",
            new(H("#6cb4f0"), H("#fbeab0"), H("#cc9e58"), H("#a86e40"), H("#7c4c2c"), H("#fff0b0")),
            FinaleLook.Sandstorm, Dark: false, ["cactus", "column", "bones"]),
        new(Theme.Ice, "ice", "Ice", 31, 40, BackdropLook.Glacier, KillStripLook.IceWater,
            "music_ice", "ambience_ice",
            new(H("#4a84bc"), H("#e4f0fa"), H("#b4cce4"), H("#94d0f0"), H("#6aaedc"), H("#d6f4ff")),
            FinaleLook.Aurora, Dark: false, ["icicles", "snow pile", "pine"]),
        new(Theme.SkyFortress, "skyfortress", "Sky Fortress", 41, 50, BackdropLook.Clouds, KillStripLook.Void,
            "music_sky_fortress", "ambience_sky_fortress",
            new(H("#3a4c80"), H("#c8d8f0"), H("#aab2c4"), H("#7c8498"), H("#585e70"), H("#fff4c0")),
            FinaleLook.Storm, Dark: false, ["chain", "pipe", "lamp"]),
        new(Theme.Volcano, "volcano", "Volcano", 51, 60, BackdropLook.Ashes, KillStripLook.Lava,
            "music_volcano", "ambience_volcano",
            new(H("#1a1216"), H("#801e14"), H("#3a2e30"), H("#2a2024"), H("#120a0c"), H("#ff9a3a")),
            FinaleLook.Eruption, Dark: true, ["vent", "stump", "embers"]),
    ];

    static readonly Dictionary<Theme, ThemeInfo> byKey = All.ToDictionary(t => t.Key);

    /// <summary>The record of <paramref name="theme"/>.</summary>
    public static ThemeInfo Of(Theme theme) =>
        byKey.TryGetValue(theme, out var info) ? info : throw new ArgumentOutOfRangeException(nameof(theme), theme, "No such theme.");

    /// <summary>The theme whose levels include <paramref name="level"/>, or null.</summary>
    public static ThemeInfo? ForLevel(int level) => All.FirstOrDefault(t => t.Covers(level));

    /// <summary>
    /// The theme a map or a command names ("meadow", "skyfortress"; case, spaces, dashes and
    /// underscores do not matter, so "Sky Fortress" and "sky-fortress" read the same).
    /// </summary>
    public static bool TryFind(string? text, out ThemeInfo theme)
    {
        theme = All[0];
        if (string.IsNullOrWhiteSpace(text)) return false;
        string key = Key(text);
        foreach (var t in All)
            if (Key(t.Name) == key || Key(t.Title) == key)
            {
                theme = t;
                return true;
            }
        return false;
    }

    static string Key(string text)
    {
        var key = new StringBuilder(text.Length);
        foreach (char c in text)
            if (c is not (' ' or '-' or '_')) key.Append(char.ToLowerInvariant(c));
        return key.ToString();
    }

    /// <summary>The names a map may give its theme, for messages ("meadow, caves, …").</summary>
    public static string NameList => string.Join(", ", All.Select(t => t.Name));

    /// <summary>The file the level drafting tool reads beside the tilesets: each theme's tileset and the ids of its pieces.</summary>
    public const string DraftingFile = "themes.json";

    /// <summary>
    /// The drafting file's text: for each theme its name, title, levels, tileset file (relative to
    /// the tiles folder, as a map refers to it from the levels folder: "tiles/meadow.tsj"), and
    /// the legend of its tiles: each piece's name with its tile id and what it does.
    /// </summary>
    public static string EncodeDraftingFile()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteNumber("tileSize", TileSet.TilePixels);
            json.WriteNumber("columns", TileSet.Columns);
            json.WriteStartArray("themes");
            foreach (var t in All)
            {
                json.WriteStartObject();
                json.WriteString("name", t.Name);
                json.WriteString("title", t.Title);
                json.WriteNumber("firstLevel", t.FirstLevel);
                json.WriteNumber("lastLevel", t.LastLevel);
                json.WriteString("tileset", t.Tileset);
                json.WriteStartObject("legend");
                foreach (var tile in TileSet.For(t.Key).Tiles)
                {
                    json.WriteStartObject(tile.Piece.ToString());
                    json.WriteNumber("id", tile.Id);
                    json.WriteString("kind", tile.KindName);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
                json.WriteStartArray("scenery");
                foreach (var piece in t.Scenery) json.WriteStringValue(piece);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
