using System.Numerics;
using ArmyRunner.Platform;
using Raylib_cs;
using EColor = ArmyRunner.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// Far figures running or standing drawn as pictures: a figure under 16 pixels tall is one triangle
/// facing the eye, cut from a sheet of its far model drawn beforehand at every stride, from
/// sixteen sides and four heights of view. Each sheet cell keeps the figure's colours and, in the
/// sheet's other half, its normals and which pieces take the team colour, so the picture is lit and
/// fogged like the model and takes any team's colour: the far rows of a big squad cost a triangle
/// each where a model costs its hundred corners and the GL's price of an instance.
/// </summary>
internal sealed unsafe class FigurePictures(SceneShader scene) : IDisposable
{
    public const int Strides = 8;
    public const int Standing = Strides + 1;
    private const int Poses = Strides + 1;
    private const int Turns = 16;
    // Degrees the eye looks down on a figure: the run's camera sees its far rows from about 15 to 45.
    private static readonly float[] Elevations = { 15f, 30f, 45f, 60f };
    // Sheets of a figure at a few sizes, each shown from its own size to a fifth smaller: a picture
    // shrunk further loses thin limbs that the model drawn that small keeps a pixel of.
    private static readonly int[] Cells = { 8, 10, 12, 15, 19 };
    private const float TurnStep = MathF.Tau / Turns;

    private readonly Dictionary<(LookModel Figure, int Size), Sheet?> _sheets = new();
    private readonly List<(LookModel Figure, int Size)> _wanted = new();
    // Made with the first sheet: a game that never shows a far figure compiles no program to show one.
    private Shader _show;
    private LightUniforms _showLight;
    private bool _ready;

    private void Prepare()
    {
        if (_ready) return;
        _ready = true;
        _show = Raylib.LoadShaderFromMemory(ShaderSources.QuadVertex, ShaderSources.PictureShowFragment);
        _showLight = LightUniforms.Of(_show);
        var cells = new Vector2(Turns, 2 * Elevations.Length * Poses);
        Raylib.SetShaderValue(_show, Raylib.GetShaderLocation(_show, "cells"), cells, ShaderUniformDataType.Vec2);
    }

    /// <summary>The program that shows a sheet's pictures lit, made the first time it is asked for (outside the scene's 3D pass).</summary>
    public Shader Program
    {
        get
        {
            Prepare();
            return _show;
        }
    }

    /// <summary>The picture of a run's stride, s being the sine of its phase (-1 to 1).</summary>
    public static int StrideOf(float s) => 1 + (int)MathF.Round((Math.Clamp(s, -1f, 1f) + 1f) / 2f * (Strides - 1));

    private static float StrideAt(int picture) => -1f + 2f * (picture - 1) / (Strides - 1);

    /// <summary>
    /// The sheet of a figure with a far model for a figure this many pixels tall, or null: none is
    /// made for it yet (it is made before the next draw; until then the figure is drawn as a model).
    /// </summary>
    public Sheet? For(LookModel figure, float tallPixels)
    {
        // The figure is FigureHeight / Extent of its cell tall: the smallest sheet it does not outgrow.
        float share = figure.FigureHeight / Extent(figure);
        int size = 0;
        while (size < Cells.Length - 1 && Cells[size] * share < tallPixels) size++;
        var key = (figure, size);
        if (_sheets.TryGetValue(key, out var sheet)) return sheet;
        _sheets[key] = null;
        if (figure.Far is not null) _wanted.Add(key);
        return null;
    }

    /// <summary>Makes the sheets asked for since the last draw. Outside the scene's 3D pass: it draws into textures of its own.</summary>
    public void MakeWanted()
    {
        if (_wanted.Count == 0) return;
        Prepare();
        for (int i = 0; i < _wanted.Count; i++) _sheets[_wanted[i]] = Make(_wanted[i].Figure, Cells[_wanted[i].Size]);
        LetGoOfLastTarget();
        // What painting them took (the drawing target, the copy it was read into) goes back.
        NativeHeap.Trim();
        _wanted.Clear();
    }

