using System.Collections;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The start-up scene, build position 0: the title card over the meadow sky, the consent driver
/// (made first, so it opens the save store before anything else touches it), and the start-up
/// work. The card keeps drawing while the work runs on worker threads; then the scene loads
/// "Main Menu", or the level that <c>play --level N</c> asked for.
/// </summary>
public static class StartupScene
{
    public const string Name = "Start-up";

    static string? nextLevel;
    static int nextLevelNumber;

    static StartupScene() => EngineState.OnReset(static () => nextLevel = null);

    /// <summary>Sends the start-up straight to a level instead of the menu (<c>play --level N</c>), once.</summary>
    public static void GoToLevelAfterwards(int level)
    {
        nextLevel = BuildOrder.LevelName(level);
        nextLevelNumber = level;
    }

    /// <summary>The level the player will most likely play first: the one asked for, else the newest unlocked (the menu opens on its page).</summary>
    internal static int FirstLevelToPlay() =>
        nextLevel is not null ? nextLevelNumber : Math.Clamp(SaveStore.HasKey(lvllocker.Key) ? SaveStore.GetInt(lvllocker.Key) : 1, 1, BuildOrder.LevelCount);

    /// <summary>Where the start-up goes now: the level asked for once, else the main menu.</summary>
    public static string TakeNext()
    {
        var next = nextLevel ?? MainMenuScene.Name;
        nextLevel = null;
        return next;
    }

    public static void Build(Scene scene) => BuildParts();

    /// <summary>Builds the scene; returns the start-up work for tests.</summary>
    public static StartupSequence BuildParts()
    {
        // The consent driver reads its addresses from the settings, and comes before anything
        // else: it opens the save store. Its dialog's policy links may fail before the long-lived
        // objects are made, so the failures are shown from here on.
        LinkNotice.Listen();
        GameStartup.LoadSettings();
        StartupChecks.Build();
        MenuBackdrop.Build();
        var sequence = TitleCard.Build();
        return sequence;
    }
}

/// <summary>
/// The start-up work around the title card: the save store opened (when the consent driver has
/// not), the level maps checked, the records read and the menu's music and the first theme's
/// loops made, each on a worker thread; then, once every piece of the <see cref="StartupGate"/>
/// is done and the card has shown for <see cref="MinimumSeconds"/>, the long-lived objects are
/// made and the next scene is loaded.
/// </summary>
public sealed class StartupSequence : Behaviour
{
    /// <summary>Real seconds the title card shows at least (a key or a click ends the wait once the work is done).</summary>
    public float MinimumSeconds = 1.2f;

    /// <summary>The line that says what is running, and the bar that fills as pieces finish.</summary>
    public Label? status;
    public UIRect? bar;
    public float barWidth = 160;

    /// <summary>Whether to make the music on a worker thread (tests leave it out: it takes a while).</summary>
    public bool prepareSounds = true;

    StartupGate.Piece? shownPiece;
    int shownDone = -1;

    protected override void OnStart() => StartRoutine(Run());

    IEnumerator Run()
    {
        double start = Clock.RealTimeSinceStart;
        GameStartup.OpenStore();
        var folder = App.DataFolder;
        var records = Task.Run(() => LevelRecords.Read(folder));
        StartupGate.Track("Reading your records…", records);
        var levels = Task.Run(LevelAvailability.CheckAll);
        StartupGate.Track("Checking the levels…", levels);
        if (prepareSounds)
            StartupGate.Track("Tuning the music…", Task.WhenAll(GameSounds.PrepareAsync([MainMenuScene.MusicClipName]), ThemeLoops.MakeAheadFor(StartupScene.FirstLevelToPlay())));

        while (!StartupGate.Open || (Clock.RealTimeSinceStart - start < MinimumSeconds && !Skipped()))
        {
            ShowProgress();
            yield return null;
        }
        ShowProgress();

        if (records.IsCompletedSuccessfully) LevelRecords.Install(records.Result);
        if (levels.IsCompletedSuccessfully) LevelAvailability.Install(levels.Result);
        GameStartup.Run();
        Scenes.Load(StartupScene.TakeNext());
    }

