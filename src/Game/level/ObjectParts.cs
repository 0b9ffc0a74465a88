using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The small pieces every catalogue of level objects builds from (the goals, the hazards, the
/// combat objects): a picture, and an animator playing frames with one controller per animation,
/// made once and shared by every copy of the object.
/// </summary>
internal static class ObjectParts
{
    static readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

    public static SpriteRenderer Picture(SceneObject obj, Sprite sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        return r;
    }

    /// <summary>The controller kept under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public static AnimatorController Shared(string key, Func<AnimatorController> make)
    {
        lock (controllers)
        {
            if (!controllers.TryGetValue(key, out var made)) controllers[key] = made = make();
            return made;
        }
    }

    /// <summary>One state looping <paramref name="frames"/>; <paramref name="key"/> names the animation among all catalogues.</summary>
    public static AnimatorController Loop(string key, string name, Sprite[] frames, float rate) => Shared(key, () =>
        new AnimatorController(name).AddState("loop", new SpriteClip(name, frames, rate, loop: true)));

    /// <summary>One state playing <paramref name="frames"/> once.</summary>
    public static AnimatorController Once(string key, string name, Sprite[] frames, float rate) => Shared(key, () =>
        new AnimatorController(name).AddState("play", new SpriteClip(name, frames, rate, loop: false)));

    /// <summary>A picture showing the first frame and an animator looping them all.</summary>
    public static void Looping(SceneObject obj, string key, string name, Sprite[] frames, float rate, int order)
    {
        Picture(obj, frames[0], order);
        obj.AddComponent<Animator>().Controller = Loop(key, name, frames, rate);
    }
}
