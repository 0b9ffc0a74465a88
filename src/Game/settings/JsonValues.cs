using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Scrollbound.Game;

/// <summary>
/// Reads the small JSON files beside the save one value at a time: a hand edit, a newer
/// version's key or a damaged entry costs that value only. An object is filled property by
/// property into its defaults; a dictionary entry by entry and a list element by element; any
/// other value is read whole. A value that does not read (a wrong type, a number out of range,
/// a null in a list, a name no property has, a key given twice) is left out and described in
/// <paramref name="dropped"/>; everything beside it is kept. The shapes come from the build-time
/// type descriptions (<see cref="GameFilesJson"/>), so a property added later is read the same way.
/// </summary>
public static class JsonValues
{
    /// <summary>Comments and trailing commas as the files allow them; a duplicate key is seen, not merged.</summary>
    public static readonly JsonDocumentOptions Document = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>
    /// The value of <paramref name="element"/> as <typeparamref name="T"/>, read into
    /// <paramref name="into"/> (or a new one) value by value. Null when the whole of it is not of
    /// the shape (a number where an object belongs): then <paramref name="dropped"/> says why.
    /// </summary>
    public static T? Read<T>(JsonElement element, JsonSerializerOptions options, List<string> dropped, T? into = null) where T : class =>
        (T?)ReadValue(element, options.GetTypeInfo(typeof(T)), into, "", dropped, out bool ok) is { } read && ok ? read : null;

    static object? ReadValue(JsonElement element, JsonTypeInfo info, object? existing, string where, List<string> dropped, out bool ok)
    {
        ok = true;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when info.CreateObject is not null:
                if (element.ValueKind == JsonValueKind.Null) return existing; // a section given as null keeps its defaults
                if (element.ValueKind != JsonValueKind.Object) return Wrong(element, "an object", where, dropped, out ok);
                var target = existing ?? info.CreateObject();
                ReadProperties(element, info, target, where, dropped);
                return target;
            case JsonTypeInfoKind.Dictionary when info.CreateObject is not null && info.KeyType is not null && info.ElementType is not null:
                if (element.ValueKind == JsonValueKind.Null) return Leaf(element, info, where, dropped, out ok);
                if (element.ValueKind != JsonValueKind.Object) return Wrong(element, "an object", where, dropped, out ok);
                return ReadDictionary(element, info, where, dropped);
            case JsonTypeInfoKind.Enumerable when info.CreateObject is not null && info.ElementType is not null:
                if (element.ValueKind == JsonValueKind.Null) return Leaf(element, info, where, dropped, out ok);
                if (element.ValueKind != JsonValueKind.Array) return Wrong(element, "a list", where, dropped, out ok);
                if (info.CreateObject() is not IList list) return Leaf(element, info, where, dropped, out ok);
                var elementInfo = info.Options.GetTypeInfo(info.ElementType);
                int index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var value = ReadValue(item, elementInfo, null, $"{where}[{index++}]", dropped, out bool itemOk);
                    if (!itemOk) continue;
                    if (value is null && !AllowsNull(info.ElementType))
                    {
                        dropped.Add($"{where}[{index - 1}]: null");
                        continue;
                    }
                    list.Add(value);
                }
                return list;
            default:
                return Leaf(element, info, where, dropped, out ok);
        }
    }

    static void ReadProperties(JsonElement element, JsonTypeInfo info, object target, string where, List<string> dropped)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            string at = Join(where, member.Name);
            if (!seen.Add(member.Name))
            {
                dropped.Add($"{at}: given twice (the first is kept)");
                continue;
            }
            var property = Find(info, member.Name);
            if (property is null || property.Set is null)
            {
                dropped.Add($"{at}: a name this version does not know");
                continue;
            }
            object? current = property.Get?.Invoke(target);
            var propertyInfo = info.Options.GetTypeInfo(property.PropertyType);
            // Only a section is filled in place; a list or a table read from the file replaces the default whole.
            object? into = propertyInfo.Kind == JsonTypeInfoKind.Object ? current : null;
            var value = ReadValue(member.Value, propertyInfo, into, at, dropped, out bool ok);
            if (!ok) continue;
            if (value is null && property.PropertyType.IsValueType && Nullable.GetUnderlyingType(property.PropertyType) is null) continue;
            property.Set(target, value);
        }
    }

    static object ReadDictionary(JsonElement element, JsonTypeInfo info, string where, List<string> dropped)
    {
        var table = (IDictionary)info.CreateObject!();
        var elementInfo = info.Options.GetTypeInfo(info.ElementType!);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            string at = Join(where, member.Name);
            if (!seen.Add(member.Name))
            {
                dropped.Add($"{at}: given twice (the first is kept)");
                continue;
            }
            object? key = ParseKey(member.Name, info.KeyType!);
            if (key is null)
            {
                dropped.Add($"{at}: not a key of this table");
                continue;
            }
            var value = ReadValue(member.Value, elementInfo, null, at, dropped, out bool ok);
            if (!ok) continue;
            if (value is null && !AllowsNull(info.ElementType!))
            {
                dropped.Add($"{at}: null");
                continue;
            }
            table[key] = value;
        }
        return table;
    }

    static object? ParseKey(string name, Type type) =>
        type == typeof(string) ? name
        : type == typeof(int) && int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n
        : null;

    static bool AllowsNull(Type type) => !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;

    static object? Leaf(JsonElement element, JsonTypeInfo info, string where, List<string> dropped, out bool ok)
    {
        try
        {
            ok = true;
            return JsonSerializer.Deserialize(element, info);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            ok = false;
            dropped.Add($"{(where.Length == 0 ? "the file" : where)}: {Short(element)} does not read ({FirstLine(e.Message)})");
            return null;
        }
    }

    static object? Wrong(JsonElement element, string expected, string where, List<string> dropped, out bool ok)
    {
        ok = false;
        dropped.Add($"{(where.Length == 0 ? "the file" : where)}: {Short(element)} where {expected} belongs");
        return null;
    }

    static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    static string Join(string where, string name) => where.Length == 0 ? name : $"{where}.{name}";

    /// <summary>The value as the file gives it, cut short: a log line stays one line.</summary>
    static string Short(JsonElement element)
    {
        string raw = element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => element.GetRawText(),
        };
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..39] + "…";
    }

    static string FirstLine(string text)
    {
        text = text.ReplaceLineEndings("\n");
        int end = text.IndexOf('\n');
        text = end < 0 ? text : text[..end];
        // The serializer's own messages name its inner path ("Path: $ | LineNumber…"): the key is said already.
        int path = text.IndexOf(" Path:", StringComparison.Ordinal);
        return (path < 0 ? text : text[..path]).TrimEnd('.', ' ');
    }
}
