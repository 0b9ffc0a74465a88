using System.Numerics;
using System.Text;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The combat arena, outside the build order: one of every combat object along a course that
/// uses every form and pad. Fire shoots down a slime; the water pad's jet pierces two imps; the
/// electro pad's spark takes the turret from beyond its reach; the floating fire pad drops the
/// form; an ambush lets a walker loose to jump over; the energy pad's orbs take an imp; the
/// wind pad's rising gusts take a griffin on its perch and then an airship, until the stock runs
/// out and the character falls back to fire; a lever swaps a wall for a bridge; then a rock launcher
/// (shoot the rocks) and a flame trap before the goal.
/// </summary>
public static class ArenaScene
{
    public const string Name = "arena";

    // ---- the course, by column (one tile each); the floor's top is y = 0 ----
    public const int Width = 248, Height = 20, GroundRow = 16;
    public const float Start = 3.5f;
    public const float SlimeX = 30f;
    public const float WaterPadX = 44f, ImpsX = 54f;
    public const float ElectroPadX = 62f, TurretX = 90f;
    public const float FirePadX = 98f;
    public const float AmbushX = 104f, WalkerX = 121f;
    public const float EnergyPadX = 124f, LoneImpX = 140f;
    public const float WindPadX = 144f;
    public const int OverhangCol = 150;
    public const int PerchFrom = 162, PerchTo = 167;
    public const float GriffinX = 165f, AirshipX = 177f, AirshipY = 3.9f;
    public const float LeverX = 188f;
    public const int WallCol = 192, PitFrom = 193, PitTo = 196;
    public const float BridgeTop = -0.5f;
    public const int StepCol = 205;
    public const float RockTrapX = 222f, FlameTrapX = 232f, GoalX = 241f;

    public static void Build(Scene scene) => BuildParts();

    /// <summary>The course, its objects, the HUD and sounds; returns the five forms (fire on).</summary>
    public static SceneObject[] BuildParts()
    {
        LevelStart.EnsureGameManager();
        CombatObjects.RegisterPrefabs();
        LevelObjects.RegisterPrefabs();
        var map = new CharMap(MapText(), GroundRow);
        Backdrop.Build(Theme.Meadow);
        map.Build(Theme.Meadow, "Arena");
        var forms = CharacterPrefab.BuildForms(map.PlayerStart);
        var rig = CameraRig.Build(forms[(int)Form.Fire], map.Bounds);
        foreach (var cam in FormCameras) new SceneObject(cam, rig);
        var list = new SceneObjectList(forms);
        PlaceObjects();
        LevelHud.Build(list, "Combat arena\nEvery form, every foe");
        if (Input.IsMobilePlatform) TouchControls.Build(list);
        AudioManager.Create(Theme.Meadow);
        RoutePlayer.AddIfEnabled(Route);
        return forms;
    }

    /// <summary>The fire pad's camera objects, one per form, on the camera rig.</summary>
    public static readonly string[] FormCameras = ["firecam", "electocam", "windcam", "energycam", "watercam"];

    static void PlaceObjects()
    {
        static Vector2 At(float x, float y = 0) => new(x, y);

        CombatObjects.Place("slime", At(SlimeX), faceLeft: true);
        CombatObjects.Place("switchwater", At(WaterPadX));
        CombatObjects.Place("Enemy", At(ImpsX), faceLeft: true);
        CombatObjects.Place("Enemy", At(ImpsX + 1.1f), faceLeft: true);
        CombatObjects.Place("switchelctro", At(ElectroPadX));
        CombatObjects.Place("PrefabWeapon", At(TurretX), faceLeft: true);
        CombatObjects.Place("switchfire", At(FirePadX, switchfire.Drop));

        var walker = CombatObjects.Place("walker", At(WalkerX), faceLeft: true);
        walker.SetActive(false);
        CombatObjects.Place("boogyon", At(AmbushX)).GetComponent<boogyon>()!.boogy = walker;

        CombatObjects.Place("SwitchCharacterScript", At(EnergyPadX));
        CombatObjects.Place("Enemy", At(LoneImpX), faceLeft: true);
        CombatObjects.Place("switchwind", At(WindPadX));
        CombatObjects.Place("griffinwepan", At(GriffinX, 3f));
        CombatObjects.Place("airship", At(AirshipX, AirshipY));

        var wall = CombatObjects.Place("switchwall", At(WallCol + 0.5f));
        // The bridge hangs half a tile below the floor: the character steps down onto it and hops off
        // (flush planks would catch the character's box on their edge).
        var bridge = CombatObjects.Place("switchbridge", At((PitFrom + PitTo + 1) / 2f, BridgeTop - 0.375f));
        var toggle = CombatObjects.Place("AAAswitch", At(LeverX)).GetComponent<AAAswitch>()!;
        toggle.avatar1 = wall;
        toggle.avatar2 = bridge;

        CombatObjects.Place("rocktrap", At(RockTrapX));
        CombatObjects.Place("firetrap", At(FlameTrapX));
        LevelObjects.Place("WinZone", At(GoalX));
    }

