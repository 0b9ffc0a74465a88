using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>What a map object is to the level builder.</summary>
public enum MapThingKind
{
    /// <summary>An object whose class names a prefab of the catalog.</summary>
    Prefab,
    /// <summary>Where the five forms stand when the level starts.</summary>
    PlayerStart,
    /// <summary>Where the scene splitter cuts the level (three of them, or none for a cut at each quarter).</summary>
    SplitterMarker,
    /// <summary>An object without a class: an empty object at its place, for others to refer to (a path's end).</summary>
    Marker,
    /// <summary>A text object: a sign with its words in the level.</summary>
    Sign,
}

/// <summary>One object of a map as the builder will place it.</summary>
public sealed record MapThing(TiledObject Source, MapThingKind Kind, Placement Placement, CatalogueRow? Row, string Layer)
{
    /// <summary>The template the builder instantiates (a prefab object only).</summary>
    public Prefab? Prefab => Row?.Prefab;

    public int Id => Source.Id;
    public string Class => Source.Class;
}

/// <summary>A tile layer as <see cref="TileLayers.Build"/> takes it: cells row by row from the top, the lower-left corner in the world.</summary>
/// <summary>A tile layer of the map; a secret one draws over the character and fades while it is overlapped, and has no colliders.</summary>
public sealed record MapTileLayer(string Name, int Width, int Height, uint[] Gids, int FirstGid, Vector2 Origin, int Order, bool Secret = false);

/// <summary>
/// A level's map read and checked: everything the builder needs, and every problem found, one
/// line each with the file, the object and the rule. A map with a problem is never built; the
/// first problem is what the player sees.
/// </summary>
public sealed partial class LevelMap
{
    /// <summary>The class of the point where the level starts.</summary>
    public const string PlayerStartClass = "PlayerStart";

    /// <summary>The class of the scene splitter's markers: only their x counts.</summary>
    public const string SplitterMarkerClass = "SplitterMarker";

    /// <summary>The map properties a level reads.</summary>
    public const string ThemeProperty = "theme", StartTextProperty = "startText", FirstLevelProperty = "firstLevel", FinaleProperty = "finale";

    /// <summary>A tile layer's own property: its drawing order (tile layers default to their place among the tile layers, from 0).</summary>
    public const string OrderProperty = "order";

    /// <summary>A tile layer's own property: true makes it a secret's cover (drawn over the character, fading while overlapped, no colliders).</summary>
    public const string SecretProperty = "secret";

    LevelMap(string path)
    {
        Path = path;
        Label = System.IO.Path.GetFileName(path);
    }

    public string Path { get; }

    /// <summary>The file name, as every message starts.</summary>
    public string Label { get; }

    public TiledMap? Tiled { get; private set; }

    public TiledSpace? Space { get; private set; }

    public Theme Theme { get; private set; }

    public string? StartText { get; private set; }

    public bool FirstLevel { get; private set; }

    /// <summary>Whether the level draws its theme's finale backdrop (the map property "finale").</summary>
    public bool Finale { get; private set; }

    /// <summary>The map's rectangle in world units (the camera's bounds).</summary>
    public WorldRect Bounds { get; private set; }

    public List<MapTileLayer> GroundLayers { get; } = [];

    /// <summary>Every object outside the route, in the map's order.</summary>
    public List<MapThing> Things { get; } = [];

    public Vector2 PlayerStart { get; private set; }

    public List<RoutePlayer.Step> Route { get; } = [];

    public List<string> Problems { get; } = [];

    public bool Valid => Problems.Count == 0;

    public string? FirstProblem => Problems.Count > 0 ? Problems[0] : null;

    /// <summary>The rule of each problem said of an object, by its place in <see cref="Problems"/>: the same rule on many objects is one line.</summary>
    readonly Dictionary<int, string> objectRules = [];

    void Problem(string what) => Problems.Add($"{Label}: {what}");

    void Problem(TiledObject o, string what)
    {
        objectRules[Problems.Count] = what;
        Problems.Add($"{Label}: {o.Label}: {what}");
    }

    /// <summary>Reads and checks the map at <paramref name="path"/> (its tilesets and templates through <paramref name="files"/>).</summary>
    public static LevelMap Load(string path, ITiledFiles? files = null)
    {
        var level = new LevelMap(path);
        var read = TiledReader.Read(path, files);
        level.Problems.AddRange(read.Problems);
        if (read.Map is { } map) level.Take(map);
        level.Fold();
        return level;
    }

    /// <summary>The same from a map's text (tests, tools).</summary>
    public static LevelMap Parse(string path, string json, ITiledFiles? files = null)
    {
        var level = new LevelMap(path);
        var read = TiledReader.Parse(path, json, files);
        level.Problems.AddRange(read.Problems);
        if (read.Map is { } map) level.Take(map);
        level.Fold();
        return level;
    }

