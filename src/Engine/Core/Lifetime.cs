using System.Diagnostics.CodeAnalysis;

namespace Scrollbound.Engine;

/// <summary>Anything that can be destroyed: a scene object or one of its behaviours.</summary>
public interface ILifetime
{
    /// <summary>False once the thing has been destroyed (at the end of the frame that asked for it).</summary>
    bool IsAlive { get; }
}

public static class LifetimeExtensions
{
    /// <summary>
    /// The one check behind every "a reference counts as empty when destroyed" rule:
    /// true only for a reference that is set and not destroyed. Safe to call on null.
    /// </summary>
    public static bool Alive([NotNullWhen(true)] this ILifetime? thing) => thing is not null && thing.IsAlive;
}
