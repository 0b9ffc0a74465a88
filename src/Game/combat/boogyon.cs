using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>An ambush: the character entering the area switches on a hidden object (an enemy in waiting). It stays armed.</summary>
public sealed class boogyon : Behaviour
{
    /// <summary>The object revealed.</summary>
    public SceneObject? boogy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.GetComponent<PlayerHealth>() is null) return;
        boogy?.SetActive(true);
    }
}
