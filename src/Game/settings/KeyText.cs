using System.Text;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Texts that name a key say the key bound now: a token in braces stands for the first key of
/// an action as the bindings hold it at the moment the text is drawn. "jump with {Jump}" reads
/// "jump with Space", and "jump with L" once the jump is bound to L.
/// </summary>
public static class KeyText
{
    /// <summary>The tokens a text may hold, each with its action's input name.</summary>
    public static readonly IReadOnlyList<(string Token, string Action)> Tokens =
    [
        ("Left", KeyBindings.Left),
        ("Right", KeyBindings.Right),
        ("Jump", KeyBindings.Jump),
        ("Crouch", KeyBindings.Crouch),
        ("Shoot", KeyBindings.Fire),
    ];

    /// <summary>The token names, for messages.</summary>
    public static string TokenList => string.Join(", ", Tokens.Select(t => "{" + t.Token + "}"));

    /// <summary><paramref name="text"/> with every known token replaced by its key's name; anything else stays as written.</summary>
    public static string Fill(string text)
    {
        if (text.IndexOf('{') < 0) return text;
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }
            result.Append(text, i, open - i);
            var name = text[(open + 1)..close];
            if (ActionOf(name) is { } action) result.Append(KeyNow(action));
            else result.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return result.ToString();
    }

    /// <summary>The first token in <paramref name="text"/> that names no action, or null.</summary>
    public static string? UnknownToken(string text)
    {
        int i = 0;
        while (true)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) return null;
            int close = text.IndexOf('}', open + 1);
            if (close < 0) return null;
            var name = text[(open + 1)..close];
            if (ActionOf(name) is null) return "{" + name + "}";
            i = close + 1;
        }
    }

    static string? ActionOf(string token)
    {
        foreach (var (t, action) in Tokens)
            if (string.Equals(t, token, StringComparison.Ordinal)) return action;
        return null;
    }

    /// <summary>The name of the first key bound to <paramref name="action"/> now (the default when the bindings hold none).</summary>
    public static string KeyNow(string action)
    {
        IReadOnlyList<Key>? keys = action switch
        {
            KeyBindings.Left => Input.TryGetAxisBinding(KeyBindings.HorizontalAxis, out var a) ? a.NegativeKeys : null,
            KeyBindings.Right => Input.TryGetAxisBinding(KeyBindings.HorizontalAxis, out var a) ? a.PositiveKeys : null,
            _ => Input.TryGetButtonBinding(action, out var b) ? b.Keys : null,
        };
        var key = keys is { Count: > 0 } ? keys[0] : KeyBindings.DefaultKeys(action)[0];
        return KeyBindings.KeyName(key);
    }
}
