using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// A trap launcher (flames upward, rocks along the ground): one shot at its fire point 2 s after
/// it starts, then every 2 s, each with <see cref="launchClip"/> when it has one (the brazier's
/// roar, so a flame is heard as it leaps, at the level its distance from the camera gives).
/// </summary>
public sealed class firetrap : Behaviour
{
    public const float FirstShot = 2f, Every = 2f;

    public SceneObject? firePoint;
    public Prefab? bulletPrefab;

    /// <summary>Played with each shot (none: silent).</summary>
    public AudioClip? launchClip;

    AudioSource? source;

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        CallRepeating(nameof(inst), FirstShot, Every);
    }

    public void inst()
    {
        if (Launch.At(firePoint, bulletPrefab) is not null) HazardSound.PlayOnce(source, launchClip);
    }
}
