using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>A scroll to collect; the level's orbs are registered with the game manager, and the last one taken opens the door. (The pickup lands with the level goals.)</summary>
public sealed class Orb : Behaviour
{
}
