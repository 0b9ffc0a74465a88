using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The options that let more people play, read where they act. Three of them change how the
/// game plays and so count as assists: the jump buffer, the longer edge grace and a game speed
/// under 100 %. A run made with any of them on, at any moment, is marked on its record and sets
/// no best time (<see cref="RunAssisted"/>). The others change only how the game looks or is
/// held: calm flashes, high-contrast outlines and crouch as a toggle. Every one is
/// off by default, so the game's own tuning is what a new player meets.
/// </summary>
public static class Assists
{
    /// <summary>How early a jump may be pressed before landing, with the jump buffer on.</summary>
    public const float JumpBufferSeconds = 0.1f;

    /// <summary>The grace time after an edge with the longer edge grace on.</summary>
    public const float EdgeGraceSeconds = 0.1f;

    /// <summary>The game speeds offered, in percent of the game's own.</summary>
    public static readonly int[] Speeds = [100, 90, 80];

    /// <summary>With calm flashes, two flashes stand at least this far apart (under 3 a second).</summary>
    public const double CalmFlashGapSeconds = 0.36;

    /// <summary>With calm flashes, no flash covers this share of the screen or more.</summary>
    public const double CalmFlashMostCover = 0.25;

    static OptionSettings Options => Settings.Current.Options;

    // Real time of the last flash allowed while flashes are calm.
    static double lastFlash = double.NegativeInfinity;

    static Assists() => EngineState.OnReset(static () =>
    {
        RunAssisted = false;
        lastFlash = double.NegativeInfinity;
    });

    public static void Apply(PlayerMovement movement, OptionSettings options)
    {
        if (options.JumpBuffer) movement.jumpBufferDuration = Math.Max(movement.jumpBufferDuration, JumpBufferSeconds);
        if (options.LongerEdgeGrace) movement.coyoteDuration = Math.Max(movement.coyoteDuration, EdgeGraceSeconds);
    }

    /// <summary>The time scale a level plays at: 1, 0.9 or 0.8. Every way back into play (a leave, a replay, a resume) sets this one, not 1.</summary>
    public static float Speed => Options.GameSpeed / 100f;

    /// <summary>Some assist is on now (the jump buffer, the longer edge grace, a slower game).</summary>
    public static bool Active => Options.JumpBuffer || Options.LongerEdgeGrace || Options.GameSpeed < 100;

    /// <summary>
    /// Some assist was on at some moment of the run in progress: the run is marked assisted on its
    /// record and sets no best time. Set at each level start and kept up while the level runs.
    /// </summary>
    public static bool RunAssisted { get; private set; }

    /// <summary>Flashes are calmed: under 3 a second, under a quarter of the screen.</summary>
    public static bool CalmFlashes => Options.CalmFlashes;

    /// <summary>Hazards, enemies and their shots are drawn with a dark outline; shots differ by shape too.</summary>
    public static bool HighContrast => Options.HighContrast;

    /// <summary>A press of the crouch key crouches until the next press, instead of while held.</summary>
    public static bool CrouchToggles => Options.CrouchToggle;

    /// <summary>A level starts (or starts again): the game speed is set and the run's assists are taken from now.</summary>
    public static void StartRun()
    {
        Clock.TimeScale = Speed;
        RunAssisted = Active;
        ApplyLooks();
    }

    /// <summary>
    /// The layers whose sprites draw outlined with high contrast on: traps and hazards (culled
    /// and moving ones too), enemies and the enemies' shots.
    /// </summary>
    public const uint OutlinedLayers =
        1u << GameSetup.TrapsLayer | 1u << GameSetup.CulledLayer | 1u << GameSetup.CulledMovingLayer | 1u << GameSetup.BigTrapsLayer
        | 1u << GameSetup.CulledEnemiesLayer | 1u << GameSetup.EnemyLayer | 1u << GameSetup.EnemyShotsLayer;

    /// <summary>Puts the options that change the picture into effect (at start-up, at each level start and when one changes).</summary>
    public static void ApplyLooks()
    {
        RenderSystem.OutlineLayers = HighContrast ? OutlinedLayers : 0;
        RenderSystem.OutlineTiles = HighContrast;
        // Dark outlines read against a bright sky; under the dark themes' veil a pale one does.
        bool dark = Themes.ForLevel(BuildOrder.LevelAt(Scenes.ActiveBuildIndex)) is { Dark: true };
        RenderSystem.OutlineColor = dark ? PaleOutline : DarkOutline;
    }

    public static readonly Rgba DarkOutline = new(10, 8, 16), PaleOutline = new(240, 236, 255);

    /// <summary>Called each frame of a level: an assist turned on mid-run marks the run.</summary>
    public static void Track() => RunAssisted |= Active;

    /// <summary>
    /// May a flash covering <paramref name="coverFraction"/> of the screen go off now? Always,
    /// unless flashes are calm: then only one under a quarter of the screen, at least
    /// <see cref="CalmFlashGapSeconds"/> of real time after the last one allowed. A true answer
    /// counts as the flash.
    /// </summary>
    public static bool MayFlash(double coverFraction = 0)
    {
        if (!CalmFlashes) return true;
        if (coverFraction >= CalmFlashMostCover) return false;
        double now = Clock.RealTimeSinceStart;
        if (now - lastFlash < CalmFlashGapSeconds) return false;
        lastFlash = now;
        return true;
    }
}
