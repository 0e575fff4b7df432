namespace Wildtown.Engine.Rendering;

/// <summary>Unit shapes centred on the origin: a 1 m box, a sphere of diameter 1, a cylinder, capsule and cone 1 m tall and 1 m wide, a 1 m plane facing up.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
