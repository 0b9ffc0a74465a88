/*
 * Writes small maps as JSON through the helpers of TestMaps, loads them with LevelMap or builds
 * them as scenes with LevelScene, and compares the outcome with exact values. A scene is
 * registered with two callbacks, one that builds the level and one that checks its map; a map with
 * a problem makes LoadNow return false and leaves the active scene alone. The Broken table feeds
 * the refusals, and the other tests follow good maps into the world's objects. MapReplayTests
 * plays one such level through a death and a second load.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// Maps that break a rule are refused before anything of the playing scene is taken down, each
/// with one exact line; maps that keep them build the level with the map's values on its fields.
/// </summary>
public sealed class LevelMapTests : GameTest
{
    /// <summary>
    /// Class names in a map are looked up in the prefab catalogue, so registration comes before any
    /// map is read. The store is opened because the refusal test saves and then compares the save
    /// file's bytes.
    /// </summary>
    public LevelMapTests()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
    }

    /// <summary>
    /// Gives the object list of a map that has its start and goal, plus object 5, named 'axe-2',
    /// which carries the properties under test. Its class is Tuned unless another is passed, as the
    /// empty template list does with Hook. The messages below therefore begin with "object 5
    /// 'axe-2'".
    /// </summary>
    static string Axe(string props, string cls = "Tuned") => $"{StartPoint},{WinPoint},{Point(5, cls, 5, 1, "axe-2", props)}";

    /// <summary>
    /// Each row holds a label, the map's JSON and the full text of its first problem. The texts are
    /// compared whole, so a new settable field on Tuned, a new theme or a new route action changes
    /// a row here. Helper coordinates count tiles from the bottom left, while messages use Tiled's
    /// top-left origin: the object at (25, 1) in a map 6 tiles high is reported at tile (25, 5),
    /// pixel (400, 80), with 16 pixels to a tile. The wrong tile id follows 100 empty cells, five
    /// rows of 20, and so sits at (0, 5).
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "an unknown class", Map($"{StartPoint},{WinPoint},{Point(5, "SwingAx", 5, 1, "axe-2")}"),
            "t.tmj: object 5 'axe-2': class SwingAx is not a prefab of the catalog (did you mean 'SwingAxe'?)" },
        { "an unknown property", Map(Axe(Prop("halfArcPerSec", "float", "1"))),
            "t.tmj: object 5 'axe-2': class Tuned has no field 'halfArcPerSec' a map may set; it takes speed, weight, count, loud, label, tint, minPos, swing, obstacleTemplate, impactEffect, side, leftPoint, anchor, hook, interval, halfArc, chance, power, links" },
        { "a wrong type", Map(Axe(Prop("count", "string", "\"many\""))),
            "t.tmj: object 5 'axe-2': Tuned.count is an int; the map gives the string 'many'" },
        { "a decimal for a whole number", Map(Axe(Prop("count", "float", "2.5"))),
            "t.tmj: object 5 'axe-2': Tuned.count is an int; the map gives the float 2.5" },
        { "an interval of 0", Map(Axe(Prop("interval", "float", "0"))),
            "t.tmj: object 5 'axe-2': Tuned.interval = 0: must be above 0" },
        { "a field that must not be 0", Map(Axe(Prop("halfArc", "int", "0"))),
            "t.tmj: object 5 'axe-2': Tuned.halfArc = 0: must not be 0" },
        { "an axe at 0° (a rule of its prefab)", Map($"{StartPoint},{WinPoint},{Point(5, "Axe", 5, 1, "axe-2")}"),
            "t.tmj: object 5 'axe-2': class Axe: a blade at 0° hangs still; turn it to the angle its swing starts from" },
        { "a swinging axe hung at 0°", Map($"{StartPoint},{WinPoint},{Point(5, "SwingAxe", 5, 3, "axe-2")}"),
            "t.tmj: object 5 'axe-2': class SwingAxe: a blade at 0° hangs still; turn it to the angle its swing starts from" },
        { "a spawner's interval of 0", Map($"{StartPoint},{WinPoint},{Point(5, "Spawner", 5, 5, "chute", Prop("startTimeBtwSpawns", "float", "0"))}"),
            "t.tmj: object 5 'chute': Spawner.startTimeBtwSpawns = 0: must be above 0" },
        { "a spawner with no templates", Map($"{StartPoint},{WinPoint},{Point(5, "Spawner", 5, 5, "chute", Prop("obstacleTemplate", "string", "\"\""))}"),
            "t.tmj: object 5 'chute': Spawner.obstacleTemplate = empty: must not be empty" },
        { "a chance above 1", Map(Axe(Prop("chance", "float", "1.5"))),
            "t.tmj: object 5 'axe-2': Tuned.chance = 1.5: must be from 0 to 1" },
        { "an empty template list", Map(Axe(Prop("templates", "string", "\"\""), "Hook")),
            "t.tmj: object 5 'axe-2': Hook.templates = empty: must not be empty" },
        { "a template that is no prefab", Map(Axe(Prop("obstacleTemplate", "string", "\"gems, rok\""))),
            "t.tmj: object 5 'axe-2': Tuned.obstacleTemplate names 'rok', which is not a prefab" },
        { "a bad curve", Map(Axe(Prop("swing", "string", "\"0:1 x\""))),
            "t.tmj: object 5 'axe-2': Tuned.swing is a curve (\"0:1 0.5:1.08 1:1\"): 'x' is not a time:value key" },
        { "no player start", Map(WinPoint),
            "t.tmj: no player start: place a point of class PlayerStart where the level begins" },
        { "no win zone", Map(StartPoint),
            "t.tmj: no win zone: place an object of class WinZone at the level's end" },
        { "scrolls without a door", Map($"{StartPoint},{WinPoint},{Point(5, "Orb", 5, 1)}"),
            "t.tmj: a scroll but no door: place an object of class Door (it opens when the last scroll is taken)" },
        { "an object outside the map", Map($"{StartPoint},{WinPoint},{Point(5, "gems", 25, 1, "far")}"),
            "t.tmj: object 5 'far': at pixel (400, 80), tile (25, 5), outside the map (320 × 96 pixels, 20 × 6 tiles)" },
        { "a reference to no object", Map(Axe(Prop("leftPoint", "object", "99"))),
            "t.tmj: object 5 'axe-2': Tuned.leftPoint refers to object 99, which is not in the map" },
        { "a reference to the wrong kind", Map(Axe(Prop("hook", "object", "2"))),
            "t.tmj: object 5 'axe-2': Tuned.hook refers to object 2 'goal' (class WinZone), which has no Hook" },
        { "a truncated file", Map()[..120],
            "t.tmj: not valid JSON at line 2, byte 14: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed (a truncated or hand-edited file?)" },
        { "a wrong tile id", Map(cells: string.Join(",", Enumerable.Repeat("0", Width * (Height - 1)).Append("99").Concat(Enumerable.Repeat("2", Width - 1)))),
            "t.tmj: layer 'ground': cell (0, 5) holds tile id 99, which is in no tileset of the map" },
        { "an unknown map property", Map(properties: Prop("them", "string", "\"caves\"")),
            "t.tmj: map property 'them' is not one a level reads (did you mean 'theme'?) (theme, startText, firstLevel, finale)" },
        { "a misspelt theme", Map(properties: Prop("theme", "string", "\"medow\"")),
            "t.tmj: map property 'theme': 'medow' is not a theme (did you mean 'meadow'?) (meadow, caves, desert, ice, skyfortress, volcano)" },
        { "a theme its tiles disagree with", Map(properties: Prop("theme", "string", "\"caves\"")),
            "t.tmj: map property 'theme' is 'caves', but the tile layers draw from the tileset 'meadow' (tiles/meadow.tsj); set the theme to 'meadow', or draw the tiles from tiles/caves.tsj" },
        { "an unknown route action", Map(moreLayers: $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{Point(9, "jmp", 3, 1)}}]}"""),
            "t.tmj: route point 9: unknown action 'jmp' (did you mean 'jump'?) (run, jump, crouch, stand, shoot, wait)" },
        { "a sign naming no key", Map(StartPoint + "," + WinPoint + ",{\"id\":9,\"name\":\"hint\",\"x\":64,\"y\":16,\"width\":96,\"height\":32,\"text\":{\"text\":\"Press {Jmp}\",\"wrap\":true}}"),
            "t.tmj: object 9 'hint': the sign names {Jmp}, which is no key; a sign names keys as {Left}, {Right}, {Jump}, {Crouch}, {Shoot}" },
        { "a start text naming no key", Map(properties: Prop("startText", "string", "\"Hop with {jump}\"")),
            "t.tmj: map property 'startText' names {jump}, which is no key; a text names keys as {Left}, {Right}, {Jump}, {Crouch}, {Shoot}" },
        { "a secret layer given as a number", Map(moreLayers: SecretLayer(Prop("secret", "int", "1"))),
            "t.tmj: layer 'cover': property 'secret' is not one a tile layer reads (order, an int; secret, a bool)" },
    };

    /// <summary>A tile layer over the floor's middle (columns 8 to 11 of the row above it), with <paramref name="properties"/>.</summary>
    static string SecretLayer(string properties)
    {
        var cells = new string[Width * Height];
        Array.Fill(cells, "0");
        // Cells run row by row from the top. With 20 columns and 6 rows the row above the floor is
        // row 4, so columns 8 to 11 are cells 88 to 91.
        for (int x = 8; x < 12; x++) cells[(Height - 2) * Width + x] = "10";
        // The leading comma lets the text be appended after the map's own layers, which is how the
        // moreLayers argument is used. Width and height match the map's, and the data has one
        // entry per cell.
        return $$""",{"type":"tilelayer","id":4,"name":"cover","x":0,"y":0,"width":{{Width}},"height":{{Height}},"properties":[{{properties}}],"data":[{{string.Join(",", cells)}}]}""";
    }

    /// <summary>
    /// Follows a secret layer from the map into the scene: the loaded map marks the second of its
    /// two layers as secret, and the built level turns that layer into a drawn object with nothing
    /// to stand on.
    /// </summary>
    [Fact]
    public void A_secret_layer_draws_over_the_character_without_colliders()
    {
        var path = Write(DataFolder, "t.tmj", Map(moreLayers: SecretLayer(Prop("secret", "bool", "true"))));
        var map = LevelMap.Load(path);
        Assert.True(map.Valid, map.FirstProblem);
        // The order is the file's order, with the ordinary ground first and the added cover
        // second. The mark must not spread to the ground, which would lose its colliders.
        Assert.Equal([false, true], map.GroundLayers.Select(l => l.Secret));
        Scenes.AddExtra("t", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("t"));

        var cover = Assert.Single(World.Objects, o => o.Name == "secret cover");
        Assert.NotNull(cover.GetComponent<SecretCover>());
        Assert.Empty(cover.Transform.Children);     // no ground, no kill strip: it only hides
        // A floor for the order, not an exact value, so that a cover may be drawn still further
        // forward but never behind the level's chosen minimum.
        Assert.True(cover.GetComponent<TileLayerRenderer>()!.Order >= LevelScene.SecretCoverOrder);
        // The floor still stands under the cover: the character does not fall through.
        var floor = World.Objects.Where(o => o.Name == "solid ground").ToList();
        // One object, though the map has two tile layers: the cover must not have produced solid
        // ground of its own.
        Assert.Single(floor);
    }

    /// <summary>
    /// Sets up a calm scene and a known save file, tries to load the broken map, and then checks
    /// that the refusal reported one reason and changed nothing else. The label of the row serves
    /// as the failure text when the load is wrongly accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_map_is_refused_with_its_one_line_and_the_playing_scene_stays(string rule, string json, string message)
    {
        RefusalNotice.Listen();
        // A one-element array lets the scene's build callback hand its object out to the test. It
        // is filled only when the calm scene loads, and the object must still be alive after the
        // refusal.
        var calm = new SceneObject[1];
        Scenes.AddExtra("calm", _ => calm[0] = new SceneObject("still here"));
        var path = Write(DataFolder, "t.tmj", json);
        Scenes.AddExtra("broken", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("calm"));
        Host.Frame();
        SaveStore.SetInt("numberOfDeaths", 9);
        SaveStore.SaveToDisk();
        // Taken after the death count is written, so the comparison at the end covers a file with
        // real content. A refused load must not save anything, not even the same values in other
        // bytes.
        var saved = File.ReadAllBytes(SavePath);
        var refused = new List<string>();
        // Collected in a list so that the comparison also catches a refusal reported twice, or not
        // at all.
        Scenes.LoadRefused += (_, reason) => refused.Add(reason);

        Assert.False(Scenes.LoadNow("broken"), rule);
        Host.Frame();

        Assert.Equal(message, LevelScene.Map(path).FirstProblem);
        // The same line has to reach three places: the map's first problem, the refusal event and
        // the notice on screen.
        Assert.Equal([message], refused);
        Assert.Equal("calm", Scenes.ActiveName);
        Assert.True(calm[0].IsAlive);
        Assert.Equal(message, RefusalNotice.Current!.Text);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// An empty property means the map states no theme, and the tileset's file name decides. The
    /// second case has both, and "Caves" with a capital agrees with caves.tsj, so a theme's name is
    /// matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("caves", "", Theme.Caves)]
    [InlineData("caves", "\"Caves\"", Theme.Caves)]
    [InlineData("meadow", "", Theme.Meadow)]
    public void A_map_names_its_theme_once_by_its_property_or_its_tileset(string tileset, string property, Theme theme)
    {
        // The helper's map draws from meadow.tsj, so the tileset is swapped in the finished JSON.
        // For the meadow case the replacement changes nothing.
        var json = Map(properties: property.Length > 0 ? Prop("theme", "string", property) : "").Replace("tiles/meadow.tsj", $"tiles/{tileset}.tsj");
        var map = LevelMap.Load(Write(DataFolder, "t.tmj", json));
        Assert.Empty(map.Problems);
        Assert.Equal(theme, map.Theme);
    }

    /// <summary>
    /// The map has a goal but no start, which is enough for a refusal. The notice must show after
    /// one frame and be gone half a second after its ShownFor time has run out.
    /// </summary>
    [Fact]
    public void The_notice_of_a_refused_load_goes_away_after_a_few_seconds()
    {
        RefusalNotice.Listen();
        var path = Write(DataFolder, "t.tmj", Map(WinPoint));
        Scenes.AddExtra("broken", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Scenes.Load("broken");
        Host.Frame();
        Assert.NotNull(RefusalNotice.Current);
        Host.RunSeconds(RefusalNotice.ShownFor + 0.5f);
        Assert.Null(RefusalNotice.Current);
    }

    /// <summary>
    /// Gives one object a value for each kind of field and reads them back from the built scene.
    /// Objects 7 and 8 come after object 5 in the list, so its references can be filled only once
    /// the later objects exist.
    /// </summary>
    [Fact]
    public void The_map_s_values_reach_fields_of_every_kind_and_references_reach_objects_placed_later()
    {
        string props = string.Join(",",
            Prop("speed", "float", "3.5"),
            Prop("weight", "int", "2"),
            Prop("count", "int", "7"),
            Prop("loud", "bool", "true"),
            Prop("label", "string", "\"hi\""),
            Prop("tint", "color", "\"#80102030\""),
            Prop("minPos", "string", "\"1.5, -2\""),
            Prop("swing", "string", "\"linear 0:0 1:2\""),
            Prop("obstacleTemplate", "string", "\"gems, Orb\""),
            Prop("impactEffect", "string", "\"gems\""),
            Prop("side", "string", "\"right\""),
            Prop("leftPoint", "object", "7"),
            Prop("anchor", "object", "7"),
            Prop("hook", "object", "8"),
            Prop("links", "int", "4"),
            Prop("power", "int", "8"));
        var path = Write(DataFolder, "t.tmj", Map($"{StartPoint},{WinPoint},{Point(5, "Tuned", 5, 1, "axe", props)},{Point(7, "", 9, 3, "end")},{Point(8, "Hook", 11, 1)}"));
        var map = LevelMap.Load(path);
        Assert.Empty(map.Problems);

        Scenes.AddExtra("t", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("t"));
        Host.Frame();

        var tuned = World.Find<Tuned>()!;
        Assert.Equal("axe", tuned.Object.Name);
        // Two components of the object have a speed field. The map's 3.5 reaches Tuned, while
        // TunedToo keeps 5; power, set to 8, lands on TunedToo.
        Assert.Equal((3.5f, 5f, 8), (tuned.speed, tuned.GetComponent<TunedToo>()!.speed, tuned.GetComponent<TunedToo>()!.power));
        // The map gives weight as the int 2 and the field reads 2.0: a whole number may fill a
        // decimal field, while the Broken table shows that 2.5 may not fill an int.
        Assert.Equal((2.0, 7, true, "hi"), (tuned.weight, tuned.count, tuned.loud, tuned.label));
        // Tiled writes colours with alpha first, so #80102030 is alpha 80, red 10, green 20 and
        // blue 30 in hexadecimal, whereas Rgba takes alpha last.
        Assert.Equal(new Rgba(0x10, 0x20, 0x30, 0x80), tuned.tint);
        Assert.Equal(new Vector2(1.5f, -2), tuned.minPos);
        // Halfway along a straight line from 0 at time 0 to 2 at time 1 the value is 1.
        Assert.Equal(1f, tuned.swing!.Evaluate(0.5f));
        Assert.Equal(["gems", "Orb"], tuned.obstacleTemplate);
        Assert.Same(Prefabs.Find("gems"), tuned.impactEffect);
        Assert.Equal(Swing.Right, tuned.side);
        var end = World.FindByName("end")!;
        // References 7 and 8 arrive in the form each field asks for: leftPoint gets the scene
        // object, anchor that same object's transform, and hook the Hook component on object 8.
        Assert.Same(end, tuned.leftPoint);
        Assert.Equal(new Vector2(9, 3), end.Transform.Position);
        Assert.Same(end.Transform, tuned.anchor);
        Assert.Same(World.Find<Hook>(), tuned.hook);
        Assert.Equal(4, tuned.links);
        // Maps never name the forms or the per-form cameras: the level fills them in.
        Assert.Same(World.FindByName("firech"), tuned.firech);
        Assert.Equal("waterch", tuned.waterch!.Name);
        Assert.Equal("firecam", tuned.firecam!.Name);
    }

    /// <summary>
    /// A text object has no class in the map, yet it must become a named object with a picture as
    /// large as its box, 96 by 32 pixels, and the words drawn into it.
    /// </summary>
    [Fact]
    public void A_text_object_becomes_a_sign_with_its_words_in_its_box()
    {
        const string sign = """{"id":9,"name":"hint","x":64,"y":16,"width":96,"height":32,"text":{"text":"Hold jump to go higher","wrap":true,"color":"#ffffffff","halign":"center"}}""";
        var path = Write(DataFolder, "t.tmj", Map($"{StartPoint},{WinPoint},{sign}"));
        Scenes.AddExtra("t", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("t"));

        var hint = World.FindByName("hint")!;
        // The box spans x 4 to 10 and y 3 to 5 in the world; the sign stands on its bottom centre.
        Assert.Equal(new Vector2(7, 3), hint.Transform.Position);
        var picture = hint.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal((96, 32), (picture.Source.Width, picture.Source.Height));
        var image = picture.Texture.Image;
        int lit = image.Pixels.Count(p => p.A > 0 && p.R == 255);
        // Counts visible pixels with full red, as white letters have. At least 40 means that
        // something was written, and at most half of the box's 3072 pixels means that it was not
        // simply filled.
        Assert.InRange(lit, 40, 96 * 32 / 2);
        // Wrapped to the box: "Hold jump to go higher" is wider than 96 pixels on one line.
        Assert.Contains(image.Pixels.Skip(96 * 12).Take(96 * 8), p => p.A > 0);
    }

    /// <summary>
    /// The map gives only a start, a goal, a scroll, a door and a checkpoint pair. The other things
    /// looked up here, such as the forms, the camera rig, the splitter, the fader and the manager,
    /// have to come from LevelScene.Build.
    /// </summary>
    [Fact]
    public void A_level_has_everything_every_level_has()
    {
        string objects = $"{StartPoint},{WinPoint},{Point(5, "Orb", 6, 1)},{Point(6, "Door", 14, 1)},{Point(7, "startsavepoint", 8, 1)},{Point(8, "savepoint", 9, 1)}";
        var path = Write(DataFolder, "t.tmj", Map(objects, properties: $"{Prop("theme", "string", "\"meadow\"")},{Prop("startText", "string", "\"Go!\"")}"));
        Scenes.AddExtra("t", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("t"));
        Host.Frame();

        Assert.NotNull(GameManager.Current);
        // Single throws when a form is missing or built twice. The array keeps the order Fire,
        // Electro, Wind, Energy, Water, on which the list of active states below relies: only the
        // first form starts active.
        var forms = new[] { Form.Fire, Form.Electro, Form.Wind, Form.Energy, Form.Water }.Select(f => World.Objects.Single(o => o.Name == CharacterPrefab.ObjectName(f))).ToArray();
        Assert.All(forms, f => Assert.Equal(new Vector2(2, 1), f.Transform.Position));
        Assert.Equal([true, false, false, false, false], forms.Select(f => f.ActiveSelf));
        var rig = World.FindWithTag("cam")!;
        // The camera's limits are the whole map, 20 by 6 tiles from the origin.
        Assert.Equal(new WorldRect(0, 0, 20, 6), rig.GetComponent<FollowCamera>()!.Bounds);
        Assert.Equal(CameraRig.FormCameraNames, rig.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal([true, false, false, false, false], rig.Transform.Children.Select(c => c.Object.ActiveSelf));
        Assert.Equal("scrollkey", World.Find<Orb>()!.Object.Parent!.Name);
        Assert.Equal("gemgrid", World.FindAll<Door>(includeInactive: true).Single().Object.Parent!.Name);
        Assert.Equal(new Vector2(14, 1), World.FindByName("doorway")!.Transform.Position);
        var splitter = World.Find<SceneSpliter>()!;
        // The first three children cut the 20-tile map at its quarters: 5, 10 and 15.
        Assert.Equal([5f, 10f, 15f], splitter.Transform.Children.Take(3).Select(c => c.Position.X));
        Assert.NotNull(World.Find<SceneFader>());
        Assert.NotNull(UIManager.current);
        Assert.NotNull(World.Find<pausemenu>());
        Assert.Equal(GameSounds.ForTheme(Theme.Meadow).Item2, AudioManager.current!.musicClip);
        Assert.NotNull(World.FindByName("Level"));
        Assert.Equal(1, GameManager.Current!.OrbCount);
    }
}

/// <summary>A death and a replay in a map-built level: the character comes back at the checkpoint, and what was taken stays taken.</summary>
public sealed class MapReplayTests : GameTest
{
    /// <summary>
    /// Moves the character by setting its position instead of playing the course, and runs a few
    /// frames after each move so that the contact at the new place takes effect. The order matters:
    /// the scroll and the checkpoint come before the spikes, since the replay has to show both
    /// kept.
    /// </summary>
    [Fact]
    public void A_replay_after_a_death_past_the_checkpoint_resumes_at_the_savepoint()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        TestMaps.RegisterPrefabs();
        // Spikes (the tileset's tile 13) on the floor at column 14.
        var cells = Enumerable.Repeat("0", TestMaps.Width * (TestMaps.Height - 1)).Concat(Enumerable.Repeat("2", TestMaps.Width)).ToArray();
        // Row 4 from the top, column 14: cell 4 × 20 + 14 = 94. The cell stores 14 for tile 13
        // because ids in a map count from 1, with 0 for an empty cell.
        cells[(TestMaps.Height - 2) * TestMaps.Width + 14] = "14";
        string objects = $"{TestMaps.StartPoint},{TestMaps.WinPoint},{TestMaps.Point(5, "Orb", 5, 1)},{TestMaps.Point(6, "Door", 17, 1)},"
            + $"{TestMaps.Point(7, "startsavepoint", 8, 1)},{TestMaps.Point(8, "savepoint", 10, 1)}";
        var path = TestMaps.Write(DataFolder, "level4.tmj", TestMaps.Map(objects, cells: string.Join(",", cells)));
        Scenes.AddExtra("level4", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("level4"));
        Host.Frame();

        var fire = World.FindWithTag("Player")!;
        fire.Transform.Position = new Vector2(5, 1); // the scroll
        Host.RunFrames(3);
        fire.Transform.Position = new Vector2(8.2f, 1); // over the checkpoint
        Host.RunFrames(3);
        Assert.True(savepoint.saveon);
        fire.Transform.Position = new Vector2(14.5f, 1); // onto the spikes
        Host.RunFrames(5);
        Assert.False(fire.ActiveSelf);
        Assert.Equal(14, GameManager.numberOfDeaths);

        Scenes.Load("level4");
        Host.Frame();
        Host.Frame();
        var again = World.FindWithTag("Player")!;
        // Shows that the scene was rebuilt, so the position below belongs to a new character and
        // is not left over from the first.
        Assert.NotSame(fire, again);
        // The savepoint stands at column 10 and the start at column 2. The checkpoint that was
        // touched, at column 8, is not where the character returns.
        Assert.Equal(10f, again.Transform.Position.X, 2);
        // The map still places its scroll, but the one taken before the death no longer counts as
        // left to take.
        Assert.Equal(0, GameManager.Current!.OrbCount);
        Assert.Single(World.FindAll<scrollkey>(includeInactive: true));
    }
}
