/*
 * Pins down which sprites are drawn and in what order. Sorting tests give each sprite its own tint
 * and read the names back from the recorded colours; culling tests place a sprite near the edge of
 * the view and count the draws. Sorting goes by layer, then order, then texture, then creation.
 * Each Frame() call renders the world anew, so a change made between two calls shows whether the
 * renderer noticed it.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class SortingAndCullingTests : RenderFixture
{
    /// <summary>
    /// Renders a frame and turns each draw's colour back into an object name. The tint is the
    /// dictionary key, so two sprites with the same tint make ToDictionary throw; make sprites
    /// through Tagged with distinct ids.
    /// </summary>
    List<string> DrawOrder()
    {
        var names = new List<string>();
        var spritesByTint = World.Objects.Select(o => o.GetComponent<SpriteRenderer>()).Where(r => r is not null).ToDictionary(r => r!.Tint, r => r!.Object.Name);
        foreach (var call in Frame()) names.Add(spritesByTint[call.Color]);
        return names;
    }

    /// <summary>
    /// The id becomes the red channel of the tint, which DrawOrder uses to recognise the sprite, so
    /// it must be unique within a test.
    /// </summary>
    static SpriteRenderer Tagged(string name, string layer, int order, byte id)
    {
        var r = MakeSprite(name, Vector2.Zero, layer: layer, order: order);
        r.Tint = new Rgba(id, 0, 0);
        return r;
    }

    [Fact]
    public void Layers_draw_back_to_front_then_by_order_then_by_creation()
    {
        // The orders work against the layers: UI at −100 must still come last and Background at 50
        // first, which shows that order counts only within a layer.
        Tagged("ui", "UI", -100, 1);
        Tagged("front", "Foreground", 0, 2);
        Tagged("default 5", "Default", 5, 3);
        Tagged("default -1", "Default", -1, 4);
        Tagged("sky", "Background", 50, 5);
        Tagged("default 5 later", "Default", 5, 6);

        Assert.Equal(["sky", "default -1", "default 5", "default 5 later", "front", "ui"], DrawOrder());
    }

    [Fact]
    public void Changing_order_or_layer_takes_effect_in_the_next_frame()
    {
        var a = Tagged("a", "Default", 0, 1);
        Tagged("b", "Default", 1, 2);
        Assert.Equal(["a", "b"], DrawOrder());

        // Moves a past b (2 against 1). The later switch to Background brings it first again
        // although its order stays 2.
        a.Order = 2;
        Assert.Equal(["b", "a"], DrawOrder());

        a.SortingLayer = "Background";
        Assert.Equal(["a", "b"], DrawOrder());
    }

    [Fact]
    public void The_game_can_choose_its_own_layers()
    {
        // Position in this list decides, not the name: the first layer named is drawn first, so
        // "Front" ends up behind "Back".
        RenderSystem.SetSortingLayers("Front", "Back");
        Tagged("back", "Back", 0, 1);
        Tagged("front", "Front", 0, 2);
        Assert.Equal(["front", "back"], DrawOrder());
    }

    [Fact]
    public void An_unknown_layer_draws_with_Default_and_is_reported_once()
    {
        Tagged("fg", "Foreground", 0, 1);
        Tagged("typo", "Foregruond", 0, 2);
        Tagged("bg", "Background", 0, 3);

        Assert.Equal(["bg", "typo", "fg"], DrawOrder());
        // A second render with the bad name still in place, to show that the report is not
        // repeated every frame.
        DrawOrder();
        Assert.Equal(1, Log.Count(l => l.Contains("'Foregruond'")));
    }

    [Theory]
    // camera at the origin sees x in [−15, 15] and y in [−8.4375, 8.4375]; the sprite is 1×1 with its pivot at bottom centre.
    [InlineData(0f, 0f, true)]
    [InlineData(15.4f, 0f, true)]     // its left half is still on screen
    [InlineData(15.6f, 0f, false)]    // wholly past the right edge
    [InlineData(-15.6f, 0f, false)]
    [InlineData(0f, 8.5f, false)]     // above the top
    [InlineData(0f, -9.5f, false)]    // its top is below the bottom edge
    [InlineData(0f, -9.3f, true)]
    public void Sprites_off_screen_are_not_drawn(float x, float y, bool drawn)
    {
        // Keeps positions from being rounded to pixels, as some cases lie close to the border. At
        // y = −9.3 the top is at −8.3, just inside −8.4375; at −9.5 it is at −8.5, just outside.
        RenderSystem.PixelSnap = false;
        MakeSprite("s", new Vector2(x, y));
        Assert.Equal(drawn ? 1 : 0, Frame().Count);
        Assert.Equal(drawn ? 1 : 0, RenderSystem.DrawnLastFrame);
    }

    /// <summary>
    /// The kinds of change that must make the renderer look again at a sprite it has culled; each
    /// has its own case in the switch below.
    /// </summary>
    public enum Change { CameraMoved, Moved, ParentMoved, BiggerSprite, Flipped, Turned }

    [Theory]
    [InlineData(Change.CameraMoved)]
    [InlineData(Change.Moved)]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.BiggerSprite)]
    [InlineData(Change.Flipped)]
    [InlineData(Change.Turned)]
    public void A_sprite_culled_on_its_last_bounds_is_drawn_as_soon_as_a_change_brings_it_into_view(Change change)
    {
        var camera = MakeCamera(Vector2.Zero);
        // Just past the right edge (x = 15): a 1×1 picture whose pivot is its bottom-left corner.
        var parent = new SceneObject("parent");
        var r = MakeSprite("s", Vector2.Zero, Tile(pivot: Vector2.Zero));
        r.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        r.Transform.LocalPosition = new Vector2(15.5f, 0);
        Assert.Empty(Frame());
        // Drawn twice so that the sprite has already been culled once with nothing changed before
        // the change arrives.
        Assert.Empty(Frame());

        // The sprite covers x 15.5 to 16.5 beforehand. Moving the camera shifts the right edge to
        // 18; the others bring the sprite's left side to 14 (moved), 13.5 (parent moved, or two
        // units wide with its pivot at the right end) or 14.5 (flipped or turned about its left
        // corner).
        switch (change)
        {
            case Change.CameraMoved: camera.Transform.Position = new Vector2(3, 0); break;
            case Change.Moved: r.Transform.LocalPosition = new Vector2(14f, 0); break;
            case Change.ParentMoved: parent.Transform.Position = new Vector2(-2f, 0); break;
            case Change.BiggerSprite: r.Sprite = new Sprite(Sheet, new PixelRect(0, 0, 32, 16), new Vector2(32, 0)); break;
            case Change.Flipped: r.FlipX = true; break;
            case Change.Turned: r.Transform.EulerAngles = new Vector3(0, 0, 180); break;
        }

        Assert.Single(Frame());
    }

    [Fact]
    public void A_turned_sprite_near_the_edge_is_kept_when_it_may_reach_in()
    {
        // Two units long with its pivot at the left end: unturned it would cover x 15.8 to 17.8,
        // outside the view; turned by 180° it covers 13.8 to 15.8.
        var r = MakeSprite("long", new Vector2(15.8f, 0), new Sprite(Sheet, new PixelRect(0, 0, 32, 4), new Vector2(0, 2)));
        r.Transform.EulerAngles = new Vector3(0, 0, 180); // points back into the screen
        Assert.Single(Frame());
    }

    [Fact]
    public void Only_enabled_sprites_on_active_objects_are_drawn()
    {
        var a = MakeSprite("a", Vector2.Zero);
        var b = MakeSprite("b", Vector2.Zero);
        var c = MakeSprite("c", Vector2.Zero);
        var d = MakeSprite("d", Vector2.Zero);
        d.Sprite = null;
        Assert.Equal(3, Frame().Count);

        a.Enabled = false;
        b.Object.SetActive(false);
        Assert.Single(Frame());
        // SpriteCount takes in d, which is enabled but has no picture, so it is 2 while only c is
        // drawn.
        Assert.Equal(2, RenderSystem.SpriteCount);

        a.Enabled = true;
        b.Object.SetActive(true);
        World.Destroy(c.Object);
        // The destroyed object goes away at the end of a frame, so one has to run before counting.
        // That leaves a, b and d listed, with a and b drawn.
        new Hosting.HeadlessHost().Frame();
        Assert.Equal(2, Frame().Count);
        Assert.Equal(3, RenderSystem.SpriteCount);
    }

    [Fact]
    public void Sprites_of_equal_layer_and_order_are_grouped_by_texture()
    {
        var other = new Texture(new PixelImage(16, 16), "other");
        var s1 = new Sprite(Sheet, new PixelRect(0, 0, 16, 16), new Vector2(8, 0));
        var s2 = new Sprite(other, new PixelRect(0, 0, 16, 16), new Vector2(8, 0));
        // Created with alternating textures, so plain creation order would switch texture at every
        // draw.
        MakeSprite("1", Vector2.Zero, s1);
        MakeSprite("2", Vector2.Zero, s2);
        MakeSprite("3", Vector2.Zero, s1);
        MakeSprite("4", Vector2.Zero, s2);

        var textures = Frame().Select(c => c.Texture).ToList();

        Assert.Equal([Sheet, Sheet, other, other], textures);
    }
}
