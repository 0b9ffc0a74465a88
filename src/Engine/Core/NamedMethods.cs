using System.Collections.Concurrent;
using System.Reflection;

namespace Scrollbound.Engine;

/// <summary>
/// With <see cref="NamedFields"/>, the only code that reflects. Calls by method name (delayed calls, clip
/// events, button bindings) resolve here through a cache keyed by type and name; a name that
/// does not resolve is logged once and the call does nothing.
/// </summary>
public static class NamedMethods
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> plain = new();
    static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> withArgument = new();
    static readonly HashSet<(Type, string)> reported = [];

    /// <summary>The parameterless method <paramref name="name"/> of <paramref name="type"/> or its base types, or null.</summary>
    public static Action<Behaviour>? Find(Type type, string name) =>
        plain.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    /// <summary>The one-argument method <paramref name="name"/> taking a <typeparamref name="TArg"/>, or null.</summary>
    public static Action<Behaviour, TArg>? Find<TArg>(Type type, string name) =>
        (Action<Behaviour, TArg>?)withArgument.GetOrAdd((type, name, typeof(TArg)), static key => Build<TArg>(key.Item1, key.Item2));

    /// <summary>Calls <paramref name="name"/> on <paramref name="target"/>; false (and one log line per type and name) when there is none.</summary>
    public static bool Invoke(Behaviour target, string name)
    {
        var call = Find(target.GetType(), name);
        if (call is null)
        {
            ReportMissing(target.GetType(), name);
            return false;
        }
        call(target);
        return true;
    }

    public static bool Invoke<TArg>(Behaviour target, string name, TArg argument)
    {
        var call = Find<TArg>(target.GetType(), name);
        if (call is null)
        {
            ReportMissing(target.GetType(), name);
            return false;
        }
        call(target, argument);
        return true;
    }

    internal static void ReportMissing(Type type, string name)
    {
        lock (reported)
            if (!reported.Add((type, name))) return;
        Log.Error($"No method '{name}' on {type.Name}; the call by name does nothing.");
    }

    internal static void Reset()
    {
        lock (reported) reported.Clear();
    }

    static Action<Behaviour>? Build(Type type, string name)
    {
        var method = FindMethod(type, name, Type.EmptyTypes);
        if (method is null) return null;
        var maker = typeof(NamedMethods).GetMethod(nameof(MakePlain), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(method.DeclaringType!);
        return (Action<Behaviour>)maker.Invoke(null, [method])!;
    }

    static Delegate? Build<TArg>(Type type, string name)
    {
        var method = FindMethod(type, name, [typeof(TArg)]);
        if (method is null) return null;
        var maker = typeof(NamedMethods).GetMethod(nameof(MakeWithArgument), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(method.DeclaringType!, typeof(TArg));
        return (Delegate)maker.Invoke(null, [method])!;
    }

    static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }

    static Action<Behaviour> MakePlain<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    static Action<Behaviour, TArg> MakeWithArgument<T, TArg>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        return (b, a) => call((T)b, a);
    }
}

/// <summary>Which lifecycle methods a behaviour type overrides, so the loop calls only those.</summary>
internal sealed class BehaviourTypeInfo
{
    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public bool HasFixedStep, HasUpdate, HasLateUpdate;

    public static BehaviourTypeInfo Of(Type type) => cache.GetOrAdd(type, static t => new BehaviourTypeInfo
    {
        HasFixedStep = Overrides(t, "OnFixedStep"),
        HasUpdate = Overrides(t, "OnUpdate"),
        HasLateUpdate = Overrides(t, "OnLateUpdate"),
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
