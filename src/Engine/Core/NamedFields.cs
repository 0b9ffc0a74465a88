using System.Collections.Concurrent;
using System.Reflection;

namespace Scrollbound.Engine;

/// <summary>One public tuning field of a behaviour type, looked up once.</summary>
/// <remarks>
/// Reads and writes go through the field's own reflection handle, which the runtime turns into a
/// direct accessor after its first uses: as quick as a compiled delegate for what a level load
/// does, without loading the expression compiler and a delegate of machine code per field.
/// </remarks>
public sealed class TunableField
{
    readonly FieldInfo field;

    internal TunableField(FieldInfo field)
    {
        Name = field.Name;
        Type = field.FieldType;
        Owner = field.ReflectedType!;
        Rules = [.. field.GetCustomAttributes<FieldRuleAttribute>(inherit: true)];
        this.field = field;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The behaviour type the field was looked up on.</summary>
    public Type Owner { get; }

    /// <summary>The rules written on the field (<see cref="AboveAttribute"/> and its kin).</summary>
    public IReadOnlyList<FieldRuleAttribute> Rules { get; }

    /// <summary>Sets the field; <paramref name="value"/> must already be of the field's type (or null for a reference).</summary>
    public void Set(Behaviour target, object? value) => field.SetValue(target, value);

    public object? Get(Behaviour target) => field.GetValue(target);

    /// <summary>Null when <paramref name="value"/> keeps every rule of the field, else the first rule it breaks.</summary>
    public string? Check(object? value)
    {
        foreach (var rule in Rules)
            if (rule.Check(value) is { } broken) return broken;
        return null;
    }
}

/// <summary>
/// The public tuning fields of behaviour types by name, for level data that overrides them.
/// Together with <see cref="NamedMethods"/> this is the only code that reflects: each type is
/// looked at once and each field's handle is kept, so placing a thousand objects costs a
/// dictionary lookup and a field write per value.
/// </summary>
public static class NamedFields
{
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, TunableField>> cache = new();

    /// <summary>The public, writable instance fields of <paramref name="type"/> and its base types.</summary>
    public static IReadOnlyDictionary<string, TunableField> Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var fields = new Dictionary<string, TunableField>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly && !fields.ContainsKey(f.Name)) fields[f.Name] = new TunableField(f);
        return fields;
    });

    /// <summary>The field <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static TunableField? Find(Type type, string name) => Of(type).GetValueOrDefault(name);
}
