namespace ArmyRunner.Game.Services;

/// <summary>Stateless helpers: a search of an object hierarchy by tag and plane rotations.</summary>
public static class Kavo_Utils
{
    private const float Deg2Rad = 0.0174532924f;

    /// <summary>
    /// Every descendant of the parent (never the parent itself) whose tag is exactly the given
    /// text, depth first, each object before its own descendants. Inactive objects count too.
    /// </summary>
    public static List<SceneObject> FindObjectsWithTag(Transform parent, string tag)
    {
        var found = new List<SceneObject>();
        Collect(parent, tag, found);
        return found;
    }

    private static void Collect(Transform parent, string tag, List<SceneObject> found)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.CompareTag(tag)) found.Add(child.SceneObject);
            if (child.ChildCount > 0) Collect(child, tag, found);
        }
    }

    /// <summary>Turns a vector counter-clockwise by an angle in degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float delta)
    {
        float radians = delta * Deg2Rad;
        float sin = MathF.Sin(radians);
        float cos = MathF.Cos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Turns a vector about the z axis by an angle in degrees; z is kept.</summary>
    public static Vector3 Rotate_Z(Vector3 v, float delta)
    {
        var xy = Rotate(new Vector2(v.X, v.Y), delta);
        return new Vector3(xy.X, xy.Y, v.Z);
    }
}
