using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>The kinds of value an editor member can hold (the editor's own property types; a choice is a string from a list).</summary>
public enum MemberKind { String, Int, Float, Bool, Color, Object, Choice }

/// <summary>One member of a class as the editor offers it: its name, kind, default, and for a choice the list it comes from.</summary>
public sealed record EditorMember(string Name, MemberKind Kind, object? Default, string? Choices = null);

/// <summary>A list of choices the editor offers as a drop-down (a property type of the project).</summary>
public sealed record EditorChoices(string Name, IReadOnlyList<string> Values);

/// <summary>
/// What the level editor (Tiled 1.8) is told about the game, written by <c>scrollbound levels
/// types</c> into levels/: the project file (<see cref="ProjectFile"/>), which names the object
/// types file and holds the lists of choices as enum property types, and the object types file
/// (<see cref="ObjectTypesFile"/>): every class a map places, with its members, their kinds and
/// defaults, in its family's colour; the route's actions in a colour of their own. The editor
/// then offers each member of a selected object with its default, and a typo in a class name
/// shows as an object without members. The members are the catalogue's: what a map may set and
/// nothing else. Members of a class kind are never offered: the map reader refuses them.
/// </summary>
public static class EditorTypes
{
    public const string ProjectFile = "scrollbound.tiled-project";
    public const string ObjectTypesFile = "objecttypes.json";

    /// <summary>The choices of every route point's "at": cross its x, its y, or straight after the step before.</summary>
    public static readonly EditorChoices RouteTrigger = new("RouteTrigger", ["x", "y", "now"]);

    /// <summary>The choices of a run point's "dir".</summary>
    public static readonly EditorChoices RouteDirection = new("RouteDirection", ["right", "left", "stop"]);

    /// <summary>The themes a map's "theme" may name.</summary>
    public static EditorChoices ThemeChoices => new("Theme", [.. Themes.All.Select(t => t.Name)]);

    /// <summary>Every route action with the members the route reader takes, and their defaults.</summary>
    public static IReadOnlyList<(string Class, IReadOnlyList<EditorMember> Members)> RouteActions()
    {
        EditorMember[] common = [new("at", MemberKind.Choice, "x", RouteTrigger.Name), new("delay", MemberKind.Float, 0f)];
        return
        [
            ("run", [new("dir", MemberKind.Choice, "right", RouteDirection.Name), .. common]),
            ("jump", [new("hold", MemberKind.Float, 0.5f), .. common]),
            ("crouch", [new("hold", MemberKind.Float, 0f), .. common]),
            ("stand", common),
            ("shoot", [new("count", MemberKind.Int, 1), .. common]),
            ("wait", [new("seconds", MemberKind.Float, 1f), .. common]),
        ];
    }

    /// <summary>
    /// The members a map may set on <paramref name="c"/>: its row's declared tunables, then the
    /// values its builder reads, each with its default (what an object placed with nothing set
    /// has); a member with choices takes them from a list added to <paramref name="choices"/>.
    /// </summary>
    public static List<EditorMember> Members(EditorClass c, List<EditorChoices> choices)
    {
        var members = new List<EditorMember>();
        if (c.Row is not { } row) return members;
        var defaults = row.Defaults;
        foreach (var t in row.Tunables)
            members.Add(Member(row.Name, t.Name, t.Type, t.MapType, defaults.GetValueOrDefault(t.Name), t.Choices, choices));
        foreach (var p in row.Parameters)
            members.Add(Member(row.Name, p.Name, p.Type, p.MapType, p.Default, null, choices));
        return members;
    }

    static EditorMember Member(string owner, string name, Type type, string mapType, object? value, IReadOnlyList<string>? values, List<EditorChoices> choices)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (values is { Count: > 0 })
        {
            // An enum's list is shared by every field of that enum; any other list is the field's own.
            string listName = t.IsEnum ? t.Name : $"{owner}-{name}";
            if (choices.Find(x => x.Name == listName) is null) choices.Add(new EditorChoices(listName, values));
            return new(name, MemberKind.Choice, Text(value) is { Length: > 0 } chosen ? chosen : values[0], listName);
        }
        return mapType switch
        {
            "int" => new(name, MemberKind.Int, value is int i ? i : 0),
            "float" => new(name, MemberKind.Float, value switch { float f => f, double d => (float)d, int i => (float)i, _ => 0f }),
            "bool" => new(name, MemberKind.Bool, value is true),
            "color" => new(name, MemberKind.Color, value is Rgba c ? c : null),
            "object" => new(name, MemberKind.Object, 0),
            _ => new(name, MemberKind.String, Text(value)),
        };
    }

    /// <summary>A default as the map would write it: text as it is, a vector "x, y", a prefab by name, a list of names joined.</summary>
    static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"{v.X}, {v.Y}"),
        Prefab p => p.Name,
        IEnumerable<Prefab> list => string.Join(", ", list.Select(p => p?.Name)),
        IEnumerable<string> names => string.Join(", ", names),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The object types file's text: an entry per placeable class, then per route action.</summary>
    public static string EncodeObjectTypes(out List<EditorChoices> choices)
    {
        choices = [RouteTrigger, RouteDirection, ThemeChoices];
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartArray();
            foreach (var c in EditorClasses.Placeable()) ObjectType(json, c.Class, EditorClasses.Colour(c.Family), Members(c, choices));
            foreach (var (action, members) in RouteActions()) ObjectType(json, action, EditorClasses.Colour(EditorFamily.Route), members);
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    static void ObjectType(Utf8JsonWriter json, string name, Rgba colour, IEnumerable<EditorMember> members)
    {
        json.WriteStartObject();
        json.WriteString("color", $"#ff{colour.R:x2}{colour.G:x2}{colour.B:x2}");
        json.WriteString("name", name);
        json.WriteStartArray("properties");
        foreach (var m in members)
        {
            json.WriteStartObject();
            json.WriteString("name", m.Name);
            if (m.Choices is { } list) json.WriteString("propertytype", list);
            json.WriteString("type", m.Kind switch
            {
                MemberKind.Int => "int",
                MemberKind.Float => "float",
                MemberKind.Bool => "bool",
                MemberKind.Color => "color",
                MemberKind.Object => "object",
                _ => "string",
            });
            json.WritePropertyName("value");
            switch (m.Default)
            {
                case int i: json.WriteNumberValue(i); break;
                case float f: json.WriteNumberValue(f); break;
                case bool b: json.WriteBooleanValue(b); break;
                case Rgba c: json.WriteStringValue(new TiledColor(c.R, c.G, c.B, c.A).ToString()); break;
                case null: json.WriteStringValue(""); break;
                default: json.WriteStringValue(m.Default.ToString()); break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The project file's text: the levels folder, the object types file, and the lists of choices as enum property types.</summary>
    public static string EncodeProject(IReadOnlyList<EditorChoices> choices)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteString("automappingRulesFile", "");
            json.WriteStartArray("commands");
            json.WriteEndArray();
            json.WriteString("extensionsPath", "extensions");
            json.WriteStartArray("folders");
            json.WriteStringValue(".");
            json.WriteEndArray();
            json.WriteString("objectTypesFile", ObjectTypesFile);
            json.WriteStartArray("propertyTypes");
            int id = 1;
            foreach (var c in choices)
            {
                json.WriteStartObject();
                json.WriteNumber("id", id++);
                json.WriteString("name", c.Name);
                json.WriteString("storageType", "string");
                json.WriteString("type", "enum");
                json.WriteStartArray("values");
                foreach (var v in c.Values) json.WriteStringValue(v);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Both files by name, as <c>levels types</c> writes them.</summary>
    public static IReadOnlyList<(string Name, string Text)> Files()
    {
        var objectTypes = EncodeObjectTypes(out var choices);
        return [(ProjectFile, EncodeProject(choices)), (ObjectTypesFile, objectTypes)];
    }
}
