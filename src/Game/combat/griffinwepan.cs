using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// A griffin's three-point volley: a shot at each of its three fire points, in order, 1.5 s after
/// it starts and then every second, each volley with <see cref="throwClip"/> when it has one (a
/// beat of the wings and the feathers' whistle, so a volley is heard as it is thrown, at the level
/// its distance from the camera gives).
/// </summary>
public sealed class griffinwepan : Behaviour
{
    public const float FirstVolley = 1.5f, Every = 1f;

    public SceneObject? firePoint1;
    public SceneObject? firePoint2;
    public SceneObject? firePoint3;
    public Prefab? bulletPrefab;

    /// <summary>Played with each volley (none: silent).</summary>
    public AudioClip? throwClip;

    AudioSource? source;

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        CallRepeating(nameof(inst), FirstVolley, Every);
    }

    public void inst()
    {
        var first = Launch.At(firePoint1, bulletPrefab);
        var second = Launch.At(firePoint2, bulletPrefab);
        var third = Launch.At(firePoint3, bulletPrefab);
        if (first is not null || second is not null || third is not null) HazardSound.PlayOnce(source, throwClip);
    }
}
