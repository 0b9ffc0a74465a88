using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// An ambush: the character entering the area switches on a hidden object (an enemy in waiting). It stays armed.
/// <para>The ambush keeps its object to itself: when it starts it hides the object and takes it
/// away from the scene splitter, so a level can place the enemy as it places any other and the
/// splitter never shows it early when its window comes.</para>
/// </summary>
public sealed class boogyon : Behaviour
{
    /// <summary>The object revealed.</summary>
    public SceneObject? boogy;

    protected override void OnStart()
    {
        if (boogy is null || !boogy.IsAlive) return;
        SceneSpliter.Instance?.Release(boogy);
        boogy.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.GetComponent<PlayerHealth>() is null) return;
        boogy?.SetActive(true);
    }
}
