using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

/// <summary>What traps see of the character: its sensor on the "Player" layer keeps the body's shape.</summary>
public sealed class CrouchSensorTests : TestScope
{
    const string Floor = """
        ..........
        ..........
        ....P.....
        ##########
        """;

    /// <summary>A still blade that notes every touch of the character's sensor.</summary>
    sealed class Blade : Behaviour
    {
        public int touches;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Object.Layer == GameSetup.PlayerSensorLayer) touches++;
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_blade_at_head_height_touches_a_standing_character_and_passes_over_a_crouched_one(bool crouched, int touches)
    {
        var course = new Course(Floor, 3);
        course.Settle();
        if (crouched) course.Keys.Press(Key.S);
        course.Frames(10);
        Assert.Equal(crouched, course.Movement.isCrouching);

        // Between the crouched top (0.75 + 0.2 lift) and the standing head (1.5).
        var blade = new SceneObject("blade") { Layer = GameSetup.TrapsLayer };
        blade.Transform.Position = new(course.X, 1.25f);
        var box = blade.AddComponent<BoxCollider>();
        box.Size = new(1f, 0.3f);
        box.IsTrigger = true;
        var seen = blade.AddComponent<Blade>();
        course.Frames(10);

        Assert.Equal(touches, seen.touches);
    }
}
