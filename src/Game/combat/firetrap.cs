using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>A trap launcher (flames upward, rocks along the ground): one shot at its fire point 2 s after it starts, then every 2 s.</summary>
public sealed class firetrap : Behaviour
{
    public const float FirstShot = 2f, Every = 2f;

    public SceneObject? firePoint;
    public Prefab? bulletPrefab;

    protected override void OnStart() => CallRepeating(nameof(inst), FirstShot, Every);

    public void inst() => Launch.At(firePoint, bulletPrefab);
}
