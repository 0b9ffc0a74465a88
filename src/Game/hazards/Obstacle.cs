using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>An obstacle launched along its own x axis at <see cref="speed"/>; it is gone 2.5 s later.</summary>
public sealed class Obstacle : Behaviour
{
    /// <summary>How long a launched obstacle lasts.</summary>
    public const float Lifetime = 2.5f;

    /// <summary>Units per second along its own x axis.</summary>
    public float speed = 10f;

    /// <summary>Its own physics body (set on the template).</summary>
    public Body? rb;

    protected override void OnStart()
    {
        if (rb is not null) rb.Velocity = Transform.Right * speed;
        World.Destroy(Object, Lifetime);
    }
}

/// <summary>Launches one copy of <see cref="obstacle"/> from its own position and rotation before its first frame.</summary>
public sealed class ObstacleSpawn : Behaviour
{
    /// <summary>The prefab it launches.</summary>
    public string obstacle = "Obstacle";

    /// <summary>The shot's sound.</summary>
    public AudioClip? launchClip;

    protected override void OnStart()
    {
        if (Spawning.Spawn(obstacle, Transform.Position, Transform.EulerAngles, this))
            HazardSound.PlayOnce(GetComponent<AudioSource>(), launchClip);
    }
}

/// <summary>
/// Spawns one of <see cref="obstacleTemplate"/> (picked at random) at its position every
/// interval. The first two intervals are the level's <see cref="startTimeBtwSpawns"/>; after
/// that each is a fresh draw between 1 and 1.6 s until a draw is not above
/// <see cref="minTime"/>, which then stays the interval for good. An empty list spawns nothing.
/// </summary>
public sealed class Spawner : Behaviour
{
    /// <summary>Bounds of the redrawn interval, seconds.</summary>
    public const float DrawMin = 1f, DrawMax = 1.6f;

    /// <summary>Countdown to the next spawn, seconds (loaded from <see cref="startTimeBtwSpawns"/>).</summary>
    public double timeBtwSpawns;

    /// <summary>The interval loaded into the countdown at each spawn.</summary>
    [Above(0)] public float startTimeBtwSpawns = 2f;

    /// <summary>While the interval is above this, it is redrawn after each spawn.</summary>
    public float minTime = 1.2f;

    /// <summary>The prefabs it picks from.</summary>
    [NotEmpty] public string[] obstacleTemplate = ["Destroyer"];

    /// <summary>Sounds as each one goes.</summary>
    public AudioClip? spawnClip;

    AudioSource? audioSource;

    /// <summary>Spawns so far (for the level's own checks and tests).</summary>
    public int Spawned { get; private set; }

    protected override void OnStart()
    {
        timeBtwSpawns = startTimeBtwSpawns;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (timeBtwSpawns > Clock.Tolerance)
        {
            timeBtwSpawns -= Clock.FrameTime;
            return;
        }
        if (obstacleTemplate is { Length: > 0 } templates)
        {
            var name = templates[GameRandom.Range(0, templates.Length)];
            if (Spawning.Spawn(name, Transform.Position, default, this))
            {
                Spawned++;
                HazardSound.PlayOnce(audioSource, spawnClip);
            }
        }
        timeBtwSpawns = startTimeBtwSpawns;
        if (startTimeBtwSpawns > minTime) startTimeBtwSpawns = GameRandom.Range(DrawMin, DrawMax);
    }
}

/// <summary>Removes its object <see cref="lifetime"/> seconds after it starts.</summary>
public sealed class Destroyer : Behaviour
{
    public float lifetime = 3f;

    protected override void OnStart() => World.Destroy(Object, lifetime);
}

/// <summary>A burst effect: its object is removed 3 s after it starts.</summary>
public sealed class explosion : Behaviour
{
    public const float Lifetime = 3f;

    /// <summary>The bang, played as it starts.</summary>
    public AudioClip? sound;

    protected override void OnStart()
    {
        HazardSound.PlayOnce(GetComponent<AudioSource>(), sound);
        World.Destroy(Object, Lifetime);
    }
}

/// <summary>Turns a rolling thing's picture (a child of its body) by how far the body moved: it rolls without slipping.</summary>
public sealed class Roll : Behaviour
{
    /// <summary>Radius of the rolling picture in world units.</summary>
    public float radius = 0.45f;

    Body? body;

    protected override void OnStart() => body = GetComponentInParent<Body>();

    protected override void OnUpdate()
    {
        if (body is null || !(radius > 0f)) return;
        var e = Transform.LocalEulerAngles;
        // Along the body's own x axis, so a mirrored boulder (rolling left) still turns the right way.
        float along = System.Numerics.Vector2.Dot(body.Velocity, body.Transform.Right);
        float turn = -along / radius * Clock.FrameTime * (180f / MathF.PI);
        Transform.LocalEulerAngles = e with { Z = Angles.To360(e.Z + turn) };
    }
}

/// <summary>Placing copies of prefabs by name, as the spawners and launchers do.</summary>
public static class Spawning
{
    /// <summary>Builds the prefab called <paramref name="name"/> there; a name that names nothing is logged once and spawns nothing.</summary>
    public static bool Spawn(string? name, System.Numerics.Vector2 position, System.Numerics.Vector3 rotation, Behaviour owner)
    {
        if (name is { Length: > 0 } && Prefabs.Find(name) is { } prefab)
        {
            World.Instantiate(prefab, position, rotation);
            return true;
        }
        Log.Once($"spawn-missing:{owner.GetType().Name}:{name}", LogLevel.Warning, $"{owner.GetType().Name} on '{owner.Object.Name}': no prefab '{name}' to spawn.");
        return false;
    }
}
