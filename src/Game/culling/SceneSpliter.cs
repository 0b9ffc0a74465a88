using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// Keeps only the part of the level around the player live. Three markers (its first three
/// children) cut the level into four stretches; each stretch has a fixed window of x-positions
/// whose objects stay on (<see cref="IsOn"/>), and everything on the managed layers outside it
/// is switched off. It never polls: it evaluates once when it is created, whenever the player's
/// collider leaves a trigger area that reports to it (a collider on its own body, or a
/// <see cref="SpliterZone"/>), and when the checkpoint puts the player back.
/// <para>After that first evaluation an animated object (one with an <see cref="Animator"/>)
/// is not cut off mid-cycle: it finishes the cycle it is playing, and is then decided again
/// with the player's position of that moment.</para>
/// <para>The objects are collected once, at creation: build the splitter in the same scene build
/// as the level (or after it). Without three markers, or without a player then, it logs once
/// and manages nothing.</para>
/// </summary>
public sealed class SceneSpliter : Behaviour
{
    /// <summary>Margin in world units by which a stretch's window reaches past its markers.</summary>
    public float activeRange = 25f;

    /// <summary>The layers of the objects it manages: 10 "Culled", 11 "CulledMoving", 13 "CulledEnemies".</summary>
    public int objectsLayers = DefaultLayers;

    /// <summary>Layers 10, 11 and 13.</summary>
    public const int DefaultLayers = 0x2C00;

    /// <summary>Below this game time an animated object is switched off at once.</summary>
    public const double StartupGrace = 0.1;

    /// <summary>A cycle with less than this fraction left waits a frame instead.</summary>
    public const float NearlyDone = 0.05f;

    public static SceneSpliter? Instance => Single<SceneSpliter>.Current;

    readonly List<SceneObject> allObjects = [];
    SceneObject? player;
    SceneObject? leftSpliter, rightSpliter, middleSpliter;

    /// <summary>The player object whose position drives the windows.</summary>
    public SceneObject? Player => player;

    /// <summary>The managed objects (collected at creation).</summary>
    public IReadOnlyList<SceneObject> ManagedObjects => allObjects;

    /// <summary>The markers after ordering, left to right (null before creation or without three).</summary>
    public (SceneObject? Left, SceneObject? Middle, SceneObject? Right) Markers => (leftSpliter, middleSpliter, rightSpliter);

    protected override void OnCreate()
    {
        GetObjects();
        UpdateState(true);
        Single<SceneSpliter>.TakeNewest(this);
    }

    protected override void OnDestroy() => Single<SceneSpliter>.Release(this);

    /// <summary>Tracks <paramref name="player"/> from the next evaluation on (a change of form); evaluates nothing.</summary>
    public static void SetPlayer(SceneObject? player)
    {
        if (Instance is { } splitter) splitter.player = player;
    }

    /// <summary>A trigger area of its own body was left: the player's collider makes it evaluate.</summary>
    protected override void OnTriggerExit(Collider other) => PlayerLeft(other);

    /// <summary>What a reporting trigger area calls when a collider leaves it.</summary>
    public void PlayerLeft(Collider other)
    {
        if (player is not null && ReferenceEquals(other.Object, player)) UpdateState(false);
    }

