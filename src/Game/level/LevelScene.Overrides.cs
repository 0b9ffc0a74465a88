using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A level's values for the tunables of a placed object (the fields its catalogue row declares,
/// each on one behaviour of the object's root). The fields are reached through
/// <see cref="NamedFields"/> (the one place that reflects); this class turns a map's value into
/// the field's type. Fields of these
/// types can be set: whole and decimal numbers, bools, strings, enums (by name), colours,
/// vectors ("x, y"), curves ("0:1 0.5:1.08 1:1"), prefabs by name, lists of prefab names
/// ("rock, log"), and references to other placed objects (as the object, its transform or one
/// of its behaviours).
/// </summary>
public static class PropertyOverrides
{
    /// <summary>Finds what an object reference in a map points at once every object is built.</summary>
    public delegate SceneObject? Resolver(MapObjectRef reference);

    /// <summary>
    /// Sets each value of <paramref name="placement"/> that names a tunable of
    /// <paramref name="row"/> on the first behaviour of the tunable's type on <paramref name="obj"/>
    /// (the builder has read the parameters already). The values must have passed the level's
    /// check; one that does not convert is logged and skipped. References are found through
    /// <paramref name="resolve"/>; a value that is already a scene object is used as it is.
    /// </summary>
    public static void Apply(SceneObject obj, CatalogueRow row, Placement placement, Resolver? resolve = null)
    {
        if (placement.Properties.Count == 0) return;
        var behaviours = obj.Behaviours;
        foreach (var (name, value) in placement.Properties)
        {
            if (row.Tunable(name) is not { } tunable) continue;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (!tunable.Behaviour.IsInstanceOfType(behaviours[i])) continue;
                if (TryConvert(value, tunable.Type, resolve, out var converted, out var error)) tunable.Field.Set(behaviours[i], converted);
                else Log.Error($"'{obj.Name}': {row.Name}.{name}: {error}");
                break;
            }
        }
    }

    /// <summary>
    /// Turns a map value (as <see cref="TiledSpace.Value"/> types it) into a value for a field of
    /// <paramref name="type"/>; false with the reason when it cannot be one. Without
    /// <paramref name="resolve"/> a reference stays a <see cref="MapObjectRef"/> (the check's way).
    /// </summary>
    public static bool TryConvert(object? value, Type type, Resolver? resolve, out object? result, out string? error)
    {
        result = null;
        error = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        switch (value)
        {
            case null:
                // An empty colour or an object reference left at none: the reference field is cleared.
                if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return true;
                return Fail($"is {Describe(type)}; the map leaves it empty", out error);
            case MapObjectRef reference when IsReference(target):
                if (resolve is null)
                {
                    result = reference;
                    return true;
                }
                var found = resolve(reference);
                if (found is null) return Fail($"refers to object {reference.Id}, which is not built", out error);
                result = ReferenceTo(found, target);
                return result is not null || Fail($"refers to object {reference.Id} '{found.Name}', which has no {target.Name}", out error);
            case SceneObject obj when IsReference(target):
                result = ReferenceTo(obj, target);
                return result is not null || Fail($"'{obj.Name}' has no {target.Name}", out error);
        }

        if (target == typeof(float) && value is int or float) result = Convert.ToSingle(value, CultureInfo.InvariantCulture);
        else if (target == typeof(double) && value is int or float) result = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        else if (target == typeof(int) && value is int) result = value;
        else if (target == typeof(bool) && value is bool) result = value;
        else if (target == typeof(string) && value is string) result = value;
        else if (target == typeof(Rgba) && value is Rgba) result = value;
        else if (value is string text) return FromText(text, target, out result, out error);
        if (result is not null) return true;
        return Fail($"is {Describe(type)}; the map gives {Given(value)}", out error);
    }

    static bool FromText(string text, Type target, out object? result, out string? error)
    {
        result = null;
        error = null;
        if (target == typeof(Vector2))
        {
            var parts = text.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2
                && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            {
                result = new Vector2(x, y);
                return true;
            }
            return Fail($"is a vector (\"x, y\" in world units); the map gives '{text}'", out error);
        }
        if (target == typeof(Curve))
        {
            if (Curve.TryParse(text, out var curve, out var why))
            {
                result = curve;
                return true;
            }
            return Fail($"is a curve (\"0:1 0.5:1.08 1:1\"): {why}", out error);
        }
        if (target == typeof(string[]))
        {
            var names = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var n in names)
                if (Prefabs.Find(n) is null) return Fail($"names '{n}', which is not a prefab", out error);
            result = names;
            return true;
        }
        if (target == typeof(Prefab))
        {
            result = Prefabs.Find(text.Trim());
            return result is not null || Fail($"names '{text}', which is not a prefab", out error);
        }
        if (target.IsEnum)
        {
            if (Enum.TryParse(target, text, ignoreCase: true, out var e) && Enum.IsDefined(target, e!))
            {
                result = e;
                return true;
            }
            return Fail($"is one of {string.Join(", ", Enum.GetNames(target))}; the map gives '{text}'", out error);
        }
        return Fail($"is {Describe(target)}; the map gives the string '{text}'", out error);
    }

    static bool IsReference(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(t);

    static object? ReferenceTo(SceneObject obj, Type t)
    {
        if (t == typeof(SceneObject)) return obj;
        if (t == typeof(Transform)) return obj.Transform;
        foreach (var b in obj.Behaviours)
            if (t.IsInstanceOfType(b)) return b;
        return null;
    }

    static bool Fail(string why, out string? error)
    {
        error = why;
        return false;
    }

    /// <summary>How a message names a field's type.</summary>
    public static string Describe(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(float) || t == typeof(double)) return "a float";
        if (t == typeof(int)) return "an int";
        if (t == typeof(bool)) return "a bool";
        if (t == typeof(string)) return "a string";
        if (t == typeof(Rgba)) return "a color";
        if (t == typeof(Vector2)) return "a vector (\"x, y\")";
        if (t == typeof(Curve)) return "a curve (\"0:1 1:0\")";
        if (t == typeof(string[])) return "a list of prefab names (\"a, b\")";
        if (t == typeof(Prefab)) return "a prefab name";
        if (t.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(t))}";
        if (IsReference(t)) return t == typeof(SceneObject) || t == typeof(Transform) ? "an object" : $"an object with a {t.Name}";
        return $"a {t.Name}, which no map value can set";
    }

    static string Given(object? value) => value switch
    {
        int i => $"the int {i}",
        float f => $"the float {f.ToString(CultureInfo.InvariantCulture)}",
        bool b => $"the bool {(b ? "true" : "false")}",
        Rgba c => $"the color {c}",
        MapObjectRef r => $"a reference to object {r.Id}",
        string s => $"the string '{s}'",
        _ => $"{value}",
    };
}
