using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A toggle pad between two objects (a wall and a bridge): the character touching it swaps which
/// one shows, with <see cref="pullClip"/> when it has one (a lever's clank and the grind of the
/// wall going, at the level its distance from the camera gives). Anything that touches it takes it
/// away, the character or not, once: it goes from sight and touch at once, and its object stays
/// until the clank has played.
/// </summary>
public sealed class AAAswitch : Behaviour
{
    public SceneObject? avatar1;
    public SceneObject? avatar2;
    /// <summary>1: <see cref="avatar1"/> shows; 2: <see cref="avatar2"/> shows; any other value is left alone.</summary>
    public int whichAvatarIsOn = 1;

    /// <summary>Played when the character pulls it (none: silent).</summary>
    public AudioClip? pullClip;

    AudioSource? source;
    bool taken;

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        avatar1?.SetActive(true);
        avatar2?.SetActive(false);
    }

    /// <summary>Shows the other of the two objects.</summary>
    public void SwitchAvatar()
    {
        switch (whichAvatarIsOn)
        {
            case 1:
                whichAvatarIsOn = 2;
                avatar1?.SetActive(false);
                avatar2?.SetActive(true);
                break;
            case 2:
                whichAvatarIsOn = 1;
                avatar1?.SetActive(true);
                avatar2?.SetActive(false);
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken) return;
        taken = true;
        bool pulled = other.Object.GetComponent<PlayerHealth>() is not null;
        if (pulled)
        {
            SwitchAvatar();
            HazardSound.PlayOnce(source, pullClip);
        }
        if (!pulled || pullClip is null || source is null)
        {
            World.Destroy(Object);
            return;
        }
        if (GetComponent<Collider>() is { } touch) touch.Enabled = false;
        if (GetComponent<SpriteRenderer>() is { } look) look.Enabled = false;
        World.Destroy(Object, pullClip.Length);
    }
}
