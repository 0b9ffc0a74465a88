using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game;

/// <summary>
/// A level's route for the autoplayer: the object layer "route", whose points are taken in the
/// layer's order. A point's class is its action, and it acts when the character crosses the
/// point's x (or, with the property at = "y", its y; with at = "now", as soon as the point
/// before it is done), after an optional delay:
/// <list type="bullet">
/// <item>run: hold right, left or nothing (dir = "right", "left", "stop"; right by default)</item>
/// <item>jump: press jump and hold it for hold seconds (0.5 by default: a full jump)</item>
/// <item>crouch: press crouch, for hold seconds when given, else until a stand</item>
/// <item>stand: let go of crouch</item>
/// <item>shoot: fire count times (1 by default), a tenth of a second apart</item>
/// <item>wait: do nothing for seconds</item>
/// </list>
/// Any action with a delay acts no sooner than that many seconds after the point before it.
/// </summary>
public static class MapRoute
{
    public const string LayerName = "route";

    public static readonly string[] Actions = ["run", "jump", "crouch", "stand", "shoot", "wait"];

    const float DefaultJumpHold = 0.5f, ShotPress = 0.05f, ShotGap = 0.1f;

    /// <summary>Shots one point may fire (ten seconds of fire at the gap between them).</summary>
    public const int MostShots = 100;

    /// <summary>Steps a whole route may take: far more than a four-minute level can play.</summary>
    public const int MostSteps = 20_000;

    /// <summary>The steps of <paramref name="layer"/>; problems go to <paramref name="map"/>.</summary>
    internal static List<RoutePlayer.Step> Read(TiledObjectLayer layer, TiledSpace space, LayerInGroup where, LevelMap map)
    {
        var steps = new List<RoutePlayer.Step>();
        foreach (var o in layer.Objects)
        {
            if (steps.Count > MostSteps)
            {
                map.RouteProblem(o, $"the route takes more than {MostSteps.ToString("N0", CultureInfo.InvariantCulture)} steps from here on; the rest is left out");
                break;
            }
            var at = space.Placement(o, where.OffsetX, where.OffsetY).Position;
            var point = new Point(o, map);
            var trigger = point.Text("at", "x") switch
            {
                "x" => RouteTrigger.X,
                "y" => RouteTrigger.Y,
                "now" => RouteTrigger.Now,
                var other => point.Bad<RouteTrigger>($"'at' is x, y or now, not '{other}'"),
            };
            float coordinate = trigger switch { RouteTrigger.Y => at.Y, RouteTrigger.X => at.X, _ => 0 };
            float delay = point.Number("delay", 0, min: 0);
            RoutePlayer.Step Act(string? binding, float value) => new(binding, value, trigger, coordinate, delay) { Point = o.Id };
            RoutePlayer.Step Then(string? binding, float value, float after) => new(binding, value, RouteTrigger.Now, 0, after) { Point = o.Id };

            switch (o.Class)
            {
                case "run":
                    float dir = point.Text("dir", "right") switch
                    {
                        "right" => 1,
                        "left" => -1,
                        "stop" => 0,
                        var other => point.Bad<float>($"'dir' is right, left or stop, not '{other}'"),
                    };
                    steps.Add(Act("Horizontal", dir));
                    break;
                case "jump":
                    steps.Add(Act("Jump", 1));
                    steps.Add(Then("Jump", 0, point.Number("hold", DefaultJumpHold, min: 0)));
                    break;
                case "crouch":
                    steps.Add(Act("Crouch", 1));
                    float hold = point.Number("hold", 0, min: 0);
                    if (hold > 0) steps.Add(Then("Crouch", 0, hold));
                    break;
                case "stand":
                    steps.Add(Act("Crouch", 0));
                    break;
                case "shoot":
                    int count = (int)point.Number("count", 1, min: 1, whole: true, max: MostShots);
                    for (int i = 0; i < count; i++)
                    {
                        steps.Add(i == 0 ? Act("Fire1", 1) : Then("Fire1", 1, ShotGap));
                        steps.Add(Then("Fire1", 0, ShotPress));
                    }
                    break;
                case "wait":
                    steps.Add(Act(null, 0));
                    steps.Add(Then(null, 0, point.Number("seconds", 1, min: 0)));
                    break;
                default:
                    map.RouteProblem(o, $"unknown action '{o.Class}'{Suggest.DidYouMean(o.Class, Actions)} ({string.Join(", ", Actions)})");
                    continue;
            }
            point.ReportUnread();
        }
        return steps;
    }

    /// <summary>
    /// The route picked up where the character starts at <paramref name="from"/> instead of the
    /// player start: from the first point it has still to cross going right, with the run held
    /// that the points before it left held (a jump or a crouch half done is not carried over).
    /// </summary>
    public static IReadOnlyList<RoutePlayer.Step> From(IReadOnlyList<RoutePlayer.Step> route, System.Numerics.Vector2 from)
    {
        int first = -1;
        for (int i = 0; i < route.Count && first < 0; i++)
            if (route[i].Trigger == RouteTrigger.X && route[i].Coordinate > from.X) first = i;
        if (first < 0) return [];
        var held = new Dictionary<string, float>();
        for (int i = 0; i < first; i++)
            if (route[i].Binding == "Horizontal") held["Horizontal"] = route[i].Value;
        return [.. held.Select(h => new RoutePlayer.Step(h.Key, h.Value)), .. route.Skip(first)];
    }

    /// <summary>One route point's properties, read by name; what is left unread is reported.</summary>
    sealed class Point(TiledObject o, LevelMap map)
    {
        readonly HashSet<string> read = [];

        public string Text(string name, string fallback)
        {
            read.Add(name);
            var p = o.Property(name);
            if (p is null) return fallback;
            if (p.Value is string s) return s.Trim().ToLowerInvariant();
            map.RouteProblem(o, $"'{name}' is a string; the map gives a {p.Type.ToString().ToLowerInvariant()}");
            return fallback;
        }

        public float Number(string name, float fallback, float min, bool whole = false, float max = float.MaxValue)
        {
            read.Add(name);
            var p = o.Property(name);
            if (p is null) return fallback;
            double? v = p.Value switch { int i => i, double d when !whole => d, _ => null };
            if (v is not { } n)
            {
                map.RouteProblem(o, $"'{name}' is {(whole ? "an int" : "a number")}; the map gives a {p.Type.ToString().ToLowerInvariant()}");
                return fallback;
            }
            if (n < min)
            {
                map.RouteProblem(o, $"'{name}' = {n} must be at least {min}");
                return fallback;
            }
            if (n > max)
            {
                map.RouteProblem(o, $"'{name}' = {n} must be at most {max}");
                return fallback;
            }
            return (float)n;
        }

        public T Bad<T>(string why)
        {
            map.RouteProblem(o, why);
            return default!;
        }

        public void ReportUnread()
        {
            foreach (var p in o.Properties)
                if (!read.Contains(p.Name)) map.RouteProblem(o, $"the action '{o.Class}' has no '{p.Name}'{Suggest.DidYouMean(p.Name, read)}");
        }
    }
}

public sealed partial class LevelMap
{
    internal void RouteProblem(TiledObject o, string what)
    {
        objectRules[Problems.Count] = "route: " + what;
        Problems.Add($"{Label}: route point {o.Id}{(o.Name.Length > 0 ? $" '{o.Name}'" : "")}: {what}");
    }
}