    /// <summary>
    /// One far figure: a triangle at its middle facing the eye, its picture chosen by stride, side
    /// and height of view. The triangle holds the part of the cell any of the sheet's pictures
    /// covers; what it reaches of the cells beside is not shown (the program keeps to the cell its
    /// normal's z names).
    /// </summary>
    public static void Add(Sheet sheet, in Matrix4x4 model, int picture, EColor team, Vector3 eye)
    {
        float scale = SceneRenderer.MaxScale(model);
        var centre = Vector3.Transform(sheet.Centre, model);
        var look = centre - eye;
        float flat = MathF.Sqrt(look.X * look.X + look.Z * look.Z);
        if (flat < 1e-4f && MathF.Abs(look.Y) < 1e-4f) return;
        float yaw = MathF.Atan2(model.M31, model.M33);
        float side = MathF.Atan2(look.X, look.Z);
        int turn = (int)MathF.Round((yaw - side) / TurnStep);
        // The picture shows the figure turned a whole number of steps; its normals are turned the rest.
        float rest = yaw - turn * TurnStep;
        turn = ((turn % Turns) + Turns) % Turns;
        float down = MathF.Atan2(-look.Y, flat) * 180f / MathF.PI;
        int height = 0;
        for (int i = 1; i < Elevations.Length; i++)
            if (MathF.Abs(down - Elevations[i]) < MathF.Abs(down - Elevations[height])) height = i;

        int row = height * Poses + picture - 1;
        var uv0 = new Vector2(turn * sheet.CellU, row * sheet.CellV);
        var cellSize = new Vector2(sheet.CellU, sheet.CellV);

        // Window space: z mirrored, and a turn about y there goes the other way.
        var c = SceneRenderer.Mirror(centre);
        var toward = Vector3.Normalize(SceneRenderer.Mirror(look));
        var right = Vector3.Cross(toward, Vector3.UnitY);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(right, toward);
        float h = sheet.Extent * scale;
        // The cell's lower left corner, and its sides, in the window.
        var corner = c - (right + up) * (h / 2f);
        var r = right * h;
        var u = up * h;
        // Around the pictures' box: its lower side twice the box's width, its point twice its height up.
        var box = sheet.Covered;
        float w = box.Z - box.X, tall = box.W - box.Y;
        var a = new Vector2(box.X - w / 2f, box.Y);
        var b = new Vector2(box.Z + w / 2f, box.Y);
        var top = new Vector2((box.X + box.Z) / 2f, box.Y + 2f * tall);
        float code = 1 + row * Turns + turn;
        sheet.Quads.Add(corner + r * a.X + u * a.Y, corner + r * b.X + u * b.Y, corner + r * top.X + u * top.Y,
            uv0 + a * cellSize, uv0 + b * cellSize, uv0 + top * cellSize, TeamByte(team), new Vector3(MathF.Cos(rest), -MathF.Sin(rest), code));
    }

    /// <summary>
    /// The part of a cell (as shares of its side, x and y from its lower left corner, then across
    /// and up to the far corner) that some picture of the sheet covers, half a texel wider each way.
    /// </summary>
    private static unsafe Vector4 CoveredPart(Image image, int cell, int rows)
    {
        byte* texels = (byte*)image.Data;
        int width = image.Width, x0 = cell, y0 = cell, x1 = -1, y1 = -1;
        // The colours' half: a picture is where its alpha is past the half the program keeps.
        for (int y = 0; y < rows * cell; y++)
        {
            byte* line = texels + (long)y * width * 4;
            int cy = y % cell;
            for (int x = 0; x < width; x++)
            {
                if (line[x * 4 + 3] < 128) continue;
                int cx = x % cell;
                x0 = Math.Min(x0, cx); x1 = Math.Max(x1, cx);
                y0 = Math.Min(y0, cy); y1 = Math.Max(y1, cy);
            }
        }
        if (x1 < 0) return new Vector4(0f, 0f, 1f, 1f);
        float Share(float texels) => Math.Clamp(texels / cell, 0f, 1f);
        return new Vector4(Share(x0 - 0.5f), Share(y0 - 0.5f), Share(x1 + 1.5f), Share(y1 + 1.5f));
    }

    /// <summary>The team colour as the model shader sees it: 5-6-5 bits, here in bytes.</summary>
    private static RlColor TeamByte(EColor c)
    {
        static byte Q(float v, int levels) => (byte)MathF.Round(MathF.Round(Math.Clamp(v, 0f, 1f) * levels) / levels * 255f);
        return new RlColor(Q(c.R, 31), Q(c.G, 63), Q(c.B, 31), (byte)255);
    }

    public void SetLight(Vector3 light, Vector3 eye, Vector3 fog, Vector2 fogRange)
    {
        if (_ready) _showLight.Set(light, eye, fog, fogRange);
    }

    /// <summary>Draws every sheet's quads of this frame; the count drawn.</summary>
    public int Flush()
    {
        int drawn = 0;
        foreach (var sheet in _sheets.Values)
            if (sheet is not null) drawn += sheet.Quads.Flush(sheet.Material);
        return drawn;
    }

    public void Clear()
    {
        foreach (var sheet in _sheets.Values) sheet?.Quads.Clear();
    }

