using System.Numerics;
using Raylib_cs;
using EColor = ArmyRunner.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// Sparks, dust and trail puffs drawn as balls: one triangle a puff facing the eye, cut from a
/// sheet of a lit ball seen from every height of view and shown through the far figures' picture
/// program (its colour the puff's, its alpha the puff's fading). The GL pays per triangle and per
/// draw: a trail of thousands of puffs costs a triangle each in two draws, where as meshes it cost
/// a faceted sphere's and the price of an instance.
/// </summary>
internal sealed unsafe class PuffPictures(FigurePictures pictures) : IDisposable
{
    // Heights of view from straight below to straight above, every six degrees: a ball lit from
    // the nearest of them is off the true one by three degrees at most.
    private const int Heights = 31;
    private const float HeightStep = MathF.PI / (Heights - 1);
    private const int Columns = 8;
    private const int Rows = (Heights + Columns - 1) / Columns;
    private const int Cell = 32;
    // A ball sits in its cell's lower left corner, inside a triangle right-angled there whose long
    // side touches it: the triangle reaches into the cells to its right and above, but not as far
    // as their balls, even by the texel a picture coordinate rounds to.
    private const float Radius = 10.5f;
    private const float Middle = Radius + 1f;
    private static readonly float Reach = 1f + MathF.Sqrt(2f);

    private readonly QuadBatch _solid = new(triangles: true);
    private readonly QuadBatch _fading = new(triangles: true);
    private Texture2D _texture;
    private Material _material;
    private bool _made;
    private bool _wanted;

    public int Count => _solid.Count + _fading.Count;

    /// <summary>
    /// A round puff of this diameter at a scene point, seen from the eye (a scene point too); a
    /// colour's alpha under one fades it. No GL call: the sheet is made before the draw.
    /// </summary>
    public void Add(Vector3 at, float size, EColor colour, Vector3 eye)
    {
        // Window space: z mirrored.
        var centre = SceneRenderer.Mirror(at);
        var toEye = SceneRenderer.Mirror(eye) - centre;
        float distance = toEye.Length();
        float r = size / 2f;
        if (distance <= r * 1.01f) return;
        var toward = toEye / distance;
        float flat = MathF.Sqrt(toward.X * toward.X + toward.Z * toward.Z);
        // The eye's way about the vertical, as a sine and cosine; any will do straight above.
        float a = flat > 1e-4f ? toward.X / flat : 0f, b = flat > 1e-4f ? toward.Z / flat : 1f;
        var right = new Vector3(b, 0f, -a);
        var up = new Vector3(-toward.Y * a, flat, -toward.Y * b);
        // The triangle stands at the ball's nearest point, the ball as wide as its outline seen from
        // there, so a puff low over the track is not cut through its middle.
        float half = r * MathF.Sqrt((distance - r) / (distance + r));
        var front = centre + toward * r;
        var rx = right * half;
        var uy = up * half;

        int height = (int)MathF.Round((MathF.Asin(Math.Clamp(toward.Y, -1f, 1f)) + MathF.PI / 2f) / HeightStep);
        height = Math.Clamp(height, 0, Heights - 1);
        const float width = Columns * Cell, tall = 2 * Rows * Cell;
        var middle = new Vector2((height % Columns * Cell + Middle) / width, (height / Columns * Cell + Middle) / tall);
        var du = new Vector2(Radius / width, 0f);
        var dv = new Vector2(0f, Radius / tall);

        var bytes = UiRenderer.ToRl(colour);
        // The picture program turns the sheet's normals about the vertical by this cosine and sine.
        (colour.A < 0.999f ? _fading : _solid).Add(front - rx - uy, front + Reach * rx - uy, front - rx + Reach * uy,
            middle - du - dv, middle + Reach * du - dv, middle - du + Reach * dv, bytes, new Vector3(b, a, 0f));
        _wanted = true;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Makes the sheet the first time a puff is to be drawn. Outside the scene's 3D pass.</summary>
    public void MakeWanted()
    {
        if (_made || !_wanted) return;
        _made = true;
        int width = Columns * Cell, height = 2 * Rows * Cell;
        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)(width * height * 4)),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Paint(new Span<byte>(image.Data, width * height * 4), width);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // The last column's triangles reach past the sheet's right edge: held there, not wrapped onto the first column's balls.
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = pictures.Program;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
        _material = material;
    }

    /// <summary>
    /// Each height's ball: white where it is (every texel of it takes the puff's colour), and in the
    /// sheet's upper half its normals as the eye sees them from that height, marked as team pieces.
    /// Rows of the sheet go up the picture.
    /// </summary>
    private static void Paint(Span<byte> texels, int width)
    {
        texels.Clear();
        int normalsAt = Rows * Cell * width * 4;
        for (int k = 0; k < Heights; k++)
        {
            float e = -MathF.PI / 2f + k * HeightStep;
            float sin = MathF.Sin(e), cos = MathF.Cos(e);
            // Seen from the height e along the window's +z: right is x, up and toward the eye tilt in y and z.
            var up = new Vector3(0f, cos, -sin);
            var toward = new Vector3(0f, sin, cos);
            int left = k % Columns * Cell, bottom = k / Columns * Cell;
            for (int j = 0; j < Cell; j++)
            for (int i = 0; i < Cell; i++)
            {
                float x = (i + 0.5f - Middle) / Radius, y = (j + 0.5f - Middle) / Radius;
                float rr = x * x + y * y;
                if (rr > 1f) continue;
                var n = x * Vector3.UnitX + y * up + MathF.Sqrt(1f - rr) * toward;
                int at = ((bottom + j) * width + left + i) * 4;
                texels[at] = texels[at + 1] = texels[at + 2] = texels[at + 3] = 255;
                texels[normalsAt + at] = Byte(n.X * 0.5f + 0.5f);
                texels[normalsAt + at + 1] = Byte(n.Y * 0.5f + 0.5f);
                texels[normalsAt + at + 2] = Byte(n.Z * 0.5f + 0.5f);
                texels[normalsAt + at + 3] = 255;
            }
        }
    }

    /// <summary>Draws the puffs that do not fade (with the solid scene); the count drawn.</summary>
    public int FlushSolid() => _made ? _solid.Flush(_material) : Drop(_solid);

    /// <summary>Draws the fading puffs (over the solid scene, the depth left as it is); the count drawn.</summary>
    public int FlushFading() => _made ? _fading.Flush(_material) : Drop(_fading);

    private static int Drop(QuadBatch batch)
    {
        batch.Clear();
        return 0;
    }

    public void Clear()
    {
        _solid.Clear();
        _fading.Clear();
    }

    public void Dispose()
    {
        _solid.Dispose();
        _fading.Dispose();
        if (_made) Raylib.UnloadTexture(_texture);
        _made = false;
    }
}
