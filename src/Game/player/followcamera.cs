using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>On the camera rig: the one place through which the camera's follow target changes.</summary>
public sealed class followcamera : Behaviour
{
    static followcamera? current => Single<followcamera>.Current;

    protected override void OnCreate() => Single<followcamera>.TakeNewest(this);

    /// <summary>What the follow camera follows now (the active form), or null.</summary>
    public static SceneObject? Following => current.Alive() ? current!.GetComponent<FollowCamera>()?.Target : null;

    /// <summary>Makes the follow camera follow <paramref name="target"/>; nothing else of the camera changes.</summary>
    public static void chengecamera(SceneObject target)
    {
        if (!current.Alive()) return;
        var follow = current.GetComponent<FollowCamera>();
        if (follow is null) return;
        follow.Target = target;
    }

}
