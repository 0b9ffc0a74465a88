using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A short meadow course to try the character on: a floor, ledges to jump to, a low ceiling, a
/// one-tile tunnel to crouch-walk through, a pit with a kill strip, a trap strip and a ledge over
/// a second pit. The five form objects stand at the start with fire switched on, as in a level.
/// It lies outside the build order.
/// </summary>
public static class PracticeScene
{
    public const string Name = "practice";

    // One character per tile; the row marked by GroundRow has its tops at y = 0.
    public const string Map = """
        #...................................................................................................#
        #...................................................................................................#
        #...................................................................................................#
        #...................................................................................................#
        #...................................................................................................#
        #...................................................................................................#
        #.........................###########.....#########.................................................#
        #.........................###########.....#########.................................................#
        #.....................====###########.....#########.................................................#
        #.................====....###########.....#########.................................................#
        #.........................................#########.................................................#
        #..P.....................................................................................##.........#
        #########################################################.....####^^^^##########....#################
        #########################################################.....###################....################
        #########################################################.....###################....################
        #########################################################~~~~~###################~~~~################
        """;

    public const int GroundRow = 12;

    public static void Build(Scene scene) => BuildParts();

    /// <summary>The course, the five forms (fire on) and the camera; returns the forms.</summary>
    public static SceneObject[] BuildParts()
    {
        // The start-up makes the game manager before any scene; a course built on its own (a
        // test) makes it here, once: a replay keeps it.
        LevelStart.EnsureGameManager();
        var map = new CharMap(Map, GroundRow);
        Backdrop.Build(Theme.Meadow);
        map.Build(Theme.Meadow, "Practice course");
        var forms = CharacterPrefab.BuildForms(map.PlayerStart);
        CameraRig.Build(forms[(int)Form.Fire], map.Bounds);
        var list = new SceneObjectList(forms);
        PracticeExtras.AddLevelObjects(map, list);
        PracticeExtras.AddHud(map, list);
        PracticeExtras.AddTouchControls(list);
        AudioManager.Create(SoundTheme.Meadow);
        RoutePlayer.AddIfEnabled(Route);
        return forms;
    }

    /// <summary>The autoplayer's way along the course: ledges, the tunnel, the pits, the spikes, the end.</summary>
    public static readonly RoutePlayer.Step[] Route =
    [
        new(0.2f, "Horizontal", 1),
        new(0.3f, "Fire1", 1), new(0.35f, "Fire1", 0),      // a few shots on the way
        new(0.5f, "Fire1", 1), new(0.55f, "Fire1", 0),
        new(0.7f, "Fire1", 1), new(0.75f, "Fire1", 0),
        RoutePlayer.AtX(16.8f, "Jump", 1),      // onto the first ledge
        RoutePlayer.AtX(18.0f, "Jump", 0),
        RoutePlayer.AtX(21.4f, "Jump", 1),      // up onto the low ceiling, where a scroll waits
        RoutePlayer.AtX(23.0f, "Jump", 0),
        RoutePlayer.AtX(41.2f, "Crouch", 1),    // crouch-walk through the one-tile tunnel
        RoutePlayer.AtX(52.2f, "Crouch", 0),
        RoutePlayer.AtX(55.3f, "Jump", 1),      // over the first pit
        RoutePlayer.AtX(57.5f, "Jump", 0),
        RoutePlayer.AtX(64.4f, "Jump", 1),      // over the spikes
        RoutePlayer.AtX(66.5f, "Jump", 0),
        RoutePlayer.AtX(78.4f, "Jump", 1),      // over the second pit
        RoutePlayer.AtX(80.5f, "Jump", 0),
        RoutePlayer.AtX(87.6f, "Jump", 1),      // up the step
        RoutePlayer.AtX(88.6f, "Jump", 0),
    ];
}

/// <summary>The camera: it follows the active form inside the level's bounds.</summary>
public static class CameraRig
{
    public static SceneObject Build(SceneObject target, WorldRect bounds)
    {
        var rig = new SceneObject("Main Camera") { Tag = "cam" };
        rig.Transform.Position = target.Transform.Position;
        var camera = rig.AddComponent<Camera>();
        camera.Background = Rgba.Hex("#8fc3f2");
        var follow = rig.AddComponent<FollowCamera>();
        follow.Target = target;
        follow.Bounds = bounds;
        follow.Offset = new Vector2(0, 1.5f);
        rig.AddComponent<followcamera>();
        return rig;
    }
}
