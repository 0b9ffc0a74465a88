using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The split times of a run from the level's start against the level's best run: under the clock
/// for three seconds when the checkpoint is reached and when the door opens, green when ahead of
/// the best, red when behind; and on the win panel a row with the checkpoint, the door and the
/// finish. A run from the checkpoint says on the panel that it sets no record.
/// </summary>
public sealed class RunSplits : Behaviour
{
    public static readonly Rgba Ahead = Rgba.Hex("#7cf08a");
    public static readonly Rgba Behind = Rgba.Hex("#ff7a6e");

    /// <summary>Seconds a split stays under the clock.</summary>
    public const double ShownSeconds = 3;

    /// <summary>The win panel's row at the font's own size.</summary>
    internal const int RowWidth = 207;

    public Label? live;
    /// <summary>The win panel's row of the three splits.</summary>
    public SceneObject? row;
    public Label?[] names = [], times = [], deltas = [];
    public Label? note;
    double hideAt = double.NaN;
    bool filled;

    static readonly string[] Names = [RunRecorder.SplitCheckpoint, RunRecorder.SplitDoor, "Finish"];

    /// <summary>Builds the split under the clock (on the HUD canvas) and the win panel's row of <paramref name="size"/> at <paramref name="rowAt"/>.</summary>
    public static RunSplits Build(SceneObject hudCanvas, SceneObject winPanel, Vector2 rowAt, Vector2 size)
    {
        var splits = hudCanvas.AddComponent<RunSplits>();
        int line = TextSize.GlyphHeight, step = TextSize.LineHeight;
        // Under the clock; with large text under the counters' two rows, clear of them.
        float liveY = TextSize.Large ? LevelHud.TopRowBottom + 2 : 28;
        splits.live = LevelHud.Text(hudCanvas, "Split", "", Anchors.Top, new Vector2(0, liveY), new Vector2(TextSize.Large ? 300 : 200, line), TextAlign.Center);
        splits.live.Enabled = false;
        // A column each: the name, the time, the time against the best.
        var row = splits.row = UIBuild.Node(winPanel, "Splits", Anchors.Top, rowAt, size);
        float cell = MathF.Floor(size.X / 3);
        splits.names = new Label?[3];
        splits.times = new Label?[3];
        splits.deltas = new Label?[3];
        for (int i = 0; i < 3; i++)
        {
            float x = i * cell;
            splits.names[i] = LevelHud.Text(row, Names[i] + " name", "", Anchors.TopLeft, new Vector2(x, 0), new Vector2(cell, line), TextAlign.Center, color: LevelHud.Muted);
            splits.times[i] = LevelHud.Text(row, Names[i], "", Anchors.TopLeft, new Vector2(x, step), new Vector2(cell, line), TextAlign.Center);
            splits.deltas[i] = LevelHud.Text(row, Names[i] + " against the best", "", Anchors.TopLeft, new Vector2(x, 2 * step), new Vector2(cell, line), TextAlign.Center);
        }
        splits.note = LevelHud.Text(winPanel, "No record", "", Anchors.Top, rowAt + new Vector2(0, size.Y + 2), new Vector2(size.X, line), TextAlign.Center, color: LevelHud.Muted);
        return splits;
    }

    protected override void OnCreate() => RunRecorder.Split += OnSplit;

    protected override void OnDestroy() => RunRecorder.Split -= OnSplit;

    void OnSplit(string name, double at, double? best)
    {
        if (live is null) return;
        live.Text = $"{name} {LevelRecords.TimeText(at)}{(best is { } b ? "  " + Delta(at - b) : "")}";
        live.Color = best is { } bb ? Colour(at - bb) : LevelHud.Body;
        live.Enabled = true;
        hideAt = Clock.Now + ShownSeconds;
    }

    protected override void OnUpdate()
    {
        if (live is { Enabled: true } && !double.IsNaN(hideAt) && Clock.Reached(hideAt)) live.Enabled = false;
        if (!filled && RunRecorder.Current is { Finished: { } run } recorder)
        {
            filled = true;
            if (live is not null) live.Enabled = false;
            Fill(recorder, run);
        }
    }

    /// <summary>"-0.4", "+1.2" or "±0.0": a split against the best, to the tenth.</summary>
    public static string Delta(double seconds)
    {
        double tenths = Math.Round(seconds * 10, MidpointRounding.AwayFromZero) / 10;
        return (tenths <= 0 ? (tenths == 0 ? "±" : "-") : "+") + Math.Abs(tenths).ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>Green ahead, red behind, plain when even to the tenth shown.</summary>
    public static Rgba Colour(double delta)
    {
        double tenths = Math.Round(delta * 10, MidpointRounding.AwayFromZero);
        return tenths < 0 ? Ahead : tenths > 0 ? Behind : LevelHud.Body;
    }

    void Fill(RunRecorder recorder, BestRun run)
    {
        bool counts = recorder.Counts;
        if (note is not null) note.Text = counts ? "" : "From the checkpoint: no record set";
        var best = recorder.Best;
        double?[] mine = [run.Checkpoint, run.Door, run.Seconds];
        double?[] theirs = [best?.Checkpoint, best?.Door, best?.Seconds];
        for (int i = 0; i < 3; i++)
        {
            if (times[i] is not { } time || deltas[i] is not { } delta) continue;
            bool shown = counts && mine[i] is not null;
            if (names[i] is { } name) name.Text = shown ? Names[i] : "";
            time.Text = shown ? LevelRecords.TimeText(mine[i]!.Value) : "";
            if (shown && theirs[i] is { } b)
            {
                delta.Text = Delta(mine[i]!.Value - b);
                delta.Color = Colour(mine[i]!.Value - b);
            }
            else
            {
                // No best run to compare with: a time that is now the record says so.
                delta.Text = shown && i == 2 && LevelRecords.Of(recorder.Level)?.BestSeconds == mine[i] ? "new best" : "";
                delta.Color = Ahead;
            }
        }
    }
}
