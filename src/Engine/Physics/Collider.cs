namespace Scrollbound.Engine.Physics;

/// <summary>A collision shape on a scene object.</summary>
public abstract partial class Collider : Behaviour
{
}
