using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

/// <summary>
/// A level in miniature: a floor, the five forms at its start (fire on), the scene splitter and
/// the whole HUD as a level builds it, with the long-lived game manager made beforehand.
/// Keys and the mouse go through a virtual device, as a player's would.
/// </summary>
public abstract class HudTest : GameTest
{
    protected const string Level = "hud level";
    protected static readonly Vector2 Start2 = new(2, 0);

    protected LevelHudParts Parts = null!;
    protected SceneObject[] Forms = [];
    protected VirtualInput Keys { get; } = new();

    protected UIManager Hud => Parts.Hud;
    protected pausemenu Pause => Parts.Pause;
    protected SceneObject Fire => Forms[(int)Form.Fire];
    protected SceneObject FormOf(Form f) => Forms[(int)f];

    protected HudTest()
    {
        GameSetup.ConfigureEngine();
        Input.AddDevice(Keys);
    }

    /// <summary>Opens the store, makes the game manager, loads the level and runs its first frame.</summary>
    protected void StartLevel(string? startText = null, bool firstLevel = false)
    {
        OpenStore();
        if (GameManager.Current is null) Make<GameManager>("GameManager");
        Scenes.AddExtra(Level, _ => BuildLevel(startText, firstLevel));
        Assert.True(Scenes.LoadNow(Level));
        Host.Frame();
    }

    /// <summary>Like <see cref="StartLevel"/>, with the level as level 1 of the build order and level 2 after it, made or not.</summary>
    protected void StartFirstLevel(bool secondMade)
    {
        OpenStore();
        if (GameManager.Current is null) Make<GameManager>("GameManager");
        Scenes.AddToBuildOrder("start", _ => { });
        Scenes.AddToBuildOrder("Main Menu", _ => { });
        Scenes.AddToBuildOrder(BuildOrder.LevelName(1), _ => BuildLevel(null, false));
        Scenes.AddToBuildOrder(BuildOrder.LevelName(2), _ => { }, secondMade ? null : () => BuildOrder.NotMadeYet(2));
        Assert.True(Scenes.LoadNow(BuildOrder.IndexOfLevel(1)));
        Host.Frame();
    }

    void BuildLevel(string? startText, bool firstLevel)
    {
        var floor = new SceneObject("floor") { Layer = GameSetup.PlatformsLayer };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector2(40, 1);
        box.Offset = new Vector2(0, -0.5f);
        Forms = CharacterPrefab.BuildForms(Start2);
        new SceneObject("SceneSpliter").AddComponent<SceneSpliter>();
        Parts = LevelHud.Build(new SceneObjectList(Forms), startText, firstLevel);
    }

    /// <summary>A frame with <paramref name="key"/> pressed, then one with it let go (so the next tap is a new press).</summary>
    protected void Tap(Key key) => Host.Tap(Keys, key);

    protected void Tap(PadButton button) => Host.Tap(Keys, button);

    /// <summary>A mouse click in the middle of <paramref name="widget"/>.</summary>
    protected void Click(Widget widget) => Host.Click(Keys, widget);

    protected static T Named<T>(SceneObject root, string path) where T : class
    {
        var obj = root;
        foreach (var name in path.Split('/'))
            obj = obj.FindChild(name) ?? throw new InvalidOperationException($"No '{name}' under '{obj.Name}'.");
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");
    }

    protected static bool On(SceneObject? obj) => obj is { ActiveInHierarchy: true };
}