    static bool Skipped() => Input.AnyKeyDown || (Input.TryGetPointer(0, out var p) && p.Pressed);

    void ShowProgress()
    {
        var running = StartupGate.Running;
        if (running != shownPiece && status is { IsAlive: true })
        {
            shownPiece = running;
            status.Text = running?.What ?? "Ready";
        }
        int done = StartupGate.DoneCount;
        if (done == shownDone || bar is not { IsAlive: true }) return;
        shownDone = done;
        int count = Math.Max(1, StartupGate.Count);
        bar.Size = new Vector2(MathF.Round(barWidth * done / count), bar.Size.Y);
    }
}

/// <summary>The title card: the game's name large, the five forms idling in a row, and the progress line.</summary>
public static class TitleCard
{
    public const string Title = "SCROLLBOUND";
    public const string Tagline = "Sixty levels · five forms · every scroll";

    public static StartupSequence Build()
    {
        var canvas = UIBuild.Canvas("Title card", 10);
        var root = canvas.Object;
        OutlinedTitle(root, new Vector2(0, 44), 4);
        LevelHud.Text(root, "Tagline", Tagline, Anchors.Top, new Vector2(0, 92), new Vector2(TextSize.Large ? 472 : 440, 12 + LevelHud.Taller()), TextAlign.Center, color: LevelHud.Body);

        // The five forms, fire in the middle, each idling a little out of step.
        Form[] order = [Form.Water, Form.Wind, Form.Fire, Form.Electro, Form.Energy];
        const int scale = 2, gap = 18;
        int w = CharacterArt.Width * scale;
        int left = -(order.Length * w + (order.Length - 1) * gap) / 2;
        for (int i = 0; i < order.Length; i++)
        {
            var frames = CharacterArt.Frames(order[i], "idle");
            var image = LevelHud.Icon(root, order[i] + " form", frames[0], Anchors.Top,
                new Vector2(left + i * (w + gap) + w / 2, MenuBackdrop.GroundTop - CharacterArt.Height * scale), scale);
            FrameCycle.Add(image, frames, CharacterArt.FrameRate("idle"), i * 0.21f);
        }

        int plateWidth = TextSize.Large ? 440 : 200;
        var plate = LevelHud.Plate(root, "Progress", Anchors.Top, new Vector2(0, 124), new Vector2(plateWidth, 30 + LevelHud.Taller()));
        var sequence = root.AddComponent<StartupSequence>();
        sequence.status = LevelHud.Text(plate, "Status", "Starting…", Anchors.Top, new Vector2(0, 4), new Vector2(plateWidth - 12, 10 + LevelHud.Taller()), TextAlign.Center, color: LevelHud.Muted);
        var track = UIBuild.Image(plate, "Track", Anchors.Bottom, new Vector2(0, -6), new Vector2(sequence.barWidth + 2, 6));
        track.Color = new Rgba(6, 8, 20, 200);
        track.BlockPointers = false;
        var fill = UIBuild.Image(track.Object, "Fill", Anchors.Left, new Vector2(1, 0), new Vector2(0, 4));
        fill.Color = Rgba.Hex("#7ef0ff");
        fill.BlockPointers = false;
        sequence.bar = fill.Rect;
        return sequence;
    }

    /// <summary>The game's name in gold, ringed in a dark line so it reads over the clouds.</summary>
    public static void OutlinedTitle(SceneObject parent, Vector2 offset, int scale, Vector2? anchor = null, TextAlign align = TextAlign.Center)
    {
        var at = anchor ?? Anchors.Top;
        var (w, h) = PixelFont.Default.Measure(Title, scale);
        var size = new Vector2(w + 2 * scale, h + 2 * scale);
        var ink = new Rgba(22, 14, 30);
        foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(-1, 0), (1, 0), (0, -1), (0, 1), (1, 1), (2, 2)])
        {
            var line = UIBuild.Label(parent, "Title edge", Title, at, offset + new Vector2(dx * scale, dy * scale), size, align, scale);
            line.Color = ink;
        }
        UIBuild.Label(parent, "Title", Title, at, offset, size, align, scale).Color = LevelHud.Title;
    }
}
