using System.Collections;
using System.Globalization;

namespace Scrollbound.Engine;

/// <summary>
/// A rule a tuning field's value must keep, written on the field so a level that breaks it is
/// refused with the rule's words before it loads ("must be above 0"). The level builder checks
/// the value the object will really have: the level's own, else the prefab's default.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public abstract class FieldRuleAttribute : Attribute
{
    /// <summary>Null when <paramref name="value"/> keeps the rule, else what it must be ("must be above 0").</summary>
    public abstract string? Check(object? value);

    protected static bool TryNumber(object? value, out double number)
    {
        switch (value)
        {
            case int i: number = i; return true;
            case float f: number = f; return true;
            case double d: number = d; return true;
            case long l: number = l; return true;
            default: number = 0; return false;
        }
    }

    protected static string Text(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>The number must be greater than <paramref name="limit"/> (an interval, a rate, a speed).</summary>
public sealed class AboveAttribute(double limit) : FieldRuleAttribute
{
    public double Limit { get; } = limit;

    public override string? Check(object? value) => TryNumber(value, out double n) && !(n > Limit) ? $"must be above {Text(Limit)}" : null;
}

/// <summary>The number must be at least <paramref name="limit"/>.</summary>
public sealed class AtLeastAttribute(double limit) : FieldRuleAttribute
{
    public double Limit { get; } = limit;

    public override string? Check(object? value) => TryNumber(value, out double n) && !(n >= Limit) ? $"must be at least {Text(Limit)}" : null;
}

/// <summary>The number must be at most <paramref name="limit"/>.</summary>
public sealed class AtMostAttribute(double limit) : FieldRuleAttribute
{
    public double Limit { get; } = limit;

    public override string? Check(object? value) => TryNumber(value, out double n) && !(n <= Limit) ? $"must be at most {Text(Limit)}" : null;
}

/// <summary>The number must lie from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
public sealed class BetweenAttribute(double min, double max) : FieldRuleAttribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public override string? Check(object? value) =>
        TryNumber(value, out double n) && !(n >= Min && n <= Max) ? $"must be from {Text(Min)} to {Text(Max)}" : null;
}

/// <summary>The number must not be 0 (a swing of no angle, a mover of no length).</summary>
public sealed class NotZeroAttribute : FieldRuleAttribute
{
    public override string? Check(object? value) => TryNumber(value, out double n) && n == 0 ? "must not be 0" : null;
}

/// <summary>The text or list must hold something (a spawner's templates), and a reference must be set.</summary>
public sealed class NotEmptyAttribute : FieldRuleAttribute
{
    public override string? Check(object? value) => value switch
    {
        null => "must be set",
        string s when s.Length == 0 => "must not be empty",
        ICollection c when c.Count == 0 => "must not be empty",
        _ => null,
    };
}
