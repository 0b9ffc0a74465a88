using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// A riveted girder the character can stand on that gives way: the first time the character's
/// sensor enters the strip over its deck it creaks and shakes for <see cref="delay"/> seconds,
/// then its deck stops holding anything and the girder drops out of sight with a clatter. After
/// <see cref="returnAfter"/> seconds gone it is back where it was, still again (0: it stays gone).
/// <para>It comes back so that a player who hesitated is never left facing a gap that no longer
/// has a way over; it waits for the character to leave its place before it does.</para>
/// <para>The deadlines are doubles on the game clock, checked with <see cref="Clock.Reached"/>.</para>
/// </summary>
public sealed class CrumblingGirder : Behaviour
{
    /// <summary>Seconds it shakes after it is first stood on before it falls.</summary>
    public double delay = 0.5;

    /// <summary>Seconds after it falls before it is back in place; 0 keeps it gone.</summary>
    public double returnAfter = 4.0;

    /// <summary>The solid deck the character stands on (on "Platforms").</summary>
    public Collider? deck;

    /// <summary>The picture that shakes and drops (a child of this object).</summary>
    public SceneObject? picture;

    /// <summary>Played as it starts to shake.</summary>
    public AudioClip? creakClip;

    /// <summary>Played as it lets go.</summary>
    public AudioClip? fallClip;

    /// <summary>How long the dropping picture is seen before it is gone.</summary>
    public const double FallSeconds = 1.2;

    /// <summary>How far the picture moves either way while it shakes.</summary>
    public const float ShakeOffset = 1f / 16f;

    /// <summary>Where the girder is in its life.</summary>
    public enum Phase { Still, Shaking, Falling, Gone }

    Phase phase;
    double shakeEnds, fallEnds, backAt;
    Vector2 pictureRest;
    float dropSpeed;
    int playerLayer;
    int inside;
    AudioSource? audioSource;

    /// <summary>Where the girder is in its life.</summary>
    public Phase State => phase;

    /// <summary>True while its deck holds the character up.</summary>
    public bool Holds => phase is Phase.Still or Phase.Shaking;

    protected override void OnStart()
    {
        playerLayer = Layers.NameToLayer("Player");
        audioSource = GetComponent<AudioSource>();
        if (picture is not null) pictureRest = picture.Transform.LocalPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        inside++;
        if (phase != Phase.Still) return;
        phase = Phase.Shaking;
        shakeEnds = Clock.Now + delay;
        HazardSound.PlayOnce(audioSource, creakClip);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Layer == playerLayer && inside > 0) inside--;
    }

    protected override void OnFixedStep()
    {
        switch (phase)
        {
            case Phase.Shaking when Clock.Reached(shakeEnds):
                Drop();
                break;
            case Phase.Falling:
                // The picture drops under its own gravity until it is out of sight.
                dropSpeed += 30f * Clock.FixedStep;
                if (picture is not null) picture.Transform.LocalPosition += new Vector2(0f, -dropSpeed * Clock.FixedStep);
                if (Clock.Reached(fallEnds))
                {
                    phase = Phase.Gone;
                    picture?.SetActive(false);
                }
                break;
            case Phase.Gone when returnAfter > 0 && Clock.Reached(backAt) && inside == 0:
                Return();
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (phase != Phase.Shaking || picture is null) return;
        // A pixel either way, about fifteen times a second, quicker as the moment comes.
        long step = (long)(Clock.Now * (delay > 0 && shakeEnds - Clock.Now < delay / 2 ? 30 : 15));
        picture.Transform.LocalPosition = pictureRest + new Vector2((step & 1) == 0 ? ShakeOffset : -ShakeOffset, 0f);
    }

    void Drop()
    {
        phase = Phase.Falling;
        fallEnds = Clock.Now + FallSeconds;
        backAt = Clock.Now + returnAfter;
        dropSpeed = 0f;
        if (deck is not null) deck.Enabled = false;
        if (picture is not null) picture.Transform.LocalPosition = pictureRest;
        HazardSound.PlayOnce(audioSource, fallClip);
    }

    void Return()
    {
        phase = Phase.Still;
        if (deck is not null) deck.Enabled = true;
        if (picture is null) return;
        picture.Transform.LocalPosition = pictureRest;
        picture.SetActive(true);
    }
}
