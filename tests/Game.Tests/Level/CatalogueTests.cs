/*
 * Writes small maps as JSON into the test's data folder, loads them with LevelMap.Load and
 * compares the lines in Problems with exact texts. The helpers of TestMaps build that JSON, so a
 * case differs from a sound map only in the object or layer it adds. A second group of tests goes
 * the other way: it takes rows of the Catalogue, builds a sample prefab from each and holds what
 * the row declares against what the builder read and made. The last test applies the same
 * declarations to the maps the game ships.
 */
using System.Numerics;
using Scrollbound.Engine;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The catalogue decides what a map may set: only a row's tunables and builder parameters, each
/// of its type and in its range; everything else is refused by name, with the nearest name when
/// it is a slip. The rows themselves must agree with the builders they describe.
/// </summary>
public sealed class CatalogueTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs again before each one.
    /// Static members that supply theory data are read without it.
    /// </summary>
    public CatalogueTests()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        RegisterPrefabs();
    }

    /// <summary>
    /// The start and the goal come first so that the object under test is the only thing left to
    /// complain about. It has id 5 and stands at column 6, row 1, which is why the expected lines
    /// say "object 5". The props are finished JSON from Prop, whose last argument is raw JSON: a
    /// string value needs its own quotes.
    /// </summary>
    static string One(string cls, string name, params string[] props) => Map($"{StartPoint},{WinPoint},{Point(5, cls, 6, 1, name, props)}");

    /// <summary>
    /// Each entry holds a label for the failure message, the map and the exact line expected. A
    /// replaced piece of JSON changes what the helpers can't: x 96 (column 6 of 16 pixels) becomes
    /// 400, which is column 25 of a map 20 tiles wide. Repeated slips fold into the first line with
    /// a count of the rest, so route points 9 to 12 give point 9 "and 3 more", and thirty slimes
    /// give object 10 "and 29 more".
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "a public field that is no tunable", One("slime", "s", Prop("rb", "object", "2")),
            "t.tmj: object 5 's': class slime has no field 'rb' a map may set; it takes speed, health, damage1" },
        { "a slip in a field's name", One("slime", "s", Prop("sped", "float", "3")),
            "t.tmj: object 5 's': class slime has no field 'sped' a map may set (did you mean 'speed'?); it takes speed, health, damage1" },
        { "a value for a class that takes none", One("gems", "g", Prop("value", "int", "5")),
            "t.tmj: object 5 'g': class gems has no field 'value' a map may set (it takes none)" },
        { "a slime going backwards", One("slime", "s", Prop("speed", "float", "-3")),
            "t.tmj: object 5 's': slime.speed = -3: must be from 0 to 20" },
        { "a slime with health -3", One("slime", "s", Prop("health", "int", "-3")),
            "t.tmj: object 5 's': slime.health = -3: must be from 1 to 10000" },
        { "a decimal health", One("slime", "s", Prop("health", "float", "2.5")),
            "t.tmj: object 5 's': slime.health is an int; the map gives the float 2.5" },
        { "the saw's radius as text", One("MoveOnCircle", "saw", Prop("radius", "string", "\"5\"")),
            "t.tmj: object 5 'saw': MoveOnCircle.radius is a float; the map gives the string '5'" },
        { "a saw of no radius", One("MoveOnCircle", "saw", Prop("radius", "int", "0")),
            "t.tmj: object 5 'saw': MoveOnCircle.radius = 0: must be from 0.5 to 20" },
        { "a turret firing what is no shot", One("PrefabWeapon", "gun", Prop("bulletPrefab", "string", "\"gems\"")),
            "t.tmj: object 5 'gun': PrefabWeapon.bulletPrefab = gems: must be one of enemybullet, griffnhit1, airshiphit, firetrapbult, rocktrapbul" },
        { "a cannon firing what it cannot", One("ObstacleSpawn", "gun", Prop("obstacle", "string", "\"gems\"")),
            "t.tmj: object 5 'gun': ObstacleSpawn.obstacle = 'gems': must be one of Obstacle, Destroyer, followtrap" },
        { "an axe swinging past its top speed", One("SwingAxe", "axe", Prop("halfArcPerSecond", "float", "900")).Replace("\"rotation\":0", "\"rotation\":30"),
            "t.tmj: object 5 'axe': SwingAxe.halfArcPerSecond = 900: must be at most 720" },
        { "an enum by a name it lacks", One("Tuned", "t", Prop("side", "string", "\"up\"")),
            "t.tmj: object 5 't': Tuned.side is one of Left, Right; the map gives 'up'" },
        { "a slip in a class name", One("slme", "s"),
            "t.tmj: object 5 's': class slme is not a prefab of the catalog (did you mean 'slime'?)" },
        { "a class name nothing is near", One("dragon", "d"),
            "t.tmj: object 5 'd': class dragon is not a prefab of the catalog" },
        { "a class the level makes itself", One("scrollkey", "k"),
            "t.tmj: object 5 'k': class scrollkey is made by every level itself; remove it from the map" },
        { "a shot, which its shooter makes", One("enemybullet", "b"),
            "t.tmj: object 5 'b': class enemybullet is made by a turret while the level plays; a map does not place it" },
        { "a slip in a route action", Map(moreLayers: $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{Point(9, "jupm", 3, 1)}}]}"""),
            "t.tmj: route point 9: unknown action 'jupm' (did you mean 'jump'?) (run, jump, crouch, stand, shoot, wait)" },
        { "an object outside the map, where the editor shows it", One("gems", "far", []).Replace("\"x\":96,", "\"x\":400,"),
            "t.tmj: object 5 'far': at pixel (400, 80), tile (25, 5), outside the map (320 × 96 pixels, 20 × 6 tiles)" },
        { "a route with the same slip at every point", Map(moreLayers: $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{string.Join(",", Enumerable.Range(9, 4).Select(i => Point(i, "jupm", i - 6, 1)))}}]}"""),
            "t.tmj: route point 9: unknown action 'jupm' (did you mean 'jump'?) (run, jump, crouch, stand, shoot, wait) (and 3 more like it)" },
        { "thirty slimes with the same slip", Map($"{StartPoint},{WinPoint},{string.Join(",", Enumerable.Range(10, 30).Select(i => Point(i, "slime", 6, 1, "s", Prop("sped", "float", "3"))))}"),
            "t.tmj: object 10 's': class slime has no field 'sped' a map may set (did you mean 'speed'?); it takes speed, health, damage1 (and 29 more like it)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_the_catalogue_does_not_declare_is_refused_with_one_exact_line(string rule, string json, string message)
    {
        // The file name is part of the contract here, since the expected lines begin with "t.tmj".
        var map = LevelMap.Load(Write(DataFolder, "t.tmj", json));
        // Comparing the whole list, not searching it, also fails a map that reports a second line
        // for the same slip.
        Assert.Equal([message], map.Problems);
        Assert.False(map.Valid, rule);
    }

    [Fact]
    public void One_unreadable_tileset_is_one_line_however_many_tiles_it_leaves_bare()
    {
        // Five gems drawn from tile 1 stand at x 160 to 192, inside the 320 pixels of the map, so
        // their place adds no problem. The replacement then points the map at the .tsx file
        // instead of the .tsj.
        var json = Map($"{StartPoint},{WinPoint}," + string.Join(",", Enumerable.Range(20, 5).Select(i =>
            $$"""{"id":{{i}},"name":"","type":"gems","gid":1,"x":{{i * 8}},"y":64,"width":16,"height":16}""")))
            .Replace("tiles/meadow.tsj", "tiles/meadow.tsx");
        var path = Write(DataFolder, "t.tmj", json);
        // The tileset has to exist and be well-formed XML, so that the complaint is about its
        // format and not about a missing or broken file.
        File.WriteAllText(Path.Combine(DataFolder, "tiles", "meadow.tsx"),
            """<?xml version="1.0"?><tileset name="meadow" tilewidth="16" tileheight="16" tilecount="24" columns="8"><image source="meadow.png" width="128" height="48"/></tileset>""");

        var map = LevelMap.Load(path);

        var line = Assert.Single(map.Problems);
        // Only the start and the end of the line are fixed, which leaves the advice between them
        // free to change. The end pins the folding: one complaint shown and seven counted makes
        // eight.
        Assert.StartsWith("t.tmj: tileset 'tiles/meadow.tsx': is an XML tileset", line);
        Assert.EndsWith("(and 7 more like it)", line);
    }

    /// <summary>
    /// The radius is used twice, for the track laid around the saw and for the behaviour that moves
    /// the blade. Reading both from the built scene shows that a map's int 2 reaches each of them
    /// as the float 2.
    /// </summary>
    [Fact]
    public void The_saw_s_whole_number_radius_reaches_its_track_and_its_blade_alike()
    {
        var path = Write(DataFolder, "t.tmj", Map($"{StartPoint},{WinPoint},{Point(5, "MoveOnCircle", 10, 3, "saw", Prop("radius", "int", "2"))}"));
        var map = LevelMap.Load(path);
        Assert.Empty(map.Problems);
        // The scene has to be registered under its name before LoadNow can find it. It is built
        // from the same path that was just loaded without problems.
        Scenes.AddExtra("t", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("t"));
        Host.Frame();

        var saw = World.FindByName("saw")!;
        var track = new List<SceneObject>();
        for (int i = 0; i < saw.Transform.ChildCount; i++)
            if (saw.Transform.GetChild(i).Object.Name == "track") track.Add(saw.Transform.GetChild(i).Object);
        // Assert.All passes on an empty list, so a saw that lost its track has to be caught here
        // first.
        Assert.NotEmpty(track);
        // The local position is measured from the saw itself, so its length is the radius wherever
        // the saw stands. The 3 is the number of decimals compared.
        Assert.All(track, d => Assert.Equal(2f, d.Transform.LocalPosition.Length(), 3));
        Assert.Equal(2f, saw.GetComponent<MoveOnCircle>()!.radius, 3);
    }

    [Fact]
    public void Each_placement_is_looked_at_for_itself_not_as_the_first_of_its_class()
    {
        // A "Tuned" refers to two objects of one class; only the boxed one has a Hook.
        Catalogue.Add(new CatalogueRow("MaybeHook", PrefabFamily.Marker, "a hook when boxed", p =>
        {
            // The builder's result depends on the placement: with a size it has a Hook, without
            // one it has none. That lets two objects of one class give different answers.
            var obj = new SceneObject("MaybeHook");
            if (p.HasSize) obj.AddComponent<Hook>();
            return obj;
        }));
        string boxed = """{"id":8,"name":"boxed","type":"MaybeHook","x":160,"y":48,"width":32,"height":32}""";
        string point = Point(9, "MaybeHook", 14, 1, "point");
        string Tuned(int id, int target) => Point(id, "Tuned", 4, 1, $"t{id}", Prop("hook", "object", target.ToString()));

        // Object 5 refers to the boxed 8 and object 6 to the point 9. If the answer for 8 were
        // kept for the whole class, 9 would pass too and the expected line would be missing.
        var map = LevelMap.Load(Write(DataFolder, "t.tmj", Map($"{StartPoint},{WinPoint},{boxed},{point},{Tuned(5, 8)},{Tuned(6, 9)}")));

        Assert.Equal(["t.tmj: object 6 't6': Tuned.hook refers to object 9 'point' (class MaybeHook), which has no Hook"], map.Problems);
    }

    /// <summary>
    /// An exclusive minimum changes the wording: 0 with the flag reads "above 0, at most 720",
    /// without it "0 to 20". A tunable that refers to an object has no bounds, so both are null and
    /// its range is empty text.
    /// </summary>
    [Theory]
    [InlineData("slime", "speed", "float", 0.0, false, 20.0, "0 to 20")]
    [InlineData("slime", "health", "int", 1.0, false, 10000.0, "1 to 10000")]
    [InlineData("SwingAxe", "halfArcPerSecond", "float", 0.0, true, 720.0, "above 0, at most 720")]
    [InlineData("Spawner", "startTimeBtwSpawns", "float", 0.0, true, 60.0, "above 0, at most 60")]
    [InlineData("AAAswitch", "avatar1", "object", null, false, null, "")]
    public void A_tunable_states_its_type_and_range_as_the_editor_reads_them(string cls, string name, string mapType, double? min, bool exclusive, double? max, string range)
    {
        var t = Catalogue.Find(cls)!.Tunable(name)!;
        Assert.Equal((mapType, min, exclusive, max, range), (t.MapType, t.Min, t.MinExclusive, t.Max, t.Range));
    }

    /// <summary>
    /// Where the builder has a named constant the default is compared with that, so changing the
    /// constant alone keeps the test true. The literal 5 for the slime must be changed by hand with
    /// its builder.
    /// </summary>
    [Fact]
    public void A_row_s_defaults_are_what_its_builder_gives()
    {
        Assert.Equal(CombatObjects.WalkerSpeed, Catalogue.Find("walker")!.Defaults["speed"]);
        Assert.Equal(5f, Catalogue.Find("slime")!.Defaults["speed"]);
        Assert.Equal(HazardObjects.DefaultCircleRadius, Catalogue.Find("MoveOnCircle")!.Defaults["radius"]);
        Assert.Equal(["Obstacle", "Destroyer", "followtrap"], Catalogue.Find("ObstacleSpawn")!.Tunable("obstacle")!.Choices);
    }

    /// <summary>
    /// Only names are passed on, because xUnit can list plain strings as separate cases. The test
    /// looks its row up again by name.
    /// </summary>
    public static TheoryData<string> Rows => [.. Catalogue.Rows.Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_says_what_its_builder_makes_and_reads(string name)
    {
        var row = Catalogue.Find(name)!;
        Assert.False(string.IsNullOrWhiteSpace(row.Description));
        // A map sets a value by name alone, so two values of one row can't share a name.
        Assert.Equal(row.ValueNames.Count(), row.ValueNames.Distinct().Count());

        var placement = new Placement { Name = name, Size = new Vector2(3, 2) };
        var sample = PrefabSample.Of(row, placement);
        // The later checks rely on the sample, so a builder that failed has to stop the test here.
        Assert.Null(sample.Failure);
        // A builder that went through all values would make the list of keys read say nothing
        // about which ones it uses, and the next check depends on that list.
        Assert.False(sample.ReadsAll, $"{name}'s builder goes through every value");
        // The first argument is the allowed set. A key read but not declared fails; a parameter
        // declared but not read in this sample doesn't.
        Assert.Subset(row.Parameters.Select(p => p.Name).ToHashSet(), sample.KeysRead.ToHashSet());

        foreach (var t in row.Tunables)
        {
            // The tunable is looked for on the first behaviour of its type. The value the builder
            // left there must pass the tunable's own range check, where null means no complaint,
            // so an untouched placement is never out of range.
            var owner = sample.Behaviours.FirstOrDefault(t.Behaviour.IsInstanceOfType);
            Assert.True(owner is not null, $"{name}.{t.Name}: the prefab has no {t.Behaviour.Name} on its root");
            Assert.Null(t.Check(t.Field.Get(owner!)));
            Assert.True(t.Field.Type == t.Type);
        }
        foreach (var p in row.Parameters) Assert.Null(p.Check(p.Default));
    }

    [Fact]
    public void Every_class_of_the_shipped_maps_and_every_value_they_set_is_declared()
    {
        foreach (var path in Directory.GetFiles(LevelScene.Folder, "*.tmj"))
        {
            var map = LevelMap.Load(path);
            Assert.True(map.Valid, string.Join("\n", map.Problems));
            // Things of other kinds are passed over, since the values checked here belong to a
            // prefab's row.
            foreach (var t in map.Things.Where(t => t.Kind == MapThingKind.Prefab))
                Assert.All(t.Placement.Properties.Keys, k => Assert.Contains(k, t.Row!.ValueNames));
        }
    }
}
