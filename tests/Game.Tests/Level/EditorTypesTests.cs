/*
 * Checks the descriptions that EditorTypes generates for the level editor against the code that
 * reads maps. Route actions are tested by a round trip, with their members written into a map and
 * loaded again. Class members are tested on a made-up row that has one field of each kind. The
 * generated files are parsed as JSON to see that their references to each other hold, and the
 * command that writes them is run in check and write mode on a folder of the test's own.
 */
using System.Globalization;
using System.Text.Json;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// What the level editor is told: every placeable class with members the game reads and their
/// defaults, the route's actions with exactly the members the route reader takes, the lists of
/// choices the project holds, and <c>levels types --check</c> catching files left behind.
/// </summary>
public sealed class EditorTypesTests : GameTest
{
    public EditorTypesTests()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        RegisterPrefabs();
    }

    /// <summary>
    /// Gives a default as the JSON text of a map property. The invariant culture keeps 2.5 from
    /// becoming "2,5", which would break the JSON, on a machine with a decimal comma. Whatever is
    /// no number is written as a quoted string.
    /// </summary>
    static string Value(EditorMember m) => m.Default switch
    {
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(m.Default?.ToString()),
    };

    /// <summary>
    /// Must agree with Value: what that writes as a bare number is an int or a float here, and the
    /// rest is a string.
    /// </summary>
    static string Type(EditorMember m) => m.Kind switch { MemberKind.Int => "int", MemberKind.Float => "float", _ => "string" };

    /// <summary>
    /// The editor may show a default for a member the map leaves out. If the route reader assumed
    /// another value, a point would play differently from what the editor shows, and the two routes
    /// would differ here.
    /// </summary>
    [Fact]
    public void A_route_point_given_every_member_at_its_default_acts_as_one_given_none()
    {
        foreach (var (action, members) in EditorTypes.RouteActions())
        {
            var bare = LevelMap.Load(Write(DataFolder, "bare.tmj", Map(moreLayers: $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{Point(10, action, 4, 1)}}]}""")));
            // Action, id and cell are the same as in the bare map, so only the written members can
            // make a difference.
            var full = LevelMap.Load(Write(DataFolder, "full.tmj", Map(moreLayers: $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{Point(10, action, 4, 1, "", [.. members.Select(m => Prop(m.Name, Type(m), Value(m)))])}}]}""")));
            // Two maps whose points were both refused could still have equal routes, so the
            // problems are looked at first.
            Assert.Empty(bare.Problems);
            Assert.Empty(full.Problems);
            Assert.Equal(bare.Route, full.Route);
        }
        // Sorting both lists makes this a comparison of content: an action known to only one side
        // fails.
        Assert.Equal(MapRoute.Actions.Order(), EditorTypes.RouteActions().Select(a => a.Class).Order());
    }

    [Fact]
    public void A_route_layer_hidden_in_the_editor_still_plays()
    {
        string Route(bool visible) => $$""",{"type":"objectgroup","id":3,"name":"route","visible":{{(visible ? "true" : "false")}},"objects":[{{Point(10, "jump", 4, 1)}}]}""";
        var shown = LevelMap.Load(Write(DataFolder, "shown.tmj", Map(moreLayers: Route(true))));
        var hidden = LevelMap.Load(Write(DataFolder, "hidden.tmj", Map(moreLayers: Route(false))));
        Assert.Empty(hidden.Problems);
        // Two empty routes would be equal as well, so the hidden layer has to be shown to give
        // points.
        Assert.NotEmpty(hidden.Route);
        Assert.Equal(shown.Route, hidden.Route);
    }

    /// <summary>A behaviour with a field of every kind the editor has, and one a map may not set.</summary>
    public sealed class Tunables : Behaviour
    {
        public int count = 3;
        public float speed = 2.5f;
        public bool loud = true;
        public string label = "hi";
        public Rgba tint = new(1, 2, 3, 4);
        public TextAlign align = TextAlign.Right;
        public SceneObject? target;
        public System.Numerics.Vector2 offset = new(1, -0.5f);
        /// <summary>
        /// Left out of the row's tunables below, so it must not turn up among the members.
        /// </summary>
        public int notForMaps = 9;
    }

    [Fact]
    public void Members_are_the_row_s_declared_values_with_what_a_bare_placement_has_as_defaults()
    {
        var row = new CatalogueRow("tunable", PrefabFamily.Trap, "a test of every kind", () =>
        {
            var o = new SceneObject("tunable");
            // Differs from the field's own 3 on purpose: the 7 expected below shows that defaults
            // come from the prefab as built, not from the field's initial value.
            o.AddComponent<Tunables>().count = 7;
            return o;
        })
        {
            Tunables =
            [
                Catalogue.T<Tunables>("count", "how many"), Catalogue.T<Tunables>("speed", "how fast"), Catalogue.T<Tunables>("loud", "heard"),
                Catalogue.T<Tunables>("label", "its words", choices: ["hi", "ho"]), Catalogue.T<Tunables>("tint", "its colour"),
                Catalogue.T<Tunables>("align", "its side"), Catalogue.T<Tunables>("target", "what it aims at"), Catalogue.T<Tunables>("offset", "where"),
            ],
            Parameters = [new Parameter<float>("radius", 3f, "how far out")],
        };
        // Members fills this list as it goes, besides returning the members.
        var choices = new List<EditorChoices>();
        var members = EditorTypes.Members(new EditorClass("tunable", EditorFamily.Trap, row), choices);
        // Tunables come in the order of the row, then its parameters. Some values change form for
        // the editor: an enum becomes its name, an empty object reference becomes 0 and a vector
        // becomes the text "1, -0.5".
        Assert.Equal(new EditorMember[]
        {
            new("count", MemberKind.Int, 7),
            new("speed", MemberKind.Float, 2.5f),
            new("loud", MemberKind.Bool, true),
            new("label", MemberKind.Choice, "hi", "tunable-label"),
            new("tint", MemberKind.Color, new Rgba(1, 2, 3, 4)),
            new("align", MemberKind.Choice, "Right", "TextAlign"),
            new("target", MemberKind.Object, 0),
            new("offset", MemberKind.String, "1, -0.5"),
            new("radius", MemberKind.Float, 3f),
        }, members);
        // A list of strings is named after the class and the field, an enum's list after its type.
        // The choice members above refer to the lists by these names.
        Assert.Equal(new[] { "tunable-label", "TextAlign" }, choices.Select(c => c.Name));
        Assert.Equal(Enum.GetNames<TextAlign>(), choices[1].Values);
    }

    [Fact]
    public void The_files_name_each_other_and_every_class_and_choice_the_editor_needs()
    {
        // ToDictionary throws on a repeated key, so two files of one name would fail here, as
        // would two classes of one name below.
        var files = EditorTypes.Files().ToDictionary(f => f.Name, f => f.Text);
        using var project = JsonDocument.Parse(files[EditorTypes.ProjectFile]);
        using var types = JsonDocument.Parse(files[EditorTypes.ObjectTypesFile]);
        Assert.Equal(EditorTypes.ObjectTypesFile, project.RootElement.GetProperty("objectTypesFile").GetString());
        var enums = project.RootElement.GetProperty("propertyTypes").EnumerateArray().ToList();
        Assert.All(enums, e => Assert.Equal(("enum", "string"), (e.GetProperty("type").GetString(), e.GetProperty("storageType").GetString())));
        var choiceNames = enums.Select(e => e.GetProperty("name").GetString()).ToHashSet();
        // The ids must differ from one another, as the names do not stand in for them in the
        // project file.
        Assert.Equal(enums.Count, enums.Select(e => e.GetProperty("id").GetInt32()).Distinct().Count());

        var classes = types.RootElement.EnumerateArray().ToDictionary(t => t.GetProperty("name").GetString()!);
        // The colour is written with alpha first, so its first five characters are "#ff" and two
        // hex digits of red; a red of 10 gives "#ff0a". Green and blue are not compared.
        foreach (var c in EditorClasses.Placeable())
            Assert.Equal($"#ff{EditorClasses.Colour(c.Family).R:x2}", classes[c.Class].GetProperty("color").GetString()![..5]);
        foreach (var action in MapRoute.Actions) Assert.True(classes.ContainsKey(action), action);
        foreach (var member in classes.Values.SelectMany(c => c.GetProperty("properties").EnumerateArray()))
        {
            Assert.Contains(member.GetProperty("type").GetString(), new[] { "string", "int", "float", "bool", "color", "object" });
            // A property names a list only when it has choices. The name has to be one the project
            // file defines, or the reference would lead nowhere.
            if (member.TryGetProperty("propertytype", out var list)) Assert.Contains(list.GetString(), choiceNames);
        }
        Assert.Contains("meadow", enums.Single(e => e.GetProperty("name").GetString() == "Theme").GetProperty("values").EnumerateArray().Select(v => v.GetString()));
    }

    /// <summary>
    /// The order of the runs matters: the check finds nothing and returns 1, the write returns 0,
    /// and the check then returns 0 on what was written.
    /// </summary>
    [Fact]
    public void The_check_fails_on_a_missing_or_stale_file_and_passes_once_written()
    {
        var folder = Path.Combine(DataFolder, "levels");
        Assert.Equal(1, LevelsTypesCommand.Run(check: true, folder));
        Assert.Equal(0, LevelsTypesCommand.Run(check: false, folder));
        Assert.Equal(0, LevelsTypesCommand.Run(check: true, folder));
        // A trailing space leaves the JSON's meaning as it was, so the 1 that follows shows that
        // the check compares the text itself.
        File.AppendAllText(Path.Combine(folder, EditorTypes.ObjectTypesFile), " ");
        Assert.Equal(1, LevelsTypesCommand.Run(check: true, folder));
    }
}
