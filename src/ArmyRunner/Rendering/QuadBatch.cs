using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// Quads written on the CPU in window space and sent as one mesh a frame: hundreds of shadow blobs
/// or far figures cost one draw, where as instances the GL pays for each of them again.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    // 16-bit indices reach 65 536 corners: 16 384 quads a draw.
    private const int MaxQuads = 16384;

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
        int v = Count * 4;
        if (v + 4 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _uvs, _uvs.Length * 2);
            Array.Resize(ref _colours, _colours.Length * 2);
            Array.Resize(ref _normals, _normals.Length * 2);
        }
        _positions[v] = a; _positions[v + 1] = b; _positions[v + 2] = c; _positions[v + 3] = d;
        _uvs[v] = uv0; _uvs[v + 1] = new Vector2(uv1.X, uv0.Y); _uvs[v + 2] = uv1; _uvs[v + 3] = new Vector2(uv0.X, uv1.Y);
        _colours[v] = colour; _colours[v + 1] = colour; _colours[v + 2] = colour; _colours[v + 3] = colour;
        _normals[v] = normal; _normals[v + 1] = normal; _normals[v + 2] = normal; _normals[v + 3] = normal;
        Count++;
    }

    /// <summary>Draws what was added with the material's shader (its corners taken as they are) and empties the batch.</summary>
    public int Flush(Material material)
    {
        int total = Count;
        for (int first = 0; first < total; first += MaxQuads) Draw(material, first, Math.Min(MaxQuads, total - first));
        Count = 0;
        return total;
    }

    private void Draw(Material material, int first, int quads)
    {
        Reserve(quads);
        int v = first * 4, n = quads * 4;
        fixed (Vector3* p = &_positions[v]) Raylib.UpdateMeshBuffer(_mesh, 0, p, n * sizeof(Vector3), 0);
        fixed (Vector2* t = &_uvs[v]) Raylib.UpdateMeshBuffer(_mesh, 1, t, n * sizeof(Vector2), 0);
        fixed (Vector3* s = &_normals[v]) Raylib.UpdateMeshBuffer(_mesh, 2, s, n * sizeof(Vector3), 0);
        fixed (RlColor* c = &_colours[v]) Raylib.UpdateMeshBuffer(_mesh, 3, c, n * sizeof(RlColor), 0);
        var mesh = _mesh;
        mesh.VertexCount = n;
        mesh.TriangleCount = quads * 2;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    /// <summary>The GPU mesh holds at least this many quads; it grows by doubling, up to one draw's reach.</summary>
    private void Reserve(int quads)
    {
        if (quads <= _capacity) return;
        int capacity = Math.Max(256, _capacity);
        while (capacity < quads) capacity *= 2;
        capacity = Math.Min(capacity, MaxQuads);
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        var mesh = new Mesh(capacity * 4, capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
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
