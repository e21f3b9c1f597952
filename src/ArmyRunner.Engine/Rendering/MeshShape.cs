/*
 * Lists the plain shapes a MeshView chooses from, Box by default.
 */
namespace ArmyRunner.Engine.Rendering;

public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    Cone,
}
