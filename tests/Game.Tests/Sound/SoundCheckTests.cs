using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Sound;

public sealed class SoundCheckTests : GameTest
{
    [Fact]
    public void The_sound_check_plays_every_cue_once_in_its_order_over_the_music()
    {
        Scenes.AddExtra(SoundCheckScene.Name, SoundCheckScene.Build);
        Assert.True(Scenes.LoadNow(SoundCheckScene.Name));
        var manager = AudioManager.current!;
        RunFor(SoundCheckScene.Gap * (SoundCheckScene.Cues.Count + 1) + AudioManager.DoorStingDelay, frameTime: 0.05f);

        var heard = Log.Recent.Where(l => l.StartsWith("Sound check: ", StringComparison.Ordinal)).Select(l => l["Sound check: ".Length..]).ToList();
        // The door is heard after its delay, still before the next cue.
        Assert.Equal([.. SoundCheckScene.Cues.Select(c => c.Name), "done"], heard);
        Assert.True(manager.musicSource!.IsPlaying); // the music runs under all of it
        Assert.Same(GameSounds.WinSting, manager.stingSource!.Clip);
        Assert.False(manager.ambientSource!.IsPlaying); // the win, last, stopped the ambience
    }
}
