using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>The locked door of a level, opened by the game manager when the last orb is taken. (Its singleton rule and registration land with the level goals.)</summary>
public sealed class Door : Behaviour
{
    public void Open()
    {
        AudioManager.PlayDoorOpenAudio();
        Object.SetActive(false);
    }
}
