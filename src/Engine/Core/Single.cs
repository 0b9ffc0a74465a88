namespace Scrollbound.Engine;

/// <summary>
/// The one-instance rule of a behaviour that the game reaches through a static, written once.
/// Each behaviour type has one slot. A behaviour claims it from its <c>OnCreate</c>:
/// <list type="bullet">
/// <item><see cref="KeepFirst"/> — "the first stays": a later copy destroys its own object and
///   the call answers false, so the copy's <c>OnCreate</c> returns at once.</item>
/// <item><see cref="TakeNewest"/> — "the newest wins": the slot moves to the newcomer.</item>
/// </list>
/// Either can also keep the object across scene loads. A destroyed holder reads as empty, so the
/// static operations of the class do nothing once it is gone. The slot is put back to empty by
/// <see cref="EngineState.ResetAll"/>, which needs no list kept by hand.
/// </summary>
public static class Single<T> where T : Behaviour
{
    static T? current;

    static Single() => EngineState.OnReset(static () => current = null);

    /// <summary>The live holder, or null.</summary>
    public static T? Current => current is not null && current.IsAlive ? current : null;

    /// <summary>True while a live holder exists.</summary>
    public static bool Exists => current is not null && current.IsAlive;

    /// <summary>True when <paramref name="candidate"/> is the live holder.</summary>
    public static bool Is(T candidate) => ReferenceEquals(current, candidate) && candidate.IsAlive;

    /// <summary>
    /// "The first stays": <paramref name="candidate"/> becomes the holder unless a live one exists,
    /// in which case its object is destroyed and the answer is false.
    /// </summary>
    public static bool KeepFirst(T candidate, bool acrossScenes = false)
    {
        if (current is not null && !ReferenceEquals(current, candidate) && current.IsAlive)
        {
            World.Destroy(candidate.Object);
            return false;
        }
        current = candidate;
        if (acrossScenes) World.KeepAcrossScenes(candidate.Object);
        return true;
    }

    /// <summary>"The newest wins": <paramref name="candidate"/> becomes the holder whatever held it before.</summary>
    public static void TakeNewest(T candidate, bool acrossScenes = false)
    {
        current = candidate;
        if (acrossScenes) World.KeepAcrossScenes(candidate.Object);
    }

    /// <summary>Empties the slot if <paramref name="candidate"/> holds it (from <c>OnDestroy</c>).</summary>
    public static void Release(T candidate)
    {
        if (ReferenceEquals(current, candidate)) current = null;
    }
}
