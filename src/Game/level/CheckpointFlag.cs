using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The checkpoint's flag: down and grey until the checkpoint flag is raised, then up and bright
/// with a little burst. It only shows <see cref="savepoint.saveon"/>; a replay after a death
/// finds it already up (no burst), and leaving the level lowers it with the flag.
/// </summary>
public sealed class CheckpointFlag : Behaviour
{
    /// <summary>Where the burst starts, above the flag's foot.</summary>
    public Vector2 burstOffset = new(0.3f, 1.2f);

    SpriteRenderer? sprite;
    bool shown;

    protected override void OnStart()
    {
        sprite = GetComponent<SpriteRenderer>();
        Show(savepoint.saveon);
    }

    protected override void OnUpdate()
    {
        if (savepoint.saveon == shown) return;
        Show(savepoint.saveon);
        if (shown) PickupSparkle.Burst(PickupSparkle.Flag, Transform.Position + burstOffset);
    }

    void Show(bool raised)
    {
        shown = raised;
        if (sprite is not null) sprite.Sprite = raised ? SceneryArt.FlagRaised : SceneryArt.FlagDown;
    }

    /// <summary>True while the raised picture shows.</summary>
    public bool Raised => shown;
}
