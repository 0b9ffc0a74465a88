/*
 * Checks that a token such as {Jump} is replaced by the key bound to its action, while unknown
 * tokens and stray braces stay as written. Rebind puts a changed table in force through
 * KeyBindings, and the tests then read the outcome from KeyText or from a sign that was painted
 * earlier.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game.Tests.Settings;

/// <summary>Texts name the key bound now: a token reads the first key of its action.</summary>
public sealed class KeyTextTests : GameTest
{
    public KeyTextTests() => GameSetup.ConfigureEngine();

    [Theory]
    [InlineData("Run with {Left} and {Right}, jump with {Jump}", "Run with A and D, jump with Space")]
    [InlineData("Hold {Crouch} to crouch", "Hold S to crouch")]
    [InlineData("Shoot with {Shoot}", "Shoot with J")]
    [InlineData("No keys here", "No keys here")]
    [InlineData("{Jmp} stays as written, {Jump} does not", "{Jmp} stays as written, Space does not")]
    [InlineData("an open { brace", "an open { brace")]
    [InlineData("{Jump}{Jump}", "SpaceSpace")]
    public void Tokens_read_the_default_keys(string text, string reads) => Assert.Equal(reads, KeyText.Fill(text));

    /// <summary>
    /// Starts from the defaults each time, so one call does not build on the bindings of another.
    /// </summary>
    static void Rebind(string action, params Key[] keys)
    {
        var table = KeyBindings.Defaults();
        // The keys are first taken from whichever action holds them, so none ends up on two.
        // Binding Left to the Left key strips it from the default A and Left, and the next line
        // then replaces the remaining A.
        foreach (var other in table.Values) other.RemoveAll(keys.Contains);
        table[action] = [.. keys];
        KeyBindings.Apply(table);
    }

    [Theory]
    [InlineData(KeyBindings.Jump, Key.L, "{Jump}", "L")]
    [InlineData(KeyBindings.Left, Key.Left, "{Left}", "Left")]
    [InlineData(KeyBindings.Fire, Key.LeftControl, "{Shoot}", "L-Ctrl")]
    [InlineData(KeyBindings.Crouch, Key.Digit2, "{Crouch}", "2")]
    public void After_rebinding_a_token_reads_the_new_key(string action, Key key, string text, string reads)
    {
        Rebind(action, key);
        Assert.Equal(reads, KeyText.Fill(text));
    }

    [Fact]
    public void A_sign_paints_itself_again_when_the_keys_change()
    {
        var sign = new SceneObject("sign").AddComponent<SignBoard>();
        sign.Text = new TiledText("jump with {Jump}", false, 8, new TiledColor(255, 255, 255, 255), "left", "top", false);
        sign.Width = 120;
        sign.Height = 16;
        sign.Paint();
        var before = sign.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite;
        Assert.Equal("jump with Space", sign.Words);

        // Paint is not called again after this: applying the table must by itself change both the
        // words and the sprite.
        Rebind(KeyBindings.Jump, Key.L);

        Assert.Equal("jump with L", sign.Words);
        Assert.NotSame(before, sign.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// The answer is the unknown token with its braces; the known {Jump} beside it is not reported.
    /// </summary>
    [Fact]
    public void The_map_refuses_a_token_that_names_no_key() =>
        Assert.Equal("{Jmp}", KeyText.UnknownToken("press {Jmp} then {Jump}"));
}