    private Sheet Make(LookModel figure, int cell)
    {
        var far = figure.Far!;
        var centre = (figure.Max + figure.Min) / 2f;
        float extent = Extent(figure);
        int rows = Elevations.Length * Poses;
        int width = Turns * cell, height = 2 * rows * cell;
        var target = Raylib.LoadRenderTexture(width, height);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RlColor.Blank);
        // Written as they are: a mark's half-way alpha must not blend with the cleared sheet.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        // A row of the sheet is one draw: its sixteen turns side by side, each a cell's width
        // further along the eye's right. Each row is finished before the next (see
        // GraphicsFinish): the GL then keeps room for a row's work, not the whole sheet's.
        var instances = new Matrix4x4[Turns];
        var projection = Raymath.MatrixOrtho(-extent / 2f, (Turns - 0.5f) * extent, -extent / 2f, extent / 2f, 0.1f, 4f * extent + 20f);
        var middle = SceneRenderer.Mirror(centre);
        scene.DrawShapes(false);
        for (int mode = 0; mode < 2; mode++)
        {
            scene.PictureMode(mode + 1);
            // Colours in white team pieces; normals with black ones, which marks them.
            var team = mode == 0 ? new EColor(1f, 1f, 1f) : new EColor(0f, 0f, 0f);
            for (int e = 0; e < Elevations.Length; e++)
            {
                float a = Elevations[e] * MathF.PI / 180f;
                // The eye looks along the scene's +z (the window's -z), down by the elevation.
                var toward = new Vector3(0f, -MathF.Sin(a), -MathF.Cos(a));
                var up = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
                var view = Raymath.MatrixLookAt(middle - toward * (2f * extent + 10f), middle, up);
                for (int p = 0; p < Poses; p++)
                {
                    var pose = Pose.Rest;
                    int picture = p + 1;
                    if (picture == Standing) PoseSolver.Body(PoseKind.Idle, 0f, ref pose);
                    else PoseSolver.Stride(StrideAt(picture), ref pose);
                    for (int t = 0; t < Turns; t++)
                    {
                        var model = pose.Local * Matrix4x4.CreateRotationY(t * TurnStep) * Matrix4x4.CreateTranslation(t * extent, 0f, 0f);
                        var packed = SceneRenderer.Pack(model, default);
                        packed.M41 = SceneRenderer.PackTeamColour(team, 0f);
                        packed.M42 = pose.Swing;
                        packed.M43 = pose.Primary;
                        packed.M44 = pose.Secondary;
                        instances[t] = packed;
                    }
                    Rlgl.Viewport(0, (mode * rows + e * Poses + p) * cell, Turns * cell, cell);
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.LoadIdentity();
                    Rlgl.MultMatrixf(projection);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.MultMatrixf(view);
                    Raylib.DrawMeshInstanced(far.Mesh, scene.Material, instances, Turns);
                    GraphicsFinish.Finish();
                }
            }
        }
        scene.PictureMode(0);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        // Kept as a plain texture: the GL waits for everything drawn before it each time a texture
        // that was drawn into is read (2 to 3 ms a frame with a big squad), so the sheet is copied
        // out and its drawing target let go.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var texture = Raylib.LoadTextureFromImage(image);
        var covered = CoveredPart(image, cell, rows);
        Raylib.UnloadImage(image);

        var material = Raylib.LoadMaterialDefault();
        material.Shader = _show;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return new Sheet(texture, material, centre, extent, 1f / Turns, 1f / (2 * rows), covered);
    }

    /// <summary>
    /// The software GL keeps the colour and depth of the last target drawn into until another one
    /// is, unloaded or not (3.3 MiB after the largest sheet, held until the next sheet's): a target
    /// of one pixel, cleared and let go, takes their place.
    /// </summary>
    private static void LetGoOfLastTarget()
    {
        var pixel = Raylib.LoadRenderTexture(1, 1);
        Raylib.BeginTextureMode(pixel);
        Raylib.ClearBackground(RlColor.Blank);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(pixel);
    }

    /// <summary>A cell's side in the scene: wide enough for a swinging arm or a rifle held out, at any turn.</summary>
    private static float Extent(LookModel figure) => 1.1f * (figure.Max - figure.Min).Length();

    public void Dispose()
    {
        foreach (var sheet in _sheets.Values)
        {
            if (sheet is null) continue;
            Raylib.UnloadTexture(sheet.Texture);
            sheet.Quads.Dispose();
        }
        _sheets.Clear();
        if (!_ready) return;
        Raylib.UnloadShader(_show);
        _ready = false;
    }

    /// <summary>A figure's pictures: colours in the lower half, normals and team marks in the upper.</summary>
    internal sealed class Sheet(Texture2D texture, Material material, Vector3 centre, float extent, float cellU, float cellV, Vector4 covered)
    {
        public Texture2D Texture { get; } = texture;
        public Material Material { get; } = material;
        public Vector3 Centre { get; } = centre;
        public float Extent { get; } = extent;
        public float CellU { get; } = cellU;
        public float CellV { get; } = cellV;
        public Vector4 Covered { get; } = covered;
        public QuadBatch Quads { get; } = new(triangles: true);
    }
}
