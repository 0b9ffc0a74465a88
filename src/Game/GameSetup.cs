using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// What the game tells the engine before any scene loads: the physics layers and who touches
/// whom, and the input bindings. Called once by the executable and by every test that builds
/// game objects (it is idempotent).
/// </summary>
public static class GameSetup
{
    // Physics layers by index. Layers 10, 11 and 13 hold the objects the scene splitter
    // switches on and off by the player's position.
    public const int PlatformsLayer = 6;
    public const int PlayerBodyLayer = 7;   // "player": the character's body
    public const int PlayerSensorLayer = 8; // "Player": the character's sensor that traps look for
    public const int TrapsLayer = 9;
    public const int CulledLayer = 10;
    public const int CulledMovingLayer = 11;
    public const int BigTrapsLayer = 12;
    public const int CulledEnemiesLayer = 13;
    public const int EnemyLayer = 14;
    public const int ProjectilesLayer = 15;
    public const int TriggersLayer = 16;

    public static void ConfigureEngine()
    {
        DefineLayers();
        DefineBindings();
    }

    public static void DefineLayers()
    {
        Layers.SetName(5, "UI");
        Layers.SetName(PlatformsLayer, "Platforms");
        Layers.SetName(PlayerBodyLayer, "player");
        Layers.SetName(PlayerSensorLayer, "Player");
        Layers.SetName(TrapsLayer, "traps");
        Layers.SetName(CulledLayer, "Culled");
        Layers.SetName(CulledMovingLayer, "CulledMoving");
        Layers.SetName(BigTrapsLayer, "bigtraps");
        Layers.SetName(CulledEnemiesLayer, "CulledEnemies");
        Layers.SetName(EnemyLayer, "enemy");
        Layers.SetName(ProjectilesLayer, "Projectiles");
        Layers.SetName(TriggersLayer, "Triggers");

        // The character's sensor only looks for things; it never pushes or is pushed.
        Layers.SetCollision(PlayerSensorLayer, PlatformsLayer, false);
        Layers.SetCollision(PlayerSensorLayer, PlayerBodyLayer, false);
        Layers.SetCollision(PlayerSensorLayer, PlayerSensorLayer, false);
        // Shots fly through the character and through each other.
        Layers.SetCollision(ProjectilesLayer, PlayerBodyLayer, false);
        Layers.SetCollision(ProjectilesLayer, PlayerSensorLayer, false);
        Layers.SetCollision(ProjectilesLayer, ProjectilesLayer, false);
    }

    public static void DefineBindings()
    {
        Input.DefineAxis("Horizontal", new AxisBinding
        {
            NegativeKeys = KeyBindings.DefaultKeys(KeyBindings.Left),
            PositiveKeys = KeyBindings.DefaultKeys(KeyBindings.Right),
            NegativePadButtons = [PadButton.DPadLeft],
            PositivePadButtons = [PadButton.DPadRight],
            Stick = PadAxis.LeftX,
        });
        Input.DefineButton("Jump", KeyBindings.DefaultKeys(KeyBindings.Jump), [PadButton.South]);
        Input.DefineButton("Crouch", KeyBindings.DefaultKeys(KeyBindings.Crouch), [PadButton.DPadDown]);
        Input.DefineButton("Fire1", KeyBindings.DefaultKeys(KeyBindings.Fire), [PadButton.West]);
    }
}
