using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// Keeps the character's trap sensor the shape of its body: when the character crouches the
/// sensor ducks with it, so a blade swinging at head height passes over a crouched character.
/// Sits on the sensor, a child of the character; runs after the character's own step.
/// </summary>
public sealed class SensorFollowsBody : Behaviour
{
    BoxCollider? body, sensor;

    protected override void OnCreate()
    {
        sensor = GetComponent<BoxCollider>();
        body = Object.Parent?.GetComponent<BoxCollider>();
        Follow();
    }

    protected override void OnFixedStep() => Follow();

    void Follow()
    {
        if (body is null || sensor is null) return;
        if (sensor.Size != body.Size) sensor.Size = body.Size;
        if (sensor.Offset != body.Offset) sensor.Offset = body.Offset;
    }
}
