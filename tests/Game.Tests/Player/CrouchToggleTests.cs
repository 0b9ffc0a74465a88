using Scrollbound.Engine;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

using Settings = Scrollbound.Game.Settings;

/// <summary>Crouch as a toggle: a press crouches until the next press; a jump ends it. Held crouch stays as it was.</summary>
public sealed class CrouchToggleTests : TestScope
{
    const string Floor = """
        ..........
        ..........
        ....P.....
        ##########
        """;

    [Theory]
    [InlineData(false, false)] // held: a tap is over at once
    [InlineData(true, true)]   // toggled: a tap keeps the character down
    public void A_tap_of_the_crouch_key_keeps_the_character_down_only_as_a_toggle(bool toggle, bool downAfterTap)
    {
        Settings.Current.Options.CrouchToggle = toggle;
        var course = new Course(Floor, 3);
        course.Settle();
        course.Keys.Tap(Key.S);
        course.Frames(20);
        Assert.Equal(downAfterTap, course.Movement.isCrouching);

        course.Keys.Tap(Key.S);
        course.Frames(20);
        Assert.False(course.Movement.isCrouching); // held: never went down; toggled: the second press stands

        // Holding the key goes down either way (as a toggle, its press does).
        course.Keys.Press(Key.S);
        course.Frames(10);
        Assert.True(course.Movement.isCrouching);
    }

    [Fact]
    public void A_jump_from_a_toggled_crouch_lands_standing()
    {
        Settings.Current.Options.CrouchToggle = true;
        var course = new Course(Floor, 3);
        course.Settle();
        course.Keys.Tap(Key.S);
        course.Frames(10);
        Assert.True(course.Movement.isCrouching);
        course.Keys.Tap(Key.Space);
        course.Frames(120);
        Assert.True(course.Movement.isOnGround);
        Assert.False(course.Movement.isCrouching);
        Assert.False(course.Movement.GetComponent<PlayerInput>()!.crouchToggled);
    }
}
