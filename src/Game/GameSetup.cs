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
    public const int UILayer = 5;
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
    public const int EnemyShotsLayer = 17;  // shots of enemies: they burst on what they touch
    public const int EnemyTouchLayer = 18;  // an enemy's contact trigger: it feels only the character's body

    public static void ConfigureEngine()
    {
        DefineLayers();
        DefineBindings();
    }

    public static void DefineLayers()
    {
        Layers.SetName(UILayer, "UI");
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
        Layers.SetName(EnemyShotsLayer, "EnemyShots");
        Layers.SetName(EnemyTouchLayer, "EnemyTouch");

        // The character's sensor only looks for things; it never pushes or is pushed.
        Layers.SetCollision(PlayerSensorLayer, PlatformsLayer, false);
        Layers.SetCollision(PlayerSensorLayer, PlayerBodyLayer, false);
        Layers.SetCollision(PlayerSensorLayer, PlayerSensorLayer, false);
        // Shots fly through the character and through each other.
        Layers.SetCollision(ProjectilesLayer, PlayerBodyLayer, false);
        Layers.SetCollision(ProjectilesLayer, PlayerSensorLayer, false);
        Layers.SetCollision(ProjectilesLayer, ProjectilesLayer, false);
        // Level triggers (pickups, pads, the goal) answer to the character's body only, and
        // player shots fly through them: a stray shot never takes a pad or a toggle away.
        Layers.SetCollision(TriggersLayer, PlayerSensorLayer, false);
        Layers.SetCollision(TriggersLayer, ProjectilesLayer, false);
        // Enemy shots burst on the character's body, the ground, kill strips, enemies and any
        // other collider, but pass the character's sensor, level triggers and other shots.
        foreach (int through in (ReadOnlySpan<int>)[UILayer, PlayerSensorLayer, ProjectilesLayer, TriggersLayer, EnemyShotsLayer, EnemyTouchLayer])
            Layers.SetCollision(EnemyShotsLayer, through, false);
        // An enemy's contact trigger touches nothing but the character's body.
        for (int layer = 0; layer < Layers.Count; layer++)
            if (layer != PlayerBodyLayer) Layers.SetCollision(EnemyTouchLayer, layer, false);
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
