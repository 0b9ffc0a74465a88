using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The moving backdrop behind the title card and the menus: a theme's backdrop over a strip of its
/// ground under a camera that drifts slowly to the right, so the layers pass at their own depths.
/// The title card shows the meadow; the main menu shows the theme of the level select's page and
/// changes with it (<see cref="MenuPages"/>). Everything here is drawn in the "Background" layer,
/// under every canvas, so the tabs and buttons always stand on top of it.
/// </summary>
public static class MenuBackdrop
{
    public static SceneObject Build()
    {
        var rig = new SceneObject("Main Camera") { Tag = "cam" };
        var camera = rig.AddComponent<Camera>();
        camera.Background = Backdrop.ClearColour(Theme.Meadow);
        rig.AddComponent<CameraDrift>();
        rig.AddComponent<MenuPages>().Show(Theme.Meadow);
        return rig;
    }

    /// <summary>The screen line (in virtual pixels from the top) where the grass starts.</summary>
    public const int GroundTop = 222;

    /// <summary>The theme's backdrop and its ground's top over fill along the bottom of the screen, passing by with the camera.</summary>
    internal static SceneObject BuildTheme(Theme theme)
    {
        var root = new SceneObject($"Menu backdrop ({theme})");
        Backdrop.Build(theme).Transform.SetParent(root.Transform, keepWorldPosition: false);
        var ground = new SceneObject("Ground", root);
        float bottomOfTop = (VirtualScreen.Height / 2f - GroundTop - TileArt.Size) / VirtualScreen.PixelsPerUnit;
        Row(ground, "top", TileArt.Get(theme, TileKind.Top), bottomOfTop);
        Row(ground, "fill", TileArt.Get(theme, TileKind.Fill), bottomOfTop - 1);
        Row(ground, "fill 2", TileArt.Get(theme, TileKind.FillStones), bottomOfTop - 2);
        return root;
    }

    static void Row(SceneObject root, string name, Sprite tile, float y)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = new Vector2(0, y);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = tile;
        r.SortingLayer = "Background";
        r.Order = -20;
        // It moves with the world across (like the ground of a level) and stays on the screen in height.
        obj.AddComponent<ParallaxLayer>().Factor = new Vector2(0f, 1f);
    }
}

/// <summary>
/// Shows the backdrop of the theme the menu's level select is on, made when its page is shown
/// and let go when another page is. Once the menu is up no level
/// is loaded: the loops of the newest unlocked level's theme are made ahead, and those of a page
/// looked at for <see cref="lookSeconds"/> (real time, the menu may sit paused).
/// </summary>
public sealed class MenuPages : Behaviour
{
    public float lookSeconds = 1.5f;

    SceneObject? shown;
    LevelSelect? select;
    bool menuSeen;
    int page = -1;
    double pageSince;

    /// <summary>The theme drawn now.</summary>
    public Theme Theme { get; private set; }

    internal void Show(Theme theme)
    {
        if (shown is not null && Theme == theme) return;
        if (shown is not null)
        {
            World.Destroy(shown);
            // The page left goes at the end of this frame; its pictures are let go in the next.
            letGo = true;
        }
        Theme = theme;
        shown = MenuBackdrop.BuildTheme(theme);
        if (GetComponent<Camera>() is { } c) c.Background = Backdrop.ClearColour(theme);
    }

    bool letGo;

    protected override void OnUpdate()
    {
        if (letGo)
        {
            // Only the page shown keeps its backdrop's pictures: paging through every theme
            // holds one backdrop, not six. A page shown again makes its pictures anew.
            letGo = false;
            Backdrop.KeepOnly(Theme, finale: false);
        }
        select ??= World.Find<LevelSelect>();
        if (select is null) return;
        if (!menuSeen)
        {
            menuSeen = true;
            ThemeLoops.NoLevel();
            ThemeLoops.MakeAheadFor(Math.Clamp(lvllocker.lvl, 1, BuildOrder.LevelCount));
        }
        if (select.page != page)
        {
            page = select.page;
            pageSince = Clock.RealTimeSinceStart;
            if (Themes.ForLevel(page * LevelSelect.LevelsPerPage + 1) is { } t) Show(t.Key);
        }
        else if (pageSince >= 0 && Clock.RealTimeSinceStart - pageSince >= lookSeconds)
        {
            pageSince = -1;
            if (ThemeLoops.Ahead != Theme) ThemeLoops.MakeAhead(Theme);
        }
    }
}

/// <summary>Moves its object to the right at <see cref="speed"/> tiles per real second (it drifts on while the game is paused).</summary>
public sealed class CameraDrift : Behaviour
{
    public float speed = 0.6f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        Transform.Position = p with { X = p.X + speed * Clock.UnscaledFrameTime };
    }
}
