using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The locked door of a level: a solid block on "Platforms" that the game manager opens when the
/// last scroll is taken. A level keeps one door: a second one (the reloaded level's copy while
/// the first lives on in the carried door container) destroys itself on creation. Opening only
/// switches the door off, so the open doorway behind it (drawn by its frame) shows through.
/// </summary>
public sealed class Door : Behaviour
{
    static Door? current;

    /// <summary>The door of the loaded level, or null (a destroyed one counts as none).</summary>
    internal static Door? Current => current is not null && current.IsAlive ? current : null;

    protected override void OnCreate()
    {
        if (Current is { } other && other != this)
        {
            World.Destroy(Object);
            return;
        }
        current = this;
    }

    protected override void OnStart() => GameManager.RegisterDoor(this);

    /// <summary>Opens the door (the game manager, when the last scroll is taken).</summary>
    public void Open()
    {
        AudioManager.PlayDoorOpenAudio();
        Object.SetActive(false);
    }

    internal static void ResetStatics() => current = null;
}
