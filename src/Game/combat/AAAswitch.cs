using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// A toggle pad between two objects (a wall and a bridge): the character touching it swaps which
/// one shows. Anything that touches it takes it away, the character or not; no sound, no effect.
/// </summary>
public sealed class AAAswitch : Behaviour
{
    public SceneObject? avatar1;
    public SceneObject? avatar2;
    /// <summary>1: <see cref="avatar1"/> shows; 2: <see cref="avatar2"/> shows; any other value is left alone.</summary>
    public int whichAvatarIsOn = 1;

    protected override void OnStart()
    {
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
        if (other.Object.GetComponent<PlayerHealth>() is not null) SwitchAvatar();
        World.Destroy(Object);
    }
}
