using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// An ambush: the character entering the area switches on a hidden object (an enemy in waiting). It stays armed.
/// <para>The ambush keeps its object to itself: when it starts it hides the object and takes it
/// away from the scene splitter, so a level can place the enemy as it places any other and the
/// splitter never shows it early when its window comes.</para>
/// <para>Each time it shows its object it plays <see cref="revealClip"/> when it has one (a
/// scrape and a double beat, at the level its distance from the camera gives); walking in while
/// the object already shows is silent.</para>
/// </summary>
public sealed class boogyon : Behaviour
{
    /// <summary>The object revealed.</summary>
    public SceneObject? boogy;

    /// <summary>Played as the object shows (none: silent).</summary>
    public AudioClip? revealClip;

    AudioSource? source;

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        if (boogy is null || !boogy.IsAlive) return;
        SceneSpliter.Instance?.Release(boogy);
        boogy.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.GetComponent<PlayerHealth>() is null) return;
        if (boogy is null || !boogy.IsAlive || boogy.ActiveSelf) return;
        boogy.SetActive(true);
        HazardSound.PlayOnce(source, revealClip);
    }
}
