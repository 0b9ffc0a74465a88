using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// How a best run played again: won or not, the level clock it won at, the frames it ran, the
/// first physics step where the character left the kept path (null: it followed it everywhere),
/// and why it could not be played at all.
/// </summary>
public sealed record ReplayResult(bool Won, double Seconds, int Frames, int? LeftPathAt, string? Problem)
{
    /// <summary>Won at the record's very time along the very path.</summary>
    public bool Matches(BestRun run) => Problem is null && Won && Seconds == run.Seconds && LeftPathAt is null;
}

/// <summary>
/// Plays a kept run again in this process: the level built with the run's seed and at the run's
/// phase of the physics steps, then the run's frames one by one with their lengths and their
/// controls, nothing else pressing anything. The caller sets the stage (a fresh game, the
/// scenes registered in their build order, no route player).
/// </summary>
public static class RunReplay
{
    public static ReplayResult Play(BestRun run, string scene)
    {
        RunRecorder.Playing = run;
        try
        {
            long step = Clock.ToTicks(Clock.FixedStep);
            long lead = ((run.Phase - Clock.StepPhaseTicks) % step + step) % step;
            if (lead > 0) FrameLoop.RunFrame((float)(lead / (double)Clock.TicksPerSecond));
            if (!Scenes.LoadNow(scene)) return new ReplayResult(false, 0, 0, null, $"scene '{scene}' did not load");
            if (RunRecorder.Current is not { } recorder) return new ReplayResult(false, 0, 0, null, $"scene '{scene}' is not a level");
            if (recorder.Map != run.Map) return new ReplayResult(false, 0, 0, null, "the level's map has changed since the run was made");
            int frames = 0;
            foreach (var frame in run.Frames)
            {
                FrameLoop.RunFrame((float)(frame.Ticks / (double)Clock.TicksPerSecond));
                frames++;
                if (recorder.Finished is not null) break;
            }
            var path = recorder.Finished?.Path ?? recorder.Path;
            int? left = null;
            for (int i = 0; i < Math.Max(path.Count, run.Path.Count); i++)
                if (i >= path.Count || i >= run.Path.Count || path[i] != run.Path[i])
                {
                    left = i;
                    break;
                }
            return new ReplayResult(recorder.Finished is not null, recorder.Finished?.Seconds ?? UIManager.current?.GameTime ?? 0, frames, left, null);
        }
        finally
        {
            RunRecorder.Playing = null;
        }
    }
}
