using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A cave course with one of every trap, mover, spawner and lit piece of scenery, in the order
/// a player meets them: flowers, a torch and a crystal at the start; rising spikes; a falling
/// block that becomes a step; an axe and a circling saw to walk (not jump) under; a sliding block to jump;
/// a bouncing block overhead; a rock chute over a pit and a launcher rolling its boulder into it; a homing missile to
/// shoot down; torches and crystals at the end. The scene splitter runs it with its markers at a
/// quarter, a half and three quarters of the length, so the far stretches start switched off.
/// It lies outside the build order; the autoplayer's route plays it through.
/// </summary>
public static class HazardsScene
{
    public const string Name = "hazards";

    // One character per tile; the row marked by GroundRow has its tops at y = 0.
    public const string Map = """
        ####################################################################################################################################
        #..................................................................................................................................#
        #................................................................................#####.............................................#
        #..................................#######.........................................................................................#
        #..................................................................................................................................#
        #..................................................................................................................................#
        #..................................................................................................................................#
        #..................................................................................................................................#
        #..................................................................................................................................#
        #..P...............................................................................................................................#
        ##################################################################################..########################################...#####
        ##################################################################################..########################################...#####
        ##################################################################################~~########################################~~~#####
        """;

    public const int GroundRow = 10;

    /// <summary>Where the splitter's markers stand: a quarter, a half and three quarters along.</summary>
    public static readonly float[] MarkerX = [33f, 66f, 99f];

    public static void Build(Scene scene) => BuildParts();

    /// <summary>The course, its hazards, the five forms, the camera, the HUD and the splitter; returns the forms.</summary>
    public static SceneObject[] BuildParts()
    {
        LevelStart.EnsureGameManager();
        HazardObjects.RegisterPrefabs();
        var map = new CharMap(Map, GroundRow);
        map.Build(Theme.Caves, "Hazard course");
        var forms = CharacterPrefab.BuildForms(map.PlayerStart);
        var camera = CameraRig.Build(forms[(int)Form.Fire], map.Bounds);
        if (camera.GetComponent<Camera>() is { } view) view.Background = Rgba.Hex("#1c2030");
        PlaceHazards();
        var list = new SceneObjectList(forms);
        LevelHud.Build(list, "Hazard course\nMind every trap");
        AudioManager.Create(Theme.Caves);
        SceneSpliter.Build(MarkerX, bottom: -3f, top: 10f);
        RoutePlayer.AddIfEnabled(Route);
        return forms;
    }

    static void PlaceHazards()
    {
        static void At(string name, float x, float y, float rotation = 0f) => HazardObjects.Place(name, new Vector2(x, y), rotation);

        // The start: flowers, a torch and a crystal.
        foreach (float x in new[] { 5.5f, 6.5f, 8f, 9.5f, 10.5f }) At("ScaleAnimatorModifier", x, 0);
        At("LightFlicker", 12.5f, 1.2f);
        At("EmissionPulse", 15f, 0);

        // Rising spikes, their zone a tile and a half either side of the blades.
        HazardObjects.Place("AutoSpikes", new Placement { Name = "AutoSpikes", Position = new(21f, 0), Size = new(5f, 2f) });

        // A block over the way that drops as the player passes beneath, and stays as a step.
        HazardObjects.Place("FallingBlock", new Placement { Name = "FallingBlock", Position = new(28.5f, 4.5f), Size = new(1f, 4.5f) });

        // The axe from the ceiling and the saw round its hub: both pass over a walking player, never a jumping one.
        At("SwingAxe", 38f, 6f, rotation: 50f);
        At("LightFlicker", 43.5f, 1.2f);

        // The slider on its rail, to jump over.
        HazardObjects.Place("OrangeMovement", new Placement { Name = "OrangeMovement", Position = new(51f, 0), Size = new(6f, 1f) });

        var saw = new Dictionary<string, object?> { ["radius"] = 2.5f };
        HazardObjects.Place("MoveOnCircle", new Placement { Name = "MoveOnCircle", Position = new(60f, 4.8f), Properties = saw });
        At("EmissionPulse", 64f, 0);

        // The bouncer in its box overhead, clear of a walking player.
        HazardObjects.Place("Movement", new Placement { Name = "Movement", Position = new(71f, 1.2f), Size = new(8f, 4.5f) });

        // The rock chute over the pit, and past it a launcher facing back: it fires as the splitter
        // wakes it, and its boulder rolls into the pit ahead of the player.
        At("Spawner", 83f, 6.1f);
        HazardObjects.Place("ObstacleSpawn", new Placement { Name = "ObstacleSpawn", Position = new(95f, 0.45f), FlipX = true });

        // The missile waits at the far end, in the dark.
        At("followtrap", 118f, 1.1f, rotation: 90f);
        At("LightFlicker", 104.5f, 1.2f);
        At("EmissionPulse", 108f, 0);
        At("LightFlicker", 112.5f, 1.2f);
        foreach (float x in new[] { 120.5f, 121.5f, 122.5f }) At("ScaleAnimatorModifier", x, 0);
    }

    /// <summary>The autoplayer's way through: over the spikes, under the block, the axe and the saw, over the slider and both pits.</summary>
    public static readonly RoutePlayer.Step[] Route =
    [
        new(0.3f, "Horizontal", 1),
        RoutePlayer.AtX(17.5f, "Jump", 1),     // over the spikes as they rise
        RoutePlayer.AtX(19.5f, "Jump", 0),
        RoutePlayer.AtX(48.2f, "Jump", 1),     // over the slider
        RoutePlayer.AtX(50f, "Jump", 0),
        RoutePlayer.AtX(80.3f, "Jump", 1),     // over the pit under the chute
        RoutePlayer.AtX(81.5f, "Jump", 0),
        // Shots down the lane as the missile comes in low.
        RoutePlayer.AtX(94f, "Fire1", 1), RoutePlayer.AtX(94.3f, "Fire1", 0),
        RoutePlayer.AtX(96f, "Fire1", 1), RoutePlayer.AtX(96.3f, "Fire1", 0),
        RoutePlayer.AtX(98f, "Fire1", 1), RoutePlayer.AtX(98.3f, "Fire1", 0),
        RoutePlayer.AtX(100f, "Fire1", 1), RoutePlayer.AtX(100.3f, "Fire1", 0),
        RoutePlayer.AtX(102f, "Fire1", 1), RoutePlayer.AtX(102.3f, "Fire1", 0),
        RoutePlayer.AtX(104f, "Fire1", 1), RoutePlayer.AtX(104.3f, "Fire1", 0),
        RoutePlayer.AtX(106f, "Fire1", 1), RoutePlayer.AtX(106.3f, "Fire1", 0),
        RoutePlayer.AtX(108f, "Fire1", 1), RoutePlayer.AtX(108.3f, "Fire1", 0),
        RoutePlayer.AtX(110f, "Fire1", 1), RoutePlayer.AtX(110.3f, "Fire1", 0),
        RoutePlayer.AtX(122.2f, "Jump", 1),    // over the last pit
        RoutePlayer.AtX(123.5f, "Jump", 0),
    ];
}
