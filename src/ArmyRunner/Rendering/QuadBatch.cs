using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// Quads written on the CPU in window space and sent as one mesh a frame: hundreds of shadow blobs
/// or far figures cost one draw, where as instances the GL pays for each of them again. Made for
/// triangles, it takes triangles instead (the GL pays for each triangle it sets up: a round thing
/// fits in one).
/// </summary>
internal sealed unsafe class QuadBatch(bool triangles = false) : IDisposable
{
    private readonly int _corners = triangles ? 3 : 4;
    // 16-bit indices reach 65 536 corners: 16 384 quads a draw, or 21 845 triangles.
    private int MaxShapes => 65536 / _corners;

    private Mesh _mesh;
    private int _capacity;
    private Vector3[] _positions = new Vector3[256];
    private Vector2[] _uvs = new Vector2[256];
    private RlColor[] _colours = new RlColor[256];
    private Vector3[] _normals = new Vector3[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>
    /// A quad of corners a, b, c, d (counter-clockwise as seen), its picture from uv0 at a to uv1 at
    /// c; the colour and the normal slot are the shader's to read.
    /// </summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv0, Vector2 uv1, RlColor colour, Vector3 normal = default)
    {
        if (triangles) throw new InvalidOperationException("A batch made for triangles takes no quads.");
        int v = Count * 4;
        Grow(v + 4);
        _positions[v] = a; _positions[v + 1] = b; _positions[v + 2] = c; _positions[v + 3] = d;
        _uvs[v] = uv0; _uvs[v + 1] = new Vector2(uv1.X, uv0.Y); _uvs[v + 2] = uv1; _uvs[v + 3] = new Vector2(uv0.X, uv1.Y);
        _colours[v] = colour; _colours[v + 1] = colour; _colours[v + 2] = colour; _colours[v + 3] = colour;
        _normals[v] = normal; _normals[v + 1] = normal; _normals[v + 2] = normal; _normals[v + 3] = normal;
        Count++;
    }

    /// <summary>A triangle of corners a, b, c (counter-clockwise as seen), each with its picture coordinate.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector2 uva, Vector2 uvb, Vector2 uvc, RlColor colour, Vector3 normal = default)
    {
        if (!triangles) throw new InvalidOperationException("A batch made for quads takes no triangles.");
        int v = Count * 3;
        Grow(v + 3);
        _positions[v] = a; _positions[v + 1] = b; _positions[v + 2] = c;
        _uvs[v] = uva; _uvs[v + 1] = uvb; _uvs[v + 2] = uvc;
        _colours[v] = colour; _colours[v + 1] = colour; _colours[v + 2] = colour;
        _normals[v] = normal; _normals[v + 1] = normal; _normals[v + 2] = normal;
        Count++;
    }

    private void Grow(int corners)
    {
        if (corners <= _positions.Length) return;
        int size = _positions.Length * 2;
        Array.Resize(ref _positions, size);
        Array.Resize(ref _uvs, size);
        Array.Resize(ref _colours, size);
        Array.Resize(ref _normals, size);
    }

    /// <summary>Draws what was added with the material's shader (its corners taken as they are) and empties the batch.</summary>
    public int Flush(Material material)
    {
        int total = Count;
        for (int first = 0; first < total; first += MaxShapes) Draw(material, first, Math.Min(MaxShapes, total - first));
        Count = 0;
        return total;
    }

    private void Draw(Material material, int first, int shapes)
    {
        Reserve(shapes);
        int v = first * _corners, n = shapes * _corners;
        fixed (Vector3* p = &_positions[v]) Raylib.UpdateMeshBuffer(_mesh, 0, p, n * sizeof(Vector3), 0);
        fixed (Vector2* t = &_uvs[v]) Raylib.UpdateMeshBuffer(_mesh, 1, t, n * sizeof(Vector2), 0);
        fixed (Vector3* s = &_normals[v]) Raylib.UpdateMeshBuffer(_mesh, 2, s, n * sizeof(Vector3), 0);
        fixed (RlColor* c = &_colours[v]) Raylib.UpdateMeshBuffer(_mesh, 3, c, n * sizeof(RlColor), 0);
        var mesh = _mesh;
        mesh.VertexCount = n;
        mesh.TriangleCount = shapes * (_corners - 2);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    /// <summary>The GPU mesh holds at least this many quads (or triangles); it grows by doubling, up to one draw's reach.</summary>
    private void Reserve(int shapes)
    {
        if (shapes <= _capacity) return;
        int capacity = Math.Max(256, _capacity);
        while (capacity < shapes) capacity *= 2;
        capacity = Math.Min(capacity, MaxShapes);
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        var mesh = new Mesh(capacity * _corners, capacity * (_corners - 2));
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        if (triangles)
            for (int i = 0; i < capacity * 3; i++) indices[i] = (ushort)i;
        else
            for (int q = 0; q < capacity; q++)
            {
                int i = q * 6, c = q * 4;
                indices[i] = (ushort)c; indices[i + 1] = (ushort)(c + 1); indices[i + 2] = (ushort)(c + 2);
                indices[i + 3] = (ushort)c; indices[i + 4] = (ushort)(c + 2); indices[i + 5] = (ushort)(c + 3);
            }
        Raylib.UploadMesh(ref mesh, true);
        // Each frame's corners go from the arrays above straight into the GL's buffers.
        ModelBuilder.FreeCopies(ref mesh);
        _mesh = mesh;
        _capacity = capacity;
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
