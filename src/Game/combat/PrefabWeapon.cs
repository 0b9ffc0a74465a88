using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// A timed launcher (a turret, an airship's bomb bay): one shot at its fire point 2 s after it
/// starts, then every <see cref="reoeatrate"/> seconds, each with <see cref="fireClip"/> when it
/// has one (a turret's crack, so a shot is heard as it leaves, at the level its distance from the
/// camera gives).
/// </summary>
public sealed class PrefabWeapon : Behaviour
{
    /// <summary>Seconds from the start to the first shot.</summary>
    public const float FirstShot = 2f;

    public SceneObject? firePoint;
    public Prefab? bulletPrefab;
    /// <summary>Seconds between shots.</summary>
    public float reoeatrate = 2f;

    /// <summary>Played with each shot (none: silent).</summary>
    public AudioClip? fireClip;

    AudioSource? source;

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        CallRepeating(nameof(inst), FirstShot, reoeatrate);
    }

    /// <summary>One shot (called by name on the schedule).</summary>
    public void inst()
    {
        if (Launch.At(firePoint, bulletPrefab) is not null) HazardSound.PlayOnce(source, fireClip);
    }
}

/// <summary>The launchers' one way to fire: a copy of the template at the fire point's position and rotation.</summary>
internal static class Launch
{
    public static SceneObject? At(SceneObject? firePoint, Prefab? template)
    {
        if (firePoint is null || template is null) return null;
        var t = firePoint.Transform;
        return World.Instantiate(template, t.Position, t.EulerAngles);
    }
}
