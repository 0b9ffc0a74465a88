/*
 * Checks the skin shop: a purchase costs 100 gems, sets the shots to 30 and swaps the active
 * character form for the one bought. The buy methods of the HUD read and write the static
 * GameManager.coins and GameManager.hits, so tests set these after StartLevel and compare them
 * afterwards. A refusal changes neither and shows one of two messages. The last two tests go
 * through the shop page of the pause menu, where the focus and Escape have to step back one layer
 * at a time while the clock stays at 0.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

public sealed class SkinShopTests : HudTest
{
    /// <summary>
    /// Each assertion compares with one of these, so a row also proves that the other two outcomes
    /// did not happen.
    /// </summary>
    public enum Outcome { Bought, NotEnoughGems, StockFull }

    /// <summary>
    /// 100 gems are enough and 99 are not; a stock of 30 is full and 29 is not. A purchase sets the
    /// stock and does not add to it, so both 29 and -4 end at 30.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, Outcome.Bought)]
    [InlineData(99f, 0f, Outcome.NotEnoughGems)]
    [InlineData(99f, 30f, Outcome.NotEnoughGems)] // the gem check comes first
    [InlineData(500f, 30f, Outcome.StockFull)]
    [InlineData(500f, 29f, Outcome.Bought)]
    [InlineData(100f, -4f, Outcome.Bought)]       // the fire form shot the stock below zero
    public void A_purchase_checks_the_gems_first_then_the_stock(float coins, float hits, Outcome outcome)
    {
        StartLevel();
        GameManager.coins = coins;
        GameManager.hits = hits;
        Hud.buyblue();

        Assert.Equal(outcome == Outcome.Bought, FormOf(Form.Water).ActiveSelf);
        Assert.Equal(outcome != Outcome.Bought, Fire.ActiveSelf);
        Assert.Equal(outcome == Outcome.NotEnoughGems, Hud.notenughgems!.Enabled);
        Assert.Equal(outcome == Outcome.StockFull, Hud.hitsfull!.Enabled);
        Assert.Equal(outcome == Outcome.Bought ? coins - 100 : coins, GameManager.coins);
        Assert.Equal(outcome == Outcome.Bought ? 30f : hits, GameManager.hits);
    }

    [Theory]
    [InlineData(Form.Water, nameof(UIManager.buyblue))]
    [InlineData(Form.Electro, nameof(UIManager.buyyellow))]
    [InlineData(Form.Energy, nameof(UIManager.buyporpl))]
    [InlineData(Form.Wind, nameof(UIManager.buygray))]
    public void A_skin_turns_the_character_where_it_stands_and_shows_its_icon(Form skin, string buy)
    {
        StartLevel();
        // Moved away from the start position, so the new form can only be here if the place was
        // handed over.
        Fire.Transform.Position = new Vector2(5.5f, 3.25f);
        GameManager.coins = 100;
        // Called by name, which lets each row pair a form with its method.
        NamedMethods.Invoke(Hud, buy);

        var form = FormOf(skin);
        Assert.True(form.ActiveSelf);
        Assert.Equal(new Vector2(5.5f, 3.25f), form.Transform.Position);
        Assert.Equal(new Vector2(5.5f, 3.25f), Hud.posz);
        foreach (var other in Enum.GetValues<Form>().Where(f => f != skin)) Assert.False(FormOf(other).ActiveSelf);
        // The splitter must follow the swap, or it would go on pointing at the form that was just
        // switched off.
        Assert.Same(form, SceneSpliter.Instance!.Player);
        Assert.True(On(Hud.hittextui));
        var icons = new Dictionary<Form, SceneObject?> { [Form.Water] = Hud.whit, [Form.Wind] = Hud.wihit, [Form.Electro] = Hud.elhit, [Form.Energy] = Hud.enhit };
        foreach (var (f, icon) in icons) Assert.Equal(f == skin, On(icon));
        Assert.Equal(0f, GameManager.coins);
        Assert.Equal(30f, GameManager.hits);
    }

    [Fact]
    public void A_free_grant_skips_the_price_and_the_checks()
    {
        StartLevel();
        // A full stock and no gems: either one would refuse a purchase, so only a grant that skips
        // both checks gets through.
        GameManager.hits = 30;
        Hud.buyporplads();
        Assert.True(FormOf(Form.Energy).ActiveSelf);
        Assert.False(Fire.ActiveSelf);
        Assert.Equal(0f, GameManager.coins);
        Assert.Equal(30f, GameManager.hits);

        // A second grant starts from the energy form, so the swap must switch off whichever form
        // is active and not just the fire form.
        UIManager.getgray();
        Assert.True(FormOf(Form.Wind).ActiveSelf);
        Assert.False(FormOf(Form.Energy).ActiveSelf);
        Assert.True(On(Hud.wihit));
        Assert.False(On(Hud.enhit));
    }

    [Fact]
    public void Without_a_living_character_nothing_is_bought_or_spent()
    {
        StartLevel();
        GameManager.coins = 300;
        // The gems and the empty stock would allow the purchase, so the missing character is the
        // only thing left to stop it.
        Fire.SetActive(false);
        Hud.buyyellow();
        Assert.Equal(300f, GameManager.coins);
        Assert.Equal(0f, GameManager.hits);
        Assert.All(Forms, f => Assert.False(f.ActiveSelf));
        Assert.False(On(Hud.hittextui));
    }

    [Fact]
    public void The_shop_page_is_reached_from_the_pause_menu_and_a_refusal_is_closed_with_ok()
    {
        StartLevel();
        GameManager.coins = 40;
        Tap(Key.Escape);
        Assert.Equal("Resume", UISystem.Focused?.Object.Name);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.True(On(Pause.shoppage));
        Assert.False(On(Pause.mainpage));
        // Kept to check later that closing the message returns the focus to this very button.
        var firstBuy = UISystem.Focused;
        Assert.Equal("Buy", firstBuy?.Object.Name);
        Assert.Equal("Blue", firstBuy!.Object.Parent!.Name);

        Tap(Key.Enter); // 40 gems: refused
        Assert.True(Hud.notenughgems!.Enabled);
        Assert.Equal("OK", UISystem.Focused?.Object.Name);
        Tap(Key.Right); // the message holds the focus: nothing else is reachable
        Assert.Equal("OK", UISystem.Focused?.Object.Name);
        Tap(Key.Enter);
        Assert.False(Hud.notenughgems.Enabled);
        Assert.Same(firstBuy, UISystem.Focused);

        // 140 - 100 leaves the 40 checked below.
        GameManager.coins = 140;
        Click(firstBuy);
        Assert.True(FormOf(Form.Water).ActiveSelf);
        Assert.Equal(40f, GameManager.coins);
        Assert.Equal(0f, Clock.TimeScale); // still paused: the player resumes in the new form
    }

    [Theory]
    [InlineData(40f, 0f)]   // not enough gems
    [InlineData(500f, 30f)] // the shots are still full
    public void Escape_steps_back_from_a_shop_message_to_the_shop_to_the_menu_and_only_then_to_play(float coins, float hits)
    {
        StartLevel();
        GameManager.coins = coins;
        GameManager.hits = hits;
        Tap(Key.T);
        Pause.openshop();
        // The page was opened by a call, and after one frame a buy button has the focus, ready for
        // Enter.
        Host.Frame();
        var buy = UISystem.Focused;
        Tap(Key.Enter);
        Assert.True(Hud.ShopMessageShowing);

        // Each Escape closes one layer only: the message, then the shop page, then the pause
        // itself. The clock may start again at the third, not before.
        Tap(Key.Escape);
        Assert.False(Hud.ShopMessageShowing);
        Assert.True(On(Pause.shoppage));
        Assert.True(pausemenu.paused);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Same(buy, UISystem.Focused);

        Tap(Key.Escape);
        Assert.True(On(Pause.mainpage));
        Assert.False(On(Pause.shoppage));
        Assert.Equal(0f, Clock.TimeScale);

        Tap(Key.Escape);
        Assert.False(pausemenu.paused);
        Assert.False(On(Pause.pausedmenu));
        Assert.Equal(1f, Clock.TimeScale);
    }
}
