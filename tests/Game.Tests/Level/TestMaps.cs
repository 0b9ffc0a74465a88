using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// Small level maps for tests: 20 × 6 tiles of the meadow tileset with a floor along the bottom
/// row, a player start at (2, 1) and a win zone at (18, 1) unless a test leaves them out, and
/// the objects a test adds (written as the editor writes them: pixels, y down).
/// </summary>
internal static class TestMaps
{
    public const int Width = 20, Height = 6;

    /// <summary>The editor's pixel position of world point (x, y) in a map of <see cref="Height"/> rows.</summary>
    public static (float X, float Y) Px(float x, float y) => (x * 16, (Height - y) * 16);

    public static string Point(int id, string cls, float x, float y, string name = "", params string[] properties)
    {
        var (px, py) = Px(x, y);
        string props = properties.Length > 0 ? $",\"properties\":[{string.Join(",", properties)}]" : "";
        return $$"""{"id":{{id}},"name":"{{name}}","type":"{{cls}}","point":true,"x":{{px}},"y":{{py}},"width":0,"height":0,"rotation":0,"visible":true{{props}}}""";
    }

    public static string Prop(string name, string type, string jsonValue) => $$"""{"name":"{{name}}","type":"{{type}}","value":{{jsonValue}}}""";

    public const string StartPoint = """{"id":1,"name":"start","type":"PlayerStart","point":true,"x":32,"y":80,"width":0,"height":0}""";
    public const string WinPoint = """{"id":2,"name":"goal","type":"WinZone","point":true,"x":288,"y":80,"width":0,"height":0}""";

    /// <summary>A whole map: the floor, the objects (by default the start and the win zone), more layers, map properties.</summary>
    public static string Map(string objects = $"{StartPoint},{WinPoint}", string moreLayers = "", string properties = "", string? cells = null)
    {
        cells ??= string.Join(",", Enumerable.Repeat("0", Width * (Height - 1)).Concat(Enumerable.Repeat("2", Width)));
        string props = properties.Length > 0 ? $"\"properties\":[{properties}]," : "";
        return $$"""
            {"type":"map","version":"1.8","orientation":"orthogonal","renderorder":"right-down","width":{{Width}},"height":{{Height}},
             "tilewidth":16,"tileheight":16,"infinite":false,{{props}}
             "tilesets":[{"firstgid":1,"source":"tiles/meadow.tsj"}],
             "layers":[
              {"type":"tilelayer","id":1,"name":"ground","x":0,"y":0,"width":{{Width}},"height":{{Height}},"data":[{{cells}}]},
              {"type":"objectgroup","id":2,"name":"objects","objects":[{{objects}}]}{{moreLayers}}]}
            """;
    }

    /// <summary>Writes <paramref name="json"/> as <paramref name="name"/> into <paramref name="folder"/> beside a copy of the game's tilesets; returns its path.</summary>
    public static string Write(string folder, string name, string json)
    {
        var tiles = Path.Combine(folder, "tiles");
        if (!Directory.Exists(tiles))
        {
            Directory.CreateDirectory(tiles);
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels", "tiles")))
                File.Copy(f, Path.Combine(tiles, Path.GetFileName(f)));
        }
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The links the "Tuned" builder reads.</summary>
    public static readonly Parameter<int> Links = new("links", 1, "how many links", 1, 50);

    /// <summary>Registers the test prefabs "Tuned" (every field type a map can set, with rules), "Axe" (a placement rule) and "Hook" (a plain reference target).</summary>
    public static void RegisterPrefabs()
    {
        Catalogue.Register();
        static Tunable T(string name, double? min = null, double? max = null) => Catalogue.T<Tuned>(name, name, min, max);
        Catalogue.Add(new CatalogueRow("Tuned", PrefabFamily.Trap, "every kind of value", p =>
        {
            var obj = new SceneObject("Tuned");
            obj.AddComponent<Tuned>().links = Links.Read(p);
            obj.AddComponent<TunedToo>();
            return obj;
        })
        {
            Tunables =
            [
                T("speed", 0, 20), T("weight"), T("count"), T("loud"), T("label"), T("tint"), T("minPos"), T("swing"),
                T("obstacleTemplate"), T("impactEffect"), T("side"), T("leftPoint"), T("anchor"), T("hook"),
                T("interval"), T("halfArc"), T("chance"),
                Catalogue.T<TunedToo>("power", "power", 1, 9),
            ],
            Parameters = [Links],
        });
        Catalogue.Add(new CatalogueRow("Axe", PrefabFamily.Trap, "a rule of its placement", () => new SceneObject("Axe"))
        {
            Rules = [p => p.Rotation == 0 ? "a blade at 0° hangs still; turn it to the angle its swing starts from" : null],
        });
        Catalogue.Add(new CatalogueRow("Hook", PrefabFamily.Marker, "a reference target", () =>
        {
            var obj = new SceneObject("Hook");
            obj.AddComponent<Hook>();
            return obj;
        })
        {
            Tunables = [Catalogue.T<Hook>("templates", "templates")],
        });
    }
}

public enum Swing { Left, Right }

/// <summary>A behaviour with a public field of each type a map can set, and the rules a level must keep.</summary>
public sealed class Tuned : Behaviour
{
    public float speed = 2f;
    public double weight = 1;
    public int count = 3;
    public bool loud;
    public string label = "";
    public Rgba tint = Rgba.White;
    public Vector2 minPos;
    public Curve? swing;
    public string[] obstacleTemplate = ["gems"];
    public Prefab? impactEffect;
    public Swing side;
    public SceneObject? leftPoint;
    public Transform? anchor;
    public Hook? hook;
    [Above(0)] public float interval = 1f;
    [NotZero] public float halfArc = 45f;
    [Between(0, 1)] public float chance = 0.5f;
    /// <summary>Read by the builder from the placement, not a field.</summary>
    public int links;
    /// <summary>Filled by the level: every switching behaviour's form references.</summary>
    public SceneObject? firech, waterch, firecam;
}

/// <summary>A second behaviour on the same object: its own tunable reaches it, and a name it shares with the first stays the first's.</summary>
public sealed class TunedToo : Behaviour
{
    public float speed = 5f;
    public int power = 3;
}

public sealed class Hook : Behaviour
{
    [NotEmpty] public string[] templates = ["gems"];
}
