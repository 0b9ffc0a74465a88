using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Frontend;

/// <summary>
/// The build order as the executable makes it, with a few small level scenes standing in for
/// maps (the others "not made yet"), the main menu loaded on top of the game manager, and a
/// virtual keyboard and mouse. Links open through a recording opener.
/// </summary>
public abstract class MenuTest : GameTest
{
    /// <summary>The levels that exist in this fixture; each is an empty scene with a marker object.</summary>
    protected virtual int[] MadeLevels => [1, 2, 3, 10, 11];

    protected MainMenuParts Menu = null!;
    protected VirtualInput Keys { get; } = new();
    protected RecordingLinks Links { get; } = new();

    protected MenuTest()
    {
        GameSetup.ConfigureEngine();
        Input.AddDevice(Keys);
        App.LinkOpener = Links;
        foreach (var level in MadeLevels)
            Scenes.AddExtra(BuildOrder.LevelName(level), _ => new SceneObject("level marker"));
        BuildOrder.Register();
    }

    /// <summary>Does the start-up work (the store, the long-lived objects), loads the main menu by its position and runs its first frame.</summary>
    protected void OpenMenu()
    {
        GameStartup.Run();
        Assert.True(Scenes.LoadNow(BuildOrder.MainMenuIndex));
        Menu = (MainMenuParts)LastMenu!;
        Host.Frame();
    }

    /// <summary>Runs until the lock display has opened the buttons (half a second after the menu starts).</summary>
    protected void WaitForLocks() => RunFor(0.6);

    protected static MainMenuParts? LastMenu => MainMenuScene.LastBuilt;

    protected LevelButton Level(int n) => Menu.Levels[n - 1];

    protected void Tap(Key key) => Host.Tap(Keys, key);

    protected void Click(Widget widget) => Host.Click(Keys, widget);

    protected static bool On(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>The level scene that is loaded now (0 when it is not a level).</summary>
    protected static int LevelShown => BuildOrder.LevelAt(Scenes.ActiveBuildIndex);
}

/// <summary>Records the addresses the game asked to open; nothing is opened.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
}
