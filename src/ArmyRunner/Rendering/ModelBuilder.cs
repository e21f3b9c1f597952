using System.Numerics;
using ArmyRunner.Engine.Scenes;
using Raylib_cs;
using EColor = ArmyRunner.Engine.Rendering.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// Merges simple shapes into one mesh, so a whole unit is a single instance. Each vertex carries
/// its own colour; its alpha byte holds the part and whether the piece takes the instance's team
/// colour (a skin or the side), and its second texture coordinate holds the joint the piece turns
/// about (height and depth in the model's frame). Built in the scene's left-handed frame and
/// mirrored to the window's on upload, like everything else drawn.
/// </summary>
internal sealed class ModelBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<byte> _colours = new();
    private readonly List<Vector2> _joints = new();

    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public int VertexCount => _positions.Count;

    /// <summary>
    /// Things that stand on the ground under the camera, which is always high above them: a face
    /// turned straight down is never seen (the GL would shade its corners only to cull it), so it is
    /// left out.
    /// </summary>
    public bool SeenFromAbove { get; init; }

    /// <summary>The uploaded mesh's box, in the window's mirrored frame (what the window library would read off its vertices).</summary>
    public BoundingBox Bounds => new(new Vector3(Min.X, Min.Y, -Max.Z), new Vector3(Max.X, Max.Y, -Min.Z));

    /// <summary>A box of a size centred at a point, turned by Euler degrees.</summary>
    public ModelBuilder Box(Vector3 size, Vector3 at, EColor colour, ModelPart part = ModelPart.Still, bool team = false, Vector3 euler = default, Vector2 joint = default)
    {
        var m = Place(size, at, euler);
        for (int face = 0; face < 6; face++)
        {
            int axis = face / 2;
            var n = Axis(axis) * (face % 2 == 0 ? 1f : -1f);
            var u = Axis((axis + 1) % 3) * 0.5f;
            var v = Axis((axis + 2) % 3) * 0.5f;
            var c = n * 0.5f;
            Quad(m, c - u - v, c + u - v, c + u + v, c - u + v, colour, part, team, joint);
        }
        return this;
    }

    /// <summary>A cylinder along its local y (diameter x and z, height y of the size).</summary>
    /// <param name="capped">False for a cylinder whose ends are hidden inside other pieces (a trunk under its crown).</param>
    public ModelBuilder Cylinder(Vector3 size, Vector3 at, EColor colour, ModelPart part = ModelPart.Still, bool team = false, Vector3 euler = default, Vector2 joint = default, int segments = 10, bool round = false, bool capped = true)
    {
        var m = Place(size, at, euler);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(0.5f * MathF.Cos(a0), 0, 0.5f * MathF.Sin(a0));
            var p1 = new Vector3(0.5f * MathF.Cos(a1), 0, 0.5f * MathF.Sin(a1));
            var top = new Vector3(0, 0.5f, 0);
            var bottom = new Vector3(0, -0.5f, 0);
            Quad(m, p0 + bottom, p0 + top, p1 + top, p1 + bottom, colour, part, team, joint, round ? Shading.Radial : Shading.Flat);
            if (!capped) continue;
            Triangle(m, top, p1 + top, p0 + top, colour, part, team, joint);
            Triangle(m, bottom, p0 + bottom, p1 + bottom, colour, part, team, joint);
        }
        return this;
    }

    /// <summary>A cone along its local y, point up.</summary>
    public ModelBuilder Cone(Vector3 size, Vector3 at, EColor colour, ModelPart part = ModelPart.Still, bool team = false, Vector3 euler = default, Vector2 joint = default, int segments = 8)
    {
        var m = Place(size, at, euler);
        var apex = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(0.5f * MathF.Cos(a0), -0.5f, 0.5f * MathF.Sin(a0));
            var p1 = new Vector3(0.5f * MathF.Cos(a1), -0.5f, 0.5f * MathF.Sin(a1));
            Triangle(m, p0, apex, p1, colour, part, team, joint);
            Triangle(m, bottom, p0, p1, colour, part, team, joint);
        }
        return this;
    }

    /// <summary>A low sphere (or the upper half of one, for helmets).</summary>
    public ModelBuilder Sphere(Vector3 size, Vector3 at, EColor colour, ModelPart part = ModelPart.Still, bool team = false, bool upperHalf = false, Vector2 joint = default, int rings = 4, int segments = 7)
    {
        var m = Place(size, at, default);
        int firstRing = upperHalf ? rings / 2 : 0;
        for (int r = firstRing; r < rings; r++)
        {
            float t0 = MathF.PI * (r / (float)rings - 0.5f), t1 = MathF.PI * ((r + 1) / (float)rings - 0.5f);
            if (upperHalf && r == firstRing) t0 = 0f;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Quad(m, OnSphere(t0, a0), OnSphere(t1, a0), OnSphere(t1, a1), OnSphere(t0, a1), colour, part, team, joint, Shading.Round);
            }
        }
        return this;
    }

    private static Vector3 OnSphere(float latitude, float longitude) =>
        0.5f * new Vector3(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Matrix4x4 Place(Vector3 size, Vector3 at, Vector3 euler) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(at);

    /// <summary>Flat faces, a round surface (normals from the shape's centre) or a round side (normals from its axis).</summary>
    private enum Shading { Flat, Round, Radial }

    private void Quad(in Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, EColor colour, ModelPart part, bool team, Vector2 joint, Shading shading = Shading.Flat)
    {
        // Both halves take the quad's one normal: worked out per triangle, a turned face's two
        // normals differ in their last bits and its shared corners would be uploaded twice.
        var across = Vector3.Cross(Vector3.Transform(c, m) - Vector3.Transform(a, m), Vector3.Transform(d, m) - Vector3.Transform(b, m));
        Vector3? flat = across.LengthSquared() < 1e-12f ? null : Vector3.Normalize(across);
        Triangle(m, a, b, c, colour, part, team, joint, shading, flat);
        Triangle(m, a, c, d, colour, part, team, joint, shading, flat);
    }

    private void Triangle(in Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, EColor colour, ModelPart part, bool team, Vector2 joint, Shading shading = Shading.Flat, Vector3? face = null)
    {
        var wa = Vector3.Transform(a, m);
        var wb = Vector3.Transform(b, m);
        var wc = Vector3.Transform(c, m);
        var flat = Vector3.Cross(wb - wa, wc - wa);
        if (flat.LengthSquared() < 1e-12f) return;
        flat = Vector3.Normalize(flat);
        // The quad's normal, turned the way this half faces (the centre test below turns it outwards).
        if (face is { } f) flat = Vector3.Dot(f, flat) < 0f ? -f : f;
        // Shapes are written without minding their winding: each triangle is turned to face away
        // from its shape's centre, which holds for every convex piece used here.
        var centre = Vector3.Transform(Vector3.Zero, m);
        if (Vector3.Dot(flat, (wa + wb + wc) / 3f - centre) < 0f)
        {
            (wb, wc) = (wc, wb);
            (b, c) = (c, b);
            flat = -flat;
        }
        if (SeenFromAbove && flat.Y < -0.999f) return;
        Add(wa, Normal(a, m, flat, shading), colour, part, team, joint);
        Add(wb, Normal(b, m, flat, shading), colour, part, team, joint);
        Add(wc, Normal(c, m, flat, shading), colour, part, team, joint);
    }

    private static Vector3 Normal(Vector3 local, in Matrix4x4 m, Vector3 flat, Shading shading) => shading switch
    {
        Shading.Round => SmoothNormal(local, m),
        Shading.Radial => SmoothNormal(new Vector3(local.X, 0, local.Z), m),
        _ => flat,
    };

    private static Vector3 SmoothNormal(Vector3 local, in Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        var n = Vector3.TransformNormal(local, Matrix4x4.Transpose(inverse));
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private void Add(Vector3 p, Vector3 n, EColor colour, ModelPart part, bool team, Vector2 joint)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colours.Add(ToByte(colour.R));
        _colours.Add(ToByte(colour.G));
        _colours.Add(ToByte(colour.B));
        _colours.Add((byte)((int)part * 2 + (team ? 1 : 0)));
        _joints.Add(joint);
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The mesh on the GPU, indexed: corners that share their place, normal, colour and joint are
    /// one vertex, so the GL shades each once however many triangles meet there. Mirroring z flips
    /// every triangle's winding, so two corners swap; the joints' depth is mirrored with the vertices.
    /// </summary>
    public unsafe Mesh Upload()
    {
        int corners = _positions.Count;
        var index = new Dictionary<Corner, int>(corners);
        var order = new List<int>(corners);
        var triangles = new ushort[corners];
        for (int t = 0; t < corners; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = t + k;
                var corner = new Corner(_positions[src], _normals[src], ColourAt(src), _joints[src]);
                if (!index.TryGetValue(corner, out int at))
                {
                    at = order.Count;
                    if (at > ushort.MaxValue) throw new InvalidOperationException("a model has more vertices than 16-bit indices reach");
                    index[corner] = at;
                    order.Add(src);
                }
                triangles[t + (k == 0 ? 0 : 3 - k)] = (ushort)at;
            }
        }
        int n = order.Count;
        var mesh = new Mesh(n, corners / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colours = mesh.ColorsAs<byte>();
        var joints = mesh.TexCoords2As<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int v = 0; v < n; v++)
        {
            int src = order[v];
            var p = _positions[src];
            var nn = _normals[src];
            positions[v] = new Vector3(p.X, p.Y, -p.Z);
            normals[v] = new Vector3(nn.X, nn.Y, -nn.Z);
            for (int c = 0; c < 4; c++) colours[v * 4 + c] = _colours[src * 4 + c];
            var j = _joints[src];
            // Joints are (height, depth); depth is mirrored like the vertices.
            joints[v] = new Vector2(j.X, -j.Y);
        }
        triangles.CopyTo(indices);
        Raylib.UploadMesh(ref mesh, false);
        KeepOnGpuOnly(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Lets go what drawing an uploaded mesh does not use: the window library's copies of its
    /// vertex arrays (nothing reads them back once the GL has them) and the texture-coordinate
    /// buffer it makes for every mesh, empty where the mesh has none, which no scene shader reads.
    /// The indices stay: the window library draws a mesh by its indices only while it holds them.
    /// </summary>
    public static unsafe void KeepOnGpuOnly(ref Mesh mesh)
    {
        uint uvs = mesh.VboId[Mesh.VboIdIndexTexCoords];
        if (uvs != 0)
        {
            // Let go while the mesh's vertex array is bound, so the GL drops it from there too.
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.DisableVertexAttribute(Mesh.VboIdIndexTexCoords);
            Rlgl.UnloadVertexBuffer(uvs);
            Rlgl.DisableVertexArray();
            mesh.VboId[Mesh.VboIdIndexTexCoords] = 0;
        }
        FreeCopies(ref mesh);
    }

    /// <summary>
    /// Lets go the window library's copies of an uploaded mesh's vertex arrays: drawing reads the GL's
    /// buffers, and a buffer updated each frame is written from arrays of its own.
    /// </summary>
    public static unsafe void FreeCopies(ref Mesh mesh)
    {
        Free(ref mesh.Vertices);
        Free(ref mesh.TexCoords);
        Free(ref mesh.TexCoords2);
        Free(ref mesh.Normals);
        Free(ref mesh.Tangents);
        Free(ref mesh.Colors);
    }

    private static unsafe void Free<T>(ref T* array) where T : unmanaged
    {
        if (array is null) return;
        Raylib.MemFree(array);
        array = null;
    }

    private int ColourAt(int corner) =>
        _colours[corner * 4] | _colours[corner * 4 + 1] << 8 | _colours[corner * 4 + 2] << 16 | _colours[corner * 4 + 3] << 24;

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, int Colour, Vector2 Joint);
}
