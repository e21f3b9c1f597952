/// <summary>The camera manager: a rig that follows the squad along the track, and the final camera.</summary>
public sealed class Camera_Control : Component
{
    public Camera Main_Camera = null!;
    public Camera? Home_Camera;
    public Camera? Game_Camera;
    public Camera Final_Camera = null!;
}