    void GetObjects()
    {
        player = World.Find<PlayerHealth>()?.Object;
        var objects = World.Objects;
        if (Transform.ChildCount < 3)
        {
            Log.Once($"splitter-markers:{Scenes.ActiveName}", LogLevel.Warning,
                $"Scene splitter '{Object.Name}' has {Transform.ChildCount} of its three markers; it manages nothing.");
            return;
        }
        if (player is null)
        {
            Log.Once($"splitter-player:{Scenes.ActiveName}", LogLevel.Warning,
                $"Scene splitter '{Object.Name}' found no player when it was made; it manages nothing.");
            return;
        }
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.MarkedForDestroy) continue;
            if (o.Layer is >= 0 and < Layers.Count && (objectsLayers & (1 << o.Layer)) != 0) allObjects.Add(o);
        }
        int animated = 0;
        for (int i = 0; i < allObjects.Count; i++)
            if (allObjects[i].GetComponent<Animator>() is not null) animated++;
        waiting.Capacity = animated;
        leftSpliter = Transform.GetChild(0).Object;
        middleSpliter = Transform.GetChild(1).Object;
        rightSpliter = Transform.GetChild(2).Object;
        if (X(middleSpliter) < X(leftSpliter)) (leftSpliter, middleSpliter) = (middleSpliter, leftSpliter);
        if (X(rightSpliter) < X(leftSpliter)) (leftSpliter, rightSpliter) = (rightSpliter, leftSpliter);
        if (X(rightSpliter) < X(middleSpliter)) (middleSpliter, rightSpliter) = (rightSpliter, middleSpliter);
    }

    static float X(SceneObject o) => o.Transform.Position.X;

    /// <summary>Stops managing <paramref name="obj"/>: something else (an ambush) decides when it shows.</summary>
    public void Release(SceneObject obj) => allObjects.Remove(obj);

    /// <summary>The stretch the player at <paramref name="p"/> is in: 0 before the left marker, 1 and 2 between, 3 otherwise.</summary>
    public static int Stretch(float p, float left, float middle, float right) =>
        p < left ? 0 : left < p && p < middle ? 1 : middle < p && p < right ? 2 : 3;

    /// <summary>The window rule: whether an object at x = <paramref name="o"/> stays on in <paramref name="stretch"/>. Every comparison is strict.</summary>
    public static bool IsOn(int stretch, float o, float left, float middle, float right, float range) => stretch switch
    {
        0 => o < left + range,
        1 => left - range < o && o < middle + range,
        2 => middle - range < o && o < right + range,
        _ => o > right - range,
    };

    /// <summary>Whether an object at <paramref name="o"/> is on with the player at <paramref name="p"/>.</summary>
    public static bool IsOn(float p, float o, float left, float middle, float right, float range) =>
        IsOn(Stretch(p, left, middle, right), o, left, middle, right, range);

    bool Ready => player is not null && leftSpliter.Alive() && middleSpliter.Alive() && rightSpliter.Alive();

    /// <summary>
    /// Decides every managed object on or off by the player's position. <paramref name="awake"/>
    /// true applies it at once; false lets an animated object decided off finish its cycle first.
    /// </summary>
    public void UpdateState(bool awake)
    {
        if (!Ready)
        {
            if (allObjects.Count > 0)
                Log.Once($"splitter-ready:{Scenes.ActiveName}", LogLevel.Warning, $"Scene splitter '{Object.Name}' has no player or lost a marker; nothing is switched.");
            return;
        }
        float l = X(leftSpliter!), m = X(middleSpliter!), r = X(rightSpliter!);
        int stretch = Stretch(player!.Transform.Position.X, l, m, r);
        for (int i = 0; i < allObjects.Count; i++)
        {
            var obj = allObjects[i];
            if (!obj.IsAlive) continue;
            bool on = IsOn(stretch, obj.Transform.Position.X, l, m, r, activeRange);
            if (awake || on)
            {
                obj.SetActive(on);
                continue;
            }
            if (obj.GetComponent<Animator>() is { } controller) Deactivate(controller);
            else obj.SetActive(false);
        }
    }

    /// <summary>
    /// Puts off switching an animated object off until the cycle it plays is over; it is decided
    /// again then, unless it is back in the window by then. Kept in a list of the splitter's own
    /// (no routine per object: leaving a strip switches dozens at once and makes no garbage).
    /// </summary>
    void Deactivate(Animator obj)
    {
        if (Clock.Now < StartupGrace)
        {
            obj.Object.SetActive(false);
            return;
        }
        float n = obj.NormalizedTime;
        float left = 1f - n + MathF.Truncate(n);
        // Nearly done: decided in the next frame.
        double due = left < NearlyDone ? double.NegativeInfinity : Clock.Now + left * obj.CurrentClipLength;
        for (int i = 0; i < waiting.Count; i++)
            if (ReferenceEquals(waiting[i].Animator, obj))
            {
                waiting[i] = new Waiting(obj, due, Clock.FrameCount);
                return;
            }
        waiting.Add(new Waiting(obj, due, Clock.FrameCount));
    }

    /// <summary>An animated object whose cycle is being finished: decided at <see cref="Due"/>, and never in the frame it was put off.</summary>
    readonly record struct Waiting(Animator Animator, double Due, int Frame);

    readonly List<Waiting> waiting = [];

    /// <summary>The animated objects put off by <see cref="UpdateState"/>; each decided once its cycle is over.</summary>
    public int WaitingCount => waiting.Count;

    protected override void OnUpdate()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var w = waiting[i];
            if (w.Frame == Clock.FrameCount || !Clock.Reached(w.Due)) continue;
            waiting[i] = waiting[^1];
            waiting.RemoveAt(waiting.Count - 1);
            var obj = w.Animator;
            if (!obj.IsAlive || !Ready) continue;
            float l = X(leftSpliter!), m = X(middleSpliter!), r = X(rightSpliter!);
            obj.Object.SetActive(IsOn(player!.Transform.Position.X, obj.Transform.Position.X, l, m, r, activeRange));
        }
    }

    /// <summary>
    /// Makes a splitter with its three markers at <paramref name="markerX"/> and a trigger strip
    /// at each, <paramref name="stripWidth"/> wide and spanning <paramref name="bottom"/> to
    /// <paramref name="top"/>, on the splitter's own static body, so the player leaving a strip
    /// makes it evaluate. Build it with the level (its objects are collected on creation).
    /// </summary>
    public static SceneSpliter Build(ReadOnlySpan<float> markerX, float bottom, float top, float stripWidth = 1f)
    {
        var root = new SceneObject("SceneSpliter") { Layer = GameSetup.TriggersLayer };
        for (int i = 0; i < markerX.Length; i++)
        {
            var marker = new SceneObject($"marker {i + 1}", root);
            marker.Transform.Position = new Vector2(markerX[i], bottom);
        }
        var body = root.AddComponent<Body>();
        body.BodyType = BodyType.Static;
        for (int i = 0; i < markerX.Length; i++)
        {
            var strip = new SceneObject($"strip {i + 1}", root);
            strip.Transform.Position = new Vector2(markerX[i], bottom);
            var box = strip.AddComponent<BoxCollider>();
            box.Size = new Vector2(stripWidth, top - bottom);
            box.Offset = new Vector2(0, (top - bottom) / 2);
            box.IsTrigger = true;
        }
        return root.AddComponent<SceneSpliter>();
    }
}

/// <summary>A trigger area elsewhere in the level that reports to the scene's splitter when a collider leaves it.</summary>
public sealed class SpliterZone : Behaviour
{
    protected override void OnTriggerExit(Collider other) => SceneSpliter.Instance?.PlayerLeft(other);
}
