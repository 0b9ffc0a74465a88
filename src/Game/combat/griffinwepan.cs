using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>A griffin's three-point volley: a shot at each of its three fire points, in order, 1.5 s after it starts and then every second.</summary>
public sealed class griffinwepan : Behaviour
{
    public const float FirstVolley = 1.5f, Every = 1f;

    public SceneObject? firePoint1;
    public SceneObject? firePoint2;
    public SceneObject? firePoint3;
    public Prefab? bulletPrefab;

    protected override void OnStart() => CallRepeating(nameof(inst), FirstVolley, Every);

    public void inst()
    {
        Launch.At(firePoint1, bulletPrefab);
        Launch.At(firePoint2, bulletPrefab);
        Launch.At(firePoint3, bulletPrefab);
    }
}
