using System.Globalization;

namespace Scrollbound.Engine.Animation;

/// <summary>How a curve passes through its keys.</summary>
public enum CurveTangents
{
    /// <summary>Straight lines between the keys.</summary>
    Linear,
    /// <summary>
    /// A cubic through every key, each key's slope taken from its neighbours and flat at the two
    /// ends, so a swing eases out of its extremes and a pulse starts and ends at rest.
    /// </summary>
    Smooth,
}

/// <summary>One key of a curve: the value at a time.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>
/// A value over time given by a few keys (a swing's shape, a scale pulse). Before the first key
/// it holds the first value, after the last the last value. Designers write one in a map as a
/// short text: an optional mode word, then time:value pairs, for example "0:1 0.5:1.08 1:1" or
/// "smooth 0:-1 0.5:1 1:-1" (the mode defaults to smooth).
/// </summary>
public sealed class Curve
{
    readonly CurveKey[] keys;
    readonly float[] slopes;

    public Curve(CurveTangents tangents, params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = [.. keys.OrderBy(k => k.Time)];
        for (int i = 1; i < this.keys.Length; i++)
            if (this.keys[i].Time == this.keys[i - 1].Time)
                throw new ArgumentException($"Two keys at time {Format(this.keys[i].Time)}.", nameof(keys));
        Tangents = tangents;
        slopes = new float[this.keys.Length];
        if (tangents == CurveTangents.Smooth)
            for (int i = 1; i < this.keys.Length - 1; i++)
                slopes[i] = (this.keys[i + 1].Value - this.keys[i - 1].Value) / (this.keys[i + 1].Time - this.keys[i - 1].Time);
    }

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static Curve Constant(float value) => new(CurveTangents.Linear, new CurveKey(0, value));

    public CurveTangents Tangents { get; }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>Time of the first key.</summary>
    public float StartTime => keys[0].Time;

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>The smallest and largest value of the keys.</summary>
    public (float Min, float Max) ValueRange
    {
        get
        {
            float min = keys[0].Value, max = min;
            foreach (var k in keys)
            {
                min = MathF.Min(min, k.Value);
                max = MathF.Max(max, k.Value);
            }
            return (min, max);
        }
    }

    /// <summary>The curve's value at <paramref name="time"/> (no allocation).</summary>
    public float Evaluate(float time)
    {
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float u = (time - a.Time) / span;
        if (Tangents == CurveTangents.Linear) return a.Value + (b.Value - a.Value) * u;

        // Cubic Hermite between a and b with the keys' slopes.
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.Value + h10 * span * slopes[hi - 1] + h01 * b.Value + h11 * span * slopes[hi];
    }

    /// <summary>Reads the map text of a curve; false with a one-line reason when it is not one.</summary>
    public static bool TryParse(string? text, out Curve curve, out string error)
    {
        curve = null!;
        error = "";
        var words = (text ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var tangents = CurveTangents.Smooth;
        int start = 0;
        if (words.Length > 0 && !words[0].Contains(':'))
        {
            switch (words[0].ToLowerInvariant())
            {
                case "smooth": tangents = CurveTangents.Smooth; break;
                case "linear": tangents = CurveTangents.Linear; break;
                default:
                    error = $"unknown curve mode '{words[0]}' (use smooth or linear)";
                    return false;
            }
            start = 1;
        }
        if (words.Length == start)
        {
            error = "a curve needs at least one time:value key";
            return false;
        }
        var keys = new CurveKey[words.Length - start];
        for (int i = start; i < words.Length; i++)
        {
            var parts = words[i].Split(':');
            if (parts.Length != 2
                || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float t)
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
                || !float.IsFinite(t) || !float.IsFinite(v))
            {
                error = $"'{words[i]}' is not a time:value key";
                return false;
            }
            keys[i - start] = new CurveKey(t, v);
        }
        try
        {
            curve = new Curve(tangents, keys);
            return true;
        }
        catch (ArgumentException e)
        {
            error = e.Message.Split(" (Parameter")[0].TrimEnd('.').ToLowerInvariant();
            return false;
        }
    }

    /// <summary>Reads the map text of a curve; throws <see cref="FormatException"/> when it is not one.</summary>
    public static Curve Parse(string text) =>
        TryParse(text, out var curve, out var error) ? curve : throw new FormatException($"Not a curve: {error}.");

    /// <summary>The map text of this curve; <see cref="Parse"/> reads it back to the same curve.</summary>
    public override string ToString() =>
        (Tangents == CurveTangents.Linear ? "linear " : "smooth ")
        + string.Join(' ', keys.Select(k => $"{Format(k.Time)}:{Format(k.Value)}"));

    static string Format(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
