using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Scrollbound.Engine;

/// <summary>One public tuning field of a behaviour type, with a setter and getter made once.</summary>
public sealed class TunableField
{
    readonly Action<Behaviour, object?> set;
    readonly Func<Behaviour, object?> get;

    internal TunableField(FieldInfo field)
    {
        Name = field.Name;
        Type = field.FieldType;
        Owner = field.ReflectedType!;
        Rules = [.. field.GetCustomAttributes<FieldRuleAttribute>(inherit: true)];
        var behaviour = Expression.Parameter(typeof(Behaviour), "b");
        var value = Expression.Parameter(typeof(object), "v");
        var access = Expression.Field(Expression.Convert(behaviour, field.DeclaringType!), field);
        set = Expression.Lambda<Action<Behaviour, object?>>(Expression.Assign(access, Expression.Convert(value, field.FieldType)), behaviour, value).Compile();
        get = Expression.Lambda<Func<Behaviour, object?>>(Expression.Convert(access, typeof(object)), behaviour).Compile();
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The behaviour type the field was looked up on.</summary>
    public Type Owner { get; }

    /// <summary>The rules written on the field (<see cref="AboveAttribute"/> and its kin).</summary>
    public IReadOnlyList<FieldRuleAttribute> Rules { get; }

    /// <summary>Sets the field; <paramref name="value"/> must already be of the field's type (or null for a reference).</summary>
    public void Set(Behaviour target, object? value) => set(target, value);

    public object? Get(Behaviour target) => get(target);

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
/// looked at once and each field gets a compiled setter, so placing a thousand objects costs
/// a dictionary lookup and a delegate call per value.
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
