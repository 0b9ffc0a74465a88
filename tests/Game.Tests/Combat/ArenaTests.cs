using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Combat;

/// <summary>The arena as the executable plays it with <c>--autoplay</c>: its route through every form and pad.</summary>
public sealed class ArenaTests : GameTest
{
    void StartArena(float? axisRamp)
    {
        GameClock.Provider = new FrameTimeProvider(Start, TimeZoneInfo.Utc);
        GameSetup.ConfigureEngine();
        if (axisRamp is { } ramp)
        {
            // The same keys with a quicker axis: the route must not lean on how fast running starts and stops.
            Input.DefineAxis("Horizontal", new AxisBinding
            {
                NegativeKeys = [Key.A, Key.Left],
                PositiveKeys = [Key.D, Key.Right],
                Sensitivity = 1f / ramp,
                Gravity = 1000f,
            });
        }
        GameStartup.Run();
        RoutePlayer.On = true;
        Scenes.AddExtra(ArenaScene.Name, ArenaScene.Build);
        Assert.True(Scenes.LoadNow(ArenaScene.Name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0.06f)]
    public void The_route_wins_the_arena_through_every_form_and_pad_without_a_death(float? axisRamp)
    {
        StartArena(axisRamp);
        var forms = CharacterForms.FindInScene();
        var seen = new List<Form>();
        int pads = World.FindAll<FormSwitch>().Count(s => s is ElementalPad or switchfire);
        int enemies = World.FindAll<Enemy>(includeInactive: true).Count;
        for (int frame = 0; frame < 60 * 70 && !UIManager.ResultPanelOpen; frame++)
        {
            Host.Frame();
            if (CharacterForms.Active(forms) is { } form && (seen.Count == 0 || seen[^1] != form)) seen.Add(form);
        }

        Assert.True(UIManager.ResultPanelOpen, "the route never reached the goal");
        Assert.Equal(GameManager.MaxLives, GameManager.numberOfDeaths);
        Assert.Contains(Log.Recent, l => l.Contains("Player Won!"));
        // Fire, water, electro, the fire pad, the energy pad, wind, and the fall-back to fire.
        Assert.Equal([Form.Fire, Form.Water, Form.Electro, Form.Fire, Form.Energy, Form.Wind, Form.Fire], seen);
        Assert.Equal(5, pads);
        Assert.Empty(World.FindAll<ElementalPad>(includeInactive: true));
        Assert.Empty(World.FindAll<switchfire>(includeInactive: true));
        Assert.Equal(7, enemies);
        Assert.Empty(World.FindAll<Enemy>(includeInactive: true));
        Assert.False(World.Objects.First(o => o.Name == "switchwall").ActiveSelf);
        Assert.True(World.Objects.First(o => o.Name == "switchbridge").ActiveSelf);
    }
}
