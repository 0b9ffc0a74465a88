using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Switches the level's objects on and off by the player's position (one per level). These are
/// its entry points only; the windows and the evaluation land with the culling itself.
/// </summary>
public sealed class SceneSpliter : Behaviour
{
    public static SceneSpliter? Instance => Single<SceneSpliter>.Current;

    SceneObject? player;

    /// <summary>The player object whose position drives the windows.</summary>
    public SceneObject? Player => player;

    protected override void OnCreate() => Single<SceneSpliter>.TakeNewest(this);

    /// <summary>Tracks <paramref name="player"/> from the next evaluation on (a change of form).</summary>
    public static void SetPlayer(SceneObject? player)
    {
        if (Instance is { } splitter) splitter.player = player;
    }

    /// <summary>Re-evaluates which objects are live; <paramref name="awake"/> false lets animated ones finish their cycle.</summary>
    public void UpdateState(bool awake) { }

}
