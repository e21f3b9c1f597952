using System.Numerics;
using ArmyRunner.Engine.Rendering;

namespace ArmyRunner.Engine.Tests;

public class CameraProjectionTests
{
    [Theory]
    [InlineData(9f / 16f, 60f)]       // the portrait reference
    [InlineData(16f / 9f, 60f)]       // wider: the same vertical angle, more world at the sides
    [InlineData(2560f / 1080f, 60f)]
    [InlineData(1080f / 2400f, 71.64f)] // narrower: widened so the reference's width stays in view
    public void The_vertical_angle_holds_down_to_the_portrait_reference_and_widens_below_it(float aspect, float expected)
    {
        Assert.Equal(expected, Camera.FieldOfViewFor(60f, aspect), 2);
    }

    [Theory]
    // point, aspect, where it lands (x, y across the view, depth)
    [InlineData(0f, 0f, 10f, 1f, 0f, 0f, 10f)]
    [InlineData(0f, 5.7735f, 10f, 1f, 0f, 1f, 10f)]        // the top edge: tan 30 at depth 10
    [InlineData(11.547f, 0f, 10f, 2f, 1f, 0f, 10f)]        // the right edge of a view twice as wide as high
    [InlineData(0f, 0f, -5f, 1f, 0f, 0f, -5f)]             // behind the camera
    public void A_point_projects_through_the_camera_pose(float x, float y, float z, float aspect, float px, float py, float depth)
    {
        var p = Camera.Project(Matrix4x4.Identity, 60f, aspect, new Vector3(x, y, z));
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
        Assert.Equal(depth, p.Z, 3);
    }
}
