using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// Spikes that rise while the player is in their zone (the trigger on this object) and go down
/// <see cref="activeDuration"/> seconds after the last exit. This only sets the animation flag
/// "Active"; the rise and lowering clips arm and disarm the blades by name at the frame where
/// the points come through the floor (<see cref="SpikeBlades"/>), so the harm follows the picture.
/// </summary>
public sealed class AutoSpikes : Behaviour
{
    /// <summary>Seconds the spikes stay up after the player leaves.</summary>
    public float activeDuration = 2f;

    Animator? anim;
    AudioSource? audioSource;
    readonly int activeParamID = Animator.ParameterId("Active");
    double deactivationTime;
    bool playerInRange;
    bool trapActive;
    int playerLayer;

    /// <summary>True while the spikes are meant to be up.</summary>
    public bool TrapActive => trapActive;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        playerLayer = Layers.NameToLayer("Player");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        playerInRange = true;
        trapActive = true;
        anim?.SetBool(activeParamID, true);
        HazardSound.Play(audioSource);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        playerInRange = false;
        deactivationTime = Clock.Now + activeDuration;
    }

    protected override void OnUpdate()
    {
        if (!trapActive || playerInRange || !Clock.Reached(deactivationTime)) return;
        trapActive = false;
        anim?.SetBool(activeParamID, false);
    }
}

/// <summary>
/// The killing part of a spike trap: a collider on "traps" on a child object, switched on and
/// off by the clips' events <see cref="SpikesUp"/> and <see cref="SpikesDown"/>.
/// </summary>
public sealed class SpikeBlades : Behaviour
{
    /// <summary>The collider on "traps" that kills; off while the spikes are down.</summary>
    public Collider? blades;

    protected override void OnCreate()
    {
        if (blades is not null) blades.Enabled = false;
    }

    /// <summary>The points are through the floor (a clip event of the rise).</summary>
    public void SpikesUp()
    {
        if (blades is not null) blades.Enabled = true;
    }

    /// <summary>The points are back under the floor (a clip event of the lowering).</summary>
    public void SpikesDown()
    {
        if (blades is not null) blades.Enabled = false;
    }
}
