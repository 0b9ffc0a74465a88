using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A level as plain lines, to tell whether two maps build the same level: the map's own values,
/// each tile layer's cells, the route, then every object the build made in order with its place
/// and every public field of every behaviour on it. Two maps the editor wrote differently (key
/// order, number spelling, class in "type" or "class") give the same lines when they mean the same.
/// </summary>
public static class LevelFingerprint
{
    /// <summary>The lines of <paramref name="map"/> as built just now (call right after the build, before any frame).</summary>
    public static List<string> Of(LevelMap map)
    {
        var lines = new List<string>
        {
            $"map theme {map.Theme} start {V(map.PlayerStart)} bounds {F(map.Bounds.MinX)} {F(map.Bounds.MinY)} {F(map.Bounds.MaxX)} {F(map.Bounds.MaxY)} first {map.FirstLevel} text {Q(map.StartText)}",
        };
        foreach (var l in map.GroundLayers)
            lines.Add($"tiles {Q(l.Name)} {l.Width}x{l.Height} at {V(l.Origin)} order {l.Order}{(l.Secret ? " secret" : "")} first {l.FirstGid} cells {Cells(l.Gids)}");
        foreach (var s in map.Route) lines.Add($"route {s}");
        foreach (var o in World.Objects)
        {
            if (o.MarkedForDestroy) continue;
            lines.Add($"object {Q(PathOf(o))} layer {o.Layer} tag {o.Tag} active {o.ActiveSelf} at {V(o.Transform.Position)} turn {V3(o.Transform.EulerAngles)} scale {V(o.Transform.LocalScale)}");
            foreach (var b in o.Behaviours)
            {
                var fields = NamedFields.Of(b.GetType());
                var text = new StringBuilder($"  {b.GetType().Name}");
                foreach (var name in fields.Keys.Order(StringComparer.Ordinal))
                    text.Append(' ').Append(name).Append('=').Append(Value(fields[name].Get(b)));
                lines.Add(text.ToString());
            }
        }
        return lines;
    }

    static string PathOf(SceneObject o) => o.Parent is { } p ? $"{PathOf(p)}/{o.Name}" : o.Name;

    /// <summary>The cells as one line: runs of the same id ("0*40 2*12 …"), so two layers compare cell for cell.</summary>
    static string Cells(uint[] gids)
    {
        var text = new StringBuilder();
        for (int i = 0; i < gids.Length;)
        {
            int j = i;
            while (j < gids.Length && gids[j] == gids[i]) j++;
            text.Append(gids[i]).Append('*').Append(j - i).Append(' ');
            i = j;
        }
        return text.ToString().TrimEnd();
    }

    static string Value(object? v) => v switch
    {
        null => "null",
        SceneObject o => $"<{PathOf(o)}>",
        Transform t => $"<{PathOf(t.Object)}>.transform",
        Behaviour b => $"<{PathOf(b.Object)}>.{b.GetType().Name}",
        Prefab p => $"prefab:{p.Name}",
        string s => Q(s),
        float f => F(f),
        double d => d.ToString("0.####", CultureInfo.InvariantCulture),
        Vector2 p => V(p),
        Vector3 p => V3(p),
        Rgba c => $"#{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}",
        Curve c => c.ToString(),
        IEnumerable e and not string => $"[{string.Join(", ", e.Cast<object?>().Select(Value))}]",
        _ => v.ToString() ?? "",
    };

    static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);

    static string V(Vector2 p) => $"({F(p.X)}, {F(p.Y)})";

    static string V3(Vector3 p) => $"({F(p.X)}, {F(p.Y)}, {F(p.Z)})";

    static string Q(string? s) => s is null ? "none" : $"\"{s.Replace("\n", "\\n")}\"";
}