    /// <summary>The ground: a floor four tiles deep between two walls, the overhang that stops the griffin's volleys, its perch, the pit under the bridge with its ceiling over the wall, and a step before the rocks.</summary>
    public static string MapText()
    {
        var rows = new char[Height][];
        for (int r = 0; r < Height; r++)
        {
            rows[r] = new char[Width];
            for (int c = 0; c < Width; c++)
                rows[r][c] = r >= GroundRow || c == 0 || c == Width - 1 ? '#' : '.';
        }
        int Row(int y) => GroundRow - y - 1; // the row whose tile spans y … y + 1
        rows[Row(0)][(int)Start] = 'P';
        for (int y = 3; Row(y) >= 0; y++)
        {
            rows[Row(y)][OverhangCol] = '#';
            rows[Row(y)][OverhangCol + 1] = '#';
            rows[Row(y)][WallCol] = '#';
        }
        for (int c = PerchFrom; c <= PerchTo; c++) rows[Row(2)][c] = '=';
        for (int c = PitFrom; c <= PitTo; c++)
        {
            for (int r = GroundRow; r < Height - 1; r++) rows[r][c] = '.';
            rows[Height - 1][c] = '~';
        }
        rows[Row(0)][StepCol] = '#';
        var text = new StringBuilder();
        foreach (var row in rows) text.Append(row).Append('\n');
        return text.ToString();
    }

    /// <summary>The autoplayer's way through the arena (pressing the real controls).</summary>
    public static readonly RoutePlayer.Step[] Route = BuildRoute();

    static RoutePlayer.Step[] BuildRoute()
    {
        var r = new ArenaRoute(Start);
        r.Volley(0.4f, 4);                                  // fire: the slime sliding in
        r.RunTo(WaterPadX + 2f);                            // through the water pad
        r.Volley(0.3f, 1);                                  // one jet through both imps
        r.RunTo(ElectroPadX + 2.5f);                        // through the electro pad, short of the turret's reach
        r.Volley(0.3f, 1);                                  // one spark for the turret
        r.Wait(1.8f);
        r.RunTo(EnergyPadX + 3f, jumps: [WalkerX - 7.5f]);  // the fire pad, the ambush (jump the walker), the energy pad
        r.Volley(0.2f, 2);                                  // two orbs for the imp
        r.RunTo(OverhangCol + 3.5f);                        // the wind pad, under the overhang
        r.Volley(0.2f, 4);                                  // gusts rising to the griffin on its perch
        r.RunTo(PerchFrom + 1f);                            // under the perch
        r.Volley(0.2f, 27);                                 // the airship, and on until the stock runs dry: back to fire
        r.RunTo(StepCol + 1.5f, jumps: [StepCol - 2.5f], hops: [PitTo - 0.2f]); // the lever swaps the wall for the bridge; off it, up the step
        r.RunTo(GoalX + 1f, jumps: [RockTrapX - 2.2f, FlameTrapX - 2.2f], firing: RockTrapX - 3f); // shooting the rocks down
        return r.Steps;
    }
}

/// <summary>
/// Writes a route as a timeline: standing volleys of presses, runs that stop where they should
/// and jumps from a point. A stop or a jump waits for the character's position and may come as
/// soon as the fastest run gets there; what follows a run is timed after the slowest, so no
/// step is ever overdue (overdue steps would all be taken in one frame, and a press released in
/// the frame it was made never counts).
/// </summary>
internal sealed class ArenaRoute(float startX)
{
    /// <summary>Tiles per second the run is timed with: at most and at least (the character runs at 8).</summary>
    const float Fastest = 9f, Slowest = 7.2f;
    /// <summary>Between presses: four frames at 60 per second, the character's fire rate of 15.</summary>
    const float PressEvery = 4f / 60f;

    readonly List<RoutePlayer.Step> steps = [];
    float time = 0.2f;
    float x = startX;

    public RoutePlayer.Step[] Steps => [.. steps.OrderBy(s => s.At)];

    public void Wait(float seconds) => time += seconds;

    /// <summary><paramref name="count"/> presses of fire after <paramref name="after"/> seconds, standing still.</summary>
    public void Volley(float after, int count)
    {
        time += after;
        for (int i = 0; i < count; i++)
        {
            Press(time);
            time += PressEvery;
        }
    }

    /// <summary>
    /// Runs right to <paramref name="to"/> and stops there, with a held jump from each x in
    /// <paramref name="jumps"/> and a tapped one from each in <paramref name="hops"/>, firing all
    /// the way until <paramref name="firing"/> when given.
    /// </summary>
    public void RunTo(float to, float[]? jumps = null, float[]? hops = null, float? firing = null)
    {
        float start = time;
        float Earliest(float at) => start + (at - x) / Fastest;
        steps.Add(new(start, "Horizontal", 1));
        void Jump(float from, float heldFor)
        {
            steps.Add(new(Earliest(from), "Jump", 1, from));
            steps.Add(new(Earliest(from), "Jump", 0, from + heldFor * 8f));
        }
        foreach (float j in jumps ?? []) Jump(j, 0.3f);
        foreach (float h in hops ?? []) Jump(h, 0.05f);
        if (firing is { } until)
            for (float t = start; t < Earliest(until); t += PressEvery) Press(t);
        steps.Add(new(Earliest(to), "Horizontal", 0, to));
        time = start + (to - x) / Slowest + 0.25f;
        x = to;
    }

    void Press(float at)
    {
        steps.Add(new(at, "Fire1", 1));
        steps.Add(new(at + PressEvery / 2, "Fire1", 0));
    }
}
