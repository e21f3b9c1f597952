namespace ArmyRunner.Game.Gameplay;

/// <summary>
/// What "in view" means for the follow camera: a point projects inside the window with a margin
/// all round, and below the HUD's top row. The camera fits its distance with it, and the framing
/// survey counts frames with it.
/// </summary>
public static class SquadFraming
{
    /// <summary>Share of the half-view kept clear at every edge.</summary>
    public const float Margin = 0.05f;

    /// <summary>How far down the canvas the HUD's top row reaches, in reference pixels.</summary>
    public const float HudBottom = 120f;

    /// <summary>Half the width a row's units take, vehicles included.</summary>
    public const float RowHalfWidth = 1.7f;

    /// <summary>Height of the tallest unit (a soldier with his rifle, a tank's turret).</summary>
    public const float UnitHeight = 2f;

    /// <summary>A gate pair further ahead than this is not yet framed: it comes into view as it nears.</summary>
    public const float GateLookahead = 30f;

    /// <summary>The window's shape and the top edge, in view units, that the HUD leaves free.</summary>
    public static (float Aspect, float Top) View(GameEngine engine)
    {
        var fit = engine.UI.Fit;
        float aspect = fit.WindowWidth / fit.WindowHeight;
        float top = 1f - 2f * HudBottom / fit.CanvasSize.Y;
        return (aspect, top);
    }

    /// <summary>A projected point (x, y across the view, z its depth) is inside the view, clear of the HUD.</summary>
    public static bool Inside(Vector3 p, float top, float margin = Margin) =>
        p.Z > 0.1f && MathF.Abs(p.X) <= 1f - margin && p.Y >= -1f + margin && p.Y <= top - margin;

    /// <summary>Every point of the list is in view of a camera at this world pose.</summary>
    public static bool AllInside(List<Vector3> points, in Matrix4x4 camera, float fov, float aspect, float top, float margin = Margin)
    {
        for (int i = 0; i < points.Count; i++)
            if (!Inside(Camera.Project(camera, fov, aspect, points[i]), top, margin)) return false;
        return true;
    }

    /// <summary>The box round one unit standing at a point, from its feet to its head.</summary>
    public static void AddBox(List<Vector3> points, Vector3 at, float halfWidth, float halfDepth) =>
        AddBox(points, at - new Vector3(halfWidth, 0f, halfDepth), at + new Vector3(halfWidth, 0f, halfDepth));

    /// <summary>The corners of the box over ground from one corner to the other, a unit's height tall.</summary>
    public static void AddBox(List<Vector3> points, Vector3 min, Vector3 max)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            points.Add(new Vector3(
                (corner & 1) == 0 ? min.X : max.X,
                (corner & 2) == 0 ? min.Y : max.Y + UnitHeight,
                (corner & 4) == 0 ? min.Z : max.Z));
        }
    }

    /// <summary>The gate pair nearest ahead of a point, within the lookahead: its outer posts, foot and top.</summary>
    public static void AddNextGates(List<Vector3> points, List<Door> doors, float fromZ)
    {
        Door? next = null;
        for (int i = 0; i < doors.Count; i++)
        {
            var d = doors[i];
            if (!d.SceneObject.ActiveInHierarchy) continue;
            float z = d.Transform.Position.Z;
            if (z <= fromZ || z > fromZ + GateLookahead) continue;
            if (next is null || z < next.Transform.Position.Z) next = d;
        }
        if (next is null) return;
        AddGate(points, next);
        if (next.FriendDoor is { } twin && twin.SceneObject.ActiveInHierarchy) AddGate(points, twin);
    }

    private static void AddGate(List<Vector3> points, Door door)
    {
        var at = door.Transform.Position;
        float half = door.GetComponent<BoxCollider>() is { } box ? box.Size.X / 2f : 1f;
        points.Add(at + new Vector3(-half, 0f, 0f));
        points.Add(at + new Vector3(half, 0f, 0f));
        points.Add(at + new Vector3(-half, 3f, 0f));
        points.Add(at + new Vector3(half, 3f, 0f));
    }
}
