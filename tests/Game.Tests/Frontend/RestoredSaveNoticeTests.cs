using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Frontend;

/// <summary>The main menu says once that the save from before the last change was loaded.</summary>
public sealed class RestoredSaveNoticeTests : MenuTest
{
    [Fact]
    public void The_menu_tells_the_player_once_that_the_previous_commit_was_loaded()
    {
        var good = SaveFile.Encode([new("coins", SaveStore.Scramble("73")), new("lvl", SaveStore.Scramble("2"))]);
        var damaged = (byte[])good.Clone();
        damaged[^3] ^= 0x10;
        File.WriteAllBytes(SavePath + SaveStore.PreviousSuffix, good);
        File.WriteAllBytes(SavePath, damaged);

        OpenMenu();
        Assert.Equal(73f, SaveStore.GetFloat("coins"));
        Assert.True(On(Menu.Menu.cantopen));
        Assert.Equal("Save damaged: " + SaveStore.RestoredNotice, Menu.Menu.cantopentext!.Text);
        RunFor(mainmenu.RestoredSeconds + 0.2);
        Assert.False(On(Menu.Menu.cantopen));

        // Back to the menu later in the run: said once is enough.
        Assert.True(Scenes.LoadNow(BuildOrder.MainMenuIndex));
        Menu = (MainMenuParts)LastMenu!;
        Host.Frame();
        Assert.False(On(Menu.Menu.cantopen));
    }
}
