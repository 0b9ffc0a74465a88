using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>The fade-out overlay of a level; it registers with the game manager. (Its animation lands with the level goals.)</summary>
public sealed class SceneFader : Behaviour
{
}
