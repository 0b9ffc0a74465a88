/*
 * Loads each level that has a map file and steps through the frames in which the start text shows,
 * comparing the rectangle of its words with that of each sign. The constructor registers the
 * scenes that the tests then load by name. The tests differ only in the state they set before
 * loading: none, large text, or the checkpoint flag.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

/// <summary>The level's start text never covers a sign of the map while it shows, at a level's start and on a replay from the checkpoint.</summary>
public sealed class StartTextTests : GameTest
{
    public StartTextTests()
    {
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        LevelScene.RegisterScenes();
        BuildOrder.Register();
    }

    /// <summary>The frames of the start text's two seconds in which its words crossed a sign, as "frame: sign".</summary>
    List<string> Crossings()
    {
        var crossings = new List<string>();
        var hud = UIManager.current!;
        var text = hud.gameOverText!;
        // At 60 frames a second two seconds are 120 frames, so 130 leaves ten spare; the loop ends
        // sooner once the text's object goes inactive.
        for (int frame = 0; frame < 130 && text.Object.ActiveSelf; frame++)
        {
            Host.Frame();
            if (!text.Enabled) continue;
            var words = StartTextPlace.WordsAt(text, text.Rect.Offset.Y);
            foreach (var sign in World.FindAll<SignText>())
            {
                var r = sign.ScreenRect(Camera.Current);
                // Strict comparisons, so touching is not crossing: words ending at 100 and a sign
                // starting at 100 do not count.
                if (words.X < r.Right && r.X < words.Right && words.Y < r.Bottom && r.Y < words.Bottom)
                    crossings.Add($"{frame}: {sign.Object.Name} at {r}, words at {words}");
            }
            Assert.False(words.Y < StartTextPlace.HudRow.Bottom, $"frame {frame}: the words {words} reach the HUD's row");
        }
        return crossings;
    }

    /// <summary>
    /// xUnit reads this static member before it constructs the class, so it cannot lean on the
    /// constructor's setup.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 10; n++)
            if (File.Exists(LevelScene.PathOf(n))) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_the_start_of_a_level_the_start_text_crosses_no_sign(int level)
    {
        Assert.True(Scenes.LoadNow(BuildOrder.LevelName(level)));
        Assert.Empty(Crossings());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void With_large_text_the_start_text_crosses_no_sign_drawn_twice_the_size(int level)
    {
        Scrollbound.Game.Settings.Current.Options.LargeText = true;
        Assert.True(Scenes.LoadNow(BuildOrder.LevelName(level)));
        // Proves that the option reached the HUD; otherwise the test could pass with text of
        // normal size.
        Assert.Equal(2, UIManager.current!.orbText!.Scale);
        Assert.Empty(Crossings());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void On_a_replay_from_the_checkpoint_the_start_text_crosses_no_sign(int level)
    {
        savepoint.saveon = true;
        Assert.True(Scenes.LoadNow(BuildOrder.LevelName(level)));
        Assert.Empty(Crossings());
    }
}
