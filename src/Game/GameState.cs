using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The one reset point of the game: every static of the game and of the engine back to its start
/// value. Tests call it between cases. No list is kept here: a class with statics registers its
/// own reset with <see cref="EngineState.OnReset"/> from its static constructor, and every
/// singleton slot (<see cref="Single{T}"/>) registers itself.
/// </summary>
public static class GameState
{
    public static void ResetAll()
    {
        // The save store closes its file before the engine's statics go (it may log).
        SaveStore.Reset();
        EngineState.ResetAll();
    }
}
