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

    /// <summary>The door of the loaded level, or null (a destroyed one counts as none).</summary>
    internal static Door? Current => Single<Door>.Current;

    protected override void OnCreate()
    {
        Single<Door>.KeepFirst(this);
    }

    protected override void OnStart() => GameManager.RegisterDoor(this);

    /// <summary>Opens the door (the game manager, when the last scroll is taken).</summary>
    public void Open()
    {
        AudioManager.PlayDoorOpenAudio();
        Object.SetActive(false);
    }

}