    /// <summary>
    /// One line per root cause: a tileset that cannot be read stands for every tile it leaves
    /// without a tileset, and a rule broken by many objects is said of the first; each such line
    /// ends "(and N more like it)".
    /// </summary>
    void Fold()
    {
        if (Problems.Count < 2) return;
        var keep = new List<string>();
        var count = new List<int>();
        int tilesetRoot = -1;
        var byRule = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Problems.Count; i++)
        {
            string line = Problems[i];
            if (tilesetRoot < 0 && line.StartsWith($"{Label}: tileset '", StringComparison.Ordinal))
                tilesetRoot = keep.Count;
            else if (tilesetRoot >= 0 && FollowsFromTileset(line))
            {
                count[tilesetRoot]++;
                continue;
            }
            else if (objectRules.TryGetValue(i, out var rule))
            {
                if (byRule.TryGetValue(rule, out int first))
                {
                    count[first]++;
                    continue;
                }
                byRule[rule] = keep.Count;
            }
            keep.Add(line);
            count.Add(0);
        }
        Problems.Clear();
        for (int i = 0; i < keep.Count; i++) Problems.Add(count[i] == 0 ? keep[i] : $"{keep[i]} (and {count[i]} more like it)");
        objectRules.Clear();
    }

    /// <summary>What a tileset that cannot be read leads to: tiles in no tileset, a theme without its tileset.</summary>
    static bool FollowsFromTileset(string line) =>
        line.Contains("in no tileset of the", StringComparison.Ordinal)
        || line.Contains(": the map has no tileset '", StringComparison.Ordinal)
        || line.Contains("a tile object without a class", StringComparison.Ordinal);

    void Take(TiledMap map)
    {
        // The builder and the code it calls place prefabs by name.
        Catalogue.Register();
        Tiled = map;
        Space = new TiledSpace(map);
        Bounds = Space.Bounds;
        ReadProperties(map);
        foreach (var layer in map.AllLayers())
        {
            switch (layer.Layer)
            {
                case TiledTileLayer tiles:
                    AddTiles(map, tiles, layer);
                    break;
                case TiledObjectLayer objects when objects.Name == MapRoute.LayerName:
                    Route.AddRange(MapRoute.Read(objects, Space, layer, this));
                    break;
                case TiledObjectLayer objects:
                    foreach (var o in objects.Objects) AddThing(o, layer);
                    break;
            }
        }
        Check();
    }

    void ReadProperties(TiledMap map)
    {
        ThemeInfo? named = null;
        foreach (var p in map.Properties)
        {
            switch (p.Name)
            {
                case ThemeProperty when p.Value is string name:
                    if (Themes.TryFind(name, out var found)) named = found;
                    else Problem($"map property 'theme': '{name}' is not a theme{Suggest.DidYouMean(name, Themes.All.Select(t => t.Name))} ({Themes.NameList})");
                    break;
                case StartTextProperty when p.Value is string text:
                    StartText = text;
                    if (KeyText.UnknownToken(text) is { } token)
                        Problem($"map property '{StartTextProperty}' names {token}, which is no key; a text names keys as {KeyText.TokenList}");
                    break;
                case FirstLevelProperty when p.Value is bool first:
                    FirstLevel = first;
                    break;
                case FinaleProperty when p.Value is bool finale:
                    Finale = finale;
                    break;
                case ThemeProperty or StartTextProperty:
                    Problem($"map property '{p.Name}' is a string; the map gives a {p.Type.ToString().ToLowerInvariant()}");
                    break;
                case FirstLevelProperty or FinaleProperty:
                    Problem($"map property '{p.Name}' is a bool; the map gives a {p.Type.ToString().ToLowerInvariant()}");
                    break;
                default:
                    Problem($"map property '{p.Name}' is not one a level reads{Suggest.DidYouMean(p.Name, [ThemeProperty, StartTextProperty, FirstLevelProperty, FinaleProperty])} ({ThemeProperty}, {StartTextProperty}, {FirstLevelProperty}, {FinaleProperty})");
                    break;
            }
        }
        NamedTheme = named;
        // A map names its theme once: by its property, else by the theme tileset its tiles come from.
        Theme = (named ?? UsedThemes(map).FirstOrDefault() ?? Themes.All[0]).Key;
    }

    /// <summary>The theme given by the map's property, or null when the map leaves it to its tileset.</summary>
    ThemeInfo? NamedTheme { get; set; }

    bool themeMismatchTold;

    /// <summary>The theme whose tileset <paramref name="set"/> is (by its name or its file's), or null.</summary>
    static ThemeInfo? ThemeOf(TiledTileset set)
    {
        foreach (var t in Themes.All)
            if (set.Name == t.Name || System.IO.Path.GetFileNameWithoutExtension(set.Source ?? "") == t.Name) return t;
        return null;
    }

    /// <summary>The themes whose tilesets the map's tile layers draw from, in the order first met.</summary>
    static IEnumerable<ThemeInfo> UsedThemes(TiledMap map)
    {
        var seen = new HashSet<TiledTileset>();
        foreach (var layer in map.AllLayers())
            if (layer.Layer is TiledTileLayer tiles)
                foreach (uint c in tiles.Cells)
                    if (TileGid.Id(c) != 0 && map.Tile(c) is { } t && seen.Add(t.Tileset) && ThemeOf(t.Tileset) is { } theme)
                        yield return theme;
    }

    /// <summary>One message for a map whose theme property and tiles disagree, however many layers show it.</summary>
    void ThemeMismatch(ThemeInfo drawn)
    {
        if (themeMismatchTold) return;
        themeMismatchTold = true;
        var named = Themes.Of(Theme);
        Problem($"map property 'theme' is '{named.Name}', but the tile layers draw from the tileset '{drawn.Name}' ({drawn.Tileset}); "
            + $"set the theme to '{drawn.Name}', or draw the tiles from {named.Tileset}");
    }

    void AddTiles(TiledMap map, TiledTileLayer tiles, LayerInGroup layer)
    {
        string where = $"layer '{layer.Path}'";
        int order = GroundLayers.Count;
        bool secret = false;
        foreach (var p in tiles.Properties)
        {
            if (p.Name == OrderProperty && p.Value is int o) order = o;
            else if (p.Name == SecretProperty && p.Value is bool b) secret = b;
            else Problem($"{where}: property '{p.Name}' is not one a tile layer reads ({OrderProperty}, an int; {SecretProperty}, a bool)");
        }
        bool any = false;
        foreach (var c in tiles.Cells) any |= TileGid.Id(c) != 0;
        if (!any) return;

        var theme = Themes.Of(Theme);
        string setName = theme.Name;
        var set = map.Tilesets.FirstOrDefault(s => ThemeOf(s) == theme);
        for (int i = 0; i < tiles.Cells.Length; i++)
        {
            var tile = map.Tile(tiles.Cells[i]);
            if (tile is { } t && !ReferenceEquals(t.Tileset, set))
            {
                if (ThemeOf(t.Tileset) is { } other && other != theme) ThemeMismatch(other);
                else Problem($"{where}: cell {Cell(tiles.X + i % tiles.Width, tiles.Y + i / tiles.Width)} is a tile of '{t.Tileset.Name}'; tile layers draw from the theme's tileset '{setName}' only");
                return;
            }
        }
        if (set is null)
        {
            Problem($"{where}: the map has no tileset '{setName}' ({theme.Tileset}), the tiles of its theme");
            return;
        }
        if (TileLayers.FindProblem(setName, tiles.Width, tiles.Height, tiles.Cells, (int)set.FirstGid) is { } problem)
        {
            Problem($"{where}: {problem}");
            return;
        }
        var origin = Space!.CellOrigin(tiles.X, tiles.Y + tiles.Height - 1)
            + new Vector2((float)(layer.OffsetX / map.TileWidth), (float)(-layer.OffsetY / map.TileHeight));
        GroundLayers.Add(new MapTileLayer(layer.Path, tiles.Width, tiles.Height, tiles.Cells, (int)set.FirstGid, origin, order, secret));
    }

    void AddThing(TiledObject o, LayerInGroup layer)
    {
        var placement = Space!.Placement(o, layer.OffsetX, layer.OffsetY);
        if (o.Class is PlayerStartClass or SplitterMarkerClass)
        {
            Things.Add(new MapThing(o, o.Class == PlayerStartClass ? MapThingKind.PlayerStart : MapThingKind.SplitterMarker, placement, null, layer.Path));
            return;
        }
        if (o.Class.Length == 0)
        {
            if (o.Shape == TiledShape.Tile)
            {
                Problem(o, "a tile object without a class draws nothing in the game; give it a class, or draw the tile in a tile layer");
                return;
            }
            if (o.Shape == TiledShape.Text && o.Text is { } words && KeyText.UnknownToken(words.Text) is { } token)
                Problem(o, $"the sign names {token}, which is no key; a sign names keys as {KeyText.TokenList}");
            Things.Add(new MapThing(o, o.Shape == TiledShape.Text ? MapThingKind.Sign : MapThingKind.Marker, placement, null, layer.Path));
            return;
        }
        var row = Catalogue.Find(o.Class);
        if (row is null)
        {
            Problem(o, $"class {o.Class} is not a prefab of the catalog{Suggest.DidYouMean(o.Class, Catalogue.PlaceableNames.Append(PlayerStartClass).Append(SplitterMarkerClass))}");
            return;
        }
        Things.Add(new MapThing(o, MapThingKind.Prefab, placement, row, layer.Path));
    }
}
