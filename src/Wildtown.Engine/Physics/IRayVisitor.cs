namespace Wildtown.Engine.Physics;

/// <summary>Handles one broad-phase candidate of a ray and returns the distance still worth searching.</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider, float maxDistance);
}
