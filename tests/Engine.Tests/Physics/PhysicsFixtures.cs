using System.Numerics;
using Scrollbound.Engine.Physics;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Physics;

/// <summary>Writes every trigger message its object receives as "receiver+other" / "receiver-other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public static readonly List<string> Messages = [];

    protected override void OnTriggerEnter(Collider other) => Messages.Add($"{Object.Name}+{other.Object.Name}");

    protected override void OnTriggerExit(Collider other) => Messages.Add($"{Object.Name}-{other.Object.Name}");
}

/// <summary>Tiny scenes for the physics tests: one step per frame (frame time 0.02 s).</summary>
public abstract class PhysicsTestScope : TestScope
{
    protected readonly Hosting.HeadlessHost Host = new(0.02f);

    protected PhysicsTestScope() => TriggerLog.Messages.Clear();

    protected static List<string> Messages => TriggerLog.Messages;

    /// <summary>The messages so far, in any order (which side of a contact hears first is not promised).</summary>
    protected static void AssertMessages(params string[] expected) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal), Messages.Order(StringComparer.Ordinal));

    /// <summary>An object with a box collider (and a body when <paramref name="body"/> is given) that logs its trigger messages.</summary>
    protected static SceneObject Box(string name, Vector2 position, Vector2? size = null, BodyType? body = null,
        bool trigger = false, int layer = 0, SceneObject? parent = null, Vector2 offset = default)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        if (parent is null) obj.Transform.Position = position;
        else obj.Transform.LocalPosition = position;
        obj.AddComponent<TriggerLog>();
        if (body is { } type)
        {
            var b = obj.AddComponent<Body>();
            b.BodyType = type;
            b.GravityScale = 0f;
        }
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector2.One;
        box.Offset = offset;
        box.IsTrigger = trigger;
        return obj;
    }
}
