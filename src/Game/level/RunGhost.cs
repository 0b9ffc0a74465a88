using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The ghost of the level's best run: a see-through copy of the character that moves as the
/// player did then, one kept sample a physics step, in the pictures and form it had. It has no
/// body and no collider, so it touches nothing; it is drawn just behind the character and goes
/// once the best run has won.
/// </summary>
public sealed class RunGhost : Behaviour
{
    /// <summary>How much of the character shows through: a copy clearly apart from the character itself.</summary>
    public static readonly Rgba Tint = new(200, 230, 255, 110);

    /// <summary>Drawn under the character (20), over the level.</summary>
    public const int Order = 19;

    public BestRun? run;
    public RunRecorder? recorder;
    SpriteRenderer? picture;

    /// <summary>Adds the ghost of <paramref name="best"/> to the level being built.</summary>
    public static RunGhost Add(BestRun best, RunRecorder recorder)
    {
        var obj = new SceneObject("Best run ghost");
        var ghost = obj.AddComponent<RunGhost>();
        ghost.run = best;
        ghost.recorder = recorder;
        ghost.picture = obj.AddComponent<SpriteRenderer>();
        ghost.picture.Order = Order;
        ghost.picture.Tint = Tint;
        ghost.Show(0);
        return ghost;
    }

    protected override void OnUpdate()
    {
        if (recorder is null) return;
        Show(recorder.StepIndex);
    }

    /// <summary>Puts the ghost where the run was after physics step <paramref name="step"/> (past its end: hidden).</summary>
    public void Show(long step)
    {
        if (run is null || picture is null) return;
        if (step >= run.Path.Count)
        {
            picture.Enabled = false;
            return;
        }
        var sample = run.Path[(int)Math.Max(0, step)];
        picture.Enabled = true;
        picture.Sprite = RunPoses.Sprite(sample.Form, sample.Pose);
        Transform.Position = sample.Position;
        Transform.LocalEulerAngles = new Vector3(0, sample.FacingLeft ? 180 : 0, 0);
    }
}
