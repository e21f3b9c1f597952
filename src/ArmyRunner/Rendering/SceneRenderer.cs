using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.UI;
using Raylib_cs;
using EColor = ArmyRunner.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using ArmyRunner.Game.Boot;

namespace ArmyRunner.Rendering;

/// <summary>
/// Draws the 3D scene from the active camera with the highest depth, into the letterboxed portrait
/// rectangle the interface uses. The hierarchy is walked once per frame on the engine's cached world
/// matrices; an object with a look key becomes one instance of its model (colour and pose in the
/// instance), a plain shape one instance of its shape's batch, so the cost grows with kinds, not
/// units; whatever lies outside the view is not sent. The scene is left-handed (+z forward); the
/// window's space is right-handed, so z is mirrored on the way in, or steering would look reversed.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShapeCount = 5;
    private const float ShadowLift = 0.03f;
    private const float MaxCasterHalfExtent = 2.5f;

    private static readonly Vector3 LightTravel = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));

    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private readonly Matrix4x4[] _unit = new Matrix4x4[ShapeCount];
    private readonly InstanceBatch[] _opaque = new InstanceBatch[ShapeCount];
    private readonly InstanceBatch[] _translucent = new InstanceBatch[ShapeCount];
    // A blob is round: the triangle around it costs the GL three corners where a square cost four and two triangles.
    private readonly QuadBatch _shadows = new(triangles: true);
    private static readonly float HalfRootThree = MathF.Sqrt(3f) / 2f;
    // Sparks, dust and trail puffs: small and many, drawn as pictures of a ball.
    private readonly PuffPictures _puffs;
    private const float SmallPuff = 0.3f;
    // A puff narrower than a pixel lights one only now and then, as it crosses a pixel's middle.
    private const float LeastPuffPixels = 1f;
    // A coin or post a few pixels across: eight facets are off a true circle by under half a pixel
    // there, in half the corners of the sixteen drawn nearer.
    private readonly InstanceBatch _farCylinders = new();
    private Mesh _farCylinderMesh;
    private const float FarCylinderBelowPixels = 12f;
    // An upright box below the eye never shows its underside: the kerbs, marks and rails of the
    // track, gate posts. Five faces of it are drawn, not six.
    private readonly InstanceBatch _openBoxes = new();
    private static readonly Matrix4x4 FlatBox = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(1f, 1e-3f, 1f);
    private Mesh _openBoxMesh;
    private readonly List<ShadowGroup> _groups = new();
    private readonly List<Label> _labels = new();
    private readonly PoseSolver _poses = new();
    private readonly FigurePictures _pictures;
    private readonly Dictionary<string, LookModel?> _looks;
    private readonly List<LookModel> _lookList;
    private string? _lastLookKey;
    private LookModel? _lastLook;
    private readonly TextRenderer _text;
    private readonly SceneShader _scene;
    private Material _shadowMaterial;
    private readonly Shader _backdrop;
    private readonly int _shadowView, _shadowFogRange;

    private Camera? _camera;
    // Set when the window was cleared ahead of the draw, and in which sky.
    private bool _cleared;
    private EColor _clearedTo = new(0.55f, 0.75f, 0.95f);
    private EColor? _ground;
    private Matrix4x4 _cameraWorld;
    private Camera3D _view;
    private Rectangle _viewport;

    // The view culled against: objects well outside it are not sent to the GPU (the rows of a long
    // squad behind the camera).
    private readonly Frustum _frustum = new();
    // How big a thing one unit tall looks one unit ahead, in pixels, and from where: figures that come
    // out only a few pixels tall are drawn with their far model.
    private float _pixelsPerUnit;
    private Vector3 _eye, _forward;
    // The engine's time for this walk's poses: every animator of the scene runs on it.
    private double _now;
    // Poses stay inside a model's bounding sphere but for a raised arm's reach ahead.
    private const float CullMargin = 0.35f;
    private const float AnimatedReach = 6f;

    public SceneRenderer(TextRenderer text)
    {
        _text = text;
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        // Round shapes are made here, their corners shared: the GL's own cylinder comes in eight
        // stacked bands, 864 corners where one band of 70 draws the same (a coin is two of them),
        // and its spheres unshared: 420 where 86 do.
        var white = new EColor(1f, 1f, 1f);
        var sphere = new ModelBuilder().Sphere(Vector3.One, Vector3.Zero, white, rings: 7, segments: 10);
        var cylinder = new ModelBuilder().Cylinder(Vector3.One, Vector3.Zero, white, segments: 16, round: true);
        _meshes[(int)MeshShape.Sphere] = sphere.Upload();
        _meshes[(int)MeshShape.Cylinder] = cylinder.Upload();
        _farCylinderMesh = new ModelBuilder().Cylinder(Vector3.One, Vector3.Zero, white, segments: 8, round: true).Upload();
        _openBoxMesh = new ModelBuilder { SeenFromAbove = true }.Box(Vector3.One, Vector3.Zero, white).Upload();
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 16);
        // The window library's own shapes keep their arrays until their box is read off them.
        for (int i = 0; i < ShapeCount; i++)
        {
            _unit[i] = UnitFit(i switch
            {
                (int)MeshShape.Sphere => sphere.Bounds,
                (int)MeshShape.Cylinder => cylinder.Bounds,
                _ => Raylib.GetMeshBoundingBox(_meshes[i]),
            });
            ModelBuilder.KeepOnGpuOnly(ref _meshes[i]);
            _opaque[i] = new InstanceBatch();
            _translucent[i] = new InstanceBatch();
        }

        _scene = new SceneShader();

        var shadow = Raylib.LoadShaderFromMemory(ShaderSources.QuadVertex, ShaderSources.ShadowFragment);
        _shadowView = Raylib.GetShaderLocation(shadow, "viewPos");
        _shadowFogRange = Raylib.GetShaderLocation(shadow, "fogRange");
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = shadow;
        _backdrop = Raylib.LoadShaderFromMemory(ShaderSources.PlainVertex, ShaderSources.PlainFragment);

        _pictures = new FigurePictures(_scene);
        _puffs = new PuffPictures(_pictures);

        var looks = LookModels.BuildAll();
        _lookList = new List<LookModel>();
        foreach (var built in looks.Values) AddToList(built);
        _looks = new Dictionary<string, LookModel?>(StringComparer.Ordinal);
        foreach (var (key, built) in looks) _looks[key] = built;
    }

    /// <summary>Meshes drawn last frame (for the draw-cost measurement).</summary>
    public int LastInstanceCount { get; private set; }

    public Camera3D View => _view;

    /// <summary>Far figures running or standing are drawn as pictures; off, as their far models (to compare the two).</summary>
    public bool FarPictures { get; set; } = true;

    /// <summary>Moves the drawn view (never the scene's camera) this frame: the desktop's shake for haptics.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>Tells raylib where an instanced shader takes each instance's matrix.</summary>
    public static void PointModelAtInstances(Shader shader) =>
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");

    /// <summary>Maps the generated mesh's bounding box onto a unit shape centred on the origin.</summary>
    private static Matrix4x4 UnitFit(BoundingBox box)
    {
        var size = box.Max - box.Min;
        var center = (box.Max + box.Min) / 2f;
        static float Inv(float v) => v > 1e-4f ? 1f / v : 1f;
        return Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(Inv(size.X), Inv(size.Y), Inv(size.Z));
    }

    /// <summary>Milliseconds spent walking the scene and filling the batches last frame.</summary>
    public double LastCollectMilliseconds { get; private set; }

    /// <summary>A look met for the first time is built (and its meshes uploaded) through this.</summary>
    public Func<string, LookModel?> BuildLook { get; set; } = LookModels.Wearing;

    /// <summary>
    /// Walks the scene for the next <see cref="Draw"/> at this window size: what is drawn, from which
    /// camera. It makes no GL call of its own (a new look goes through <see cref="BuildLook"/>), so it
    /// may run beside the present of the frame before.
    /// </summary>
    public void Gather(GameEngine engine, int screenWidth, int screenHeight)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int vw = Math.Max(1, screenWidth), vh = Math.Max(1, screenHeight);
        float aspect = vw / (float)vh;
        // The walk finds this frame's camera as it goes; cull with last frame's camera where it
        // stands now, so a cut (the rig put back at a level's start) is not a frame late.
        _pixelsPerUnit = 0f;
        if (_camera is { } last && last.IsActiveAndEnabled)
        {
            var world = last.Transform.WorldMatrix;
            float fov = last.FieldOfViewFor(aspect);
            _frustum.Set(MakeView(world, fov), aspect, Math.Max(0.01f, last.Near), Math.Max(last.Near + 1f, last.Far));
            _eye = world.Translation;
            _forward = Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33));
            _pixelsPerUnit = vh / (2f * MathF.Tan(fov * MathF.PI / 360f));
        }
        Collect(engine);
        LastCollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Draws the view once as it stands before any level, unseen (the first frame clears it): the
    /// software GL builds a program's pixel code at its first draw, some 12 ms for the backdrop's,
    /// which start-up does here while the game's setup still runs on the other thread.
    /// </summary>
    public void WarmUp(int screenWidth, int screenHeight) => Draw(screenWidth, screenHeight);

    /// <summary>
    /// Clears the window for the next <see cref="Draw"/> in last frame's sky. The first GL call after
    /// a present costs the software GL some 0.15 ms whatever it is (it starts a new picture), so the
    /// frame loop makes this one while the next frame's walk is still running beside it.
    /// </summary>
    public void ClearAhead()
    {
        Raylib.ClearBackground(UiRenderer.ToRl(_clearedTo));
        _cleared = true;
    }

    /// <summary>
    /// Draws what the last <see cref="Gather"/> found over the whole window: the camera's vertical angle
    /// holds in wide windows (more world at the sides), and widens in windows narrower than the portrait reference.
    /// </summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        int vx = 0, vy = 0;
        int vw = Math.Max(1, screenWidth), vh = Math.Max(1, screenHeight);
        float aspect = vw / (float)vh;
        _viewport = new Rectangle(vx, vy, vw, vh);
        // Sheets of far figures first seen in this walk are painted before the view is.
        _pictures.MakeWanted();
        _puffs.MakeWanted();
        var sky = _camera?.Background ?? new EColor(0.55f, 0.75f, 0.95f);
        var horizon = Lerp(sky, new EColor(1f, 0.97f, 0.92f), 0.45f);
        if (!_cleared || sky != _clearedTo) Raylib.ClearBackground(UiRenderer.ToRl(sky));
        _cleared = false;
        _clearedTo = sky;
        // The open ground is the view's own backdrop, hazing into the horizon towards the top: one
        // cheap fill instead of a lit field drawn under everything.
        var bottom = _ground is EColor g ? g : horizon;
        var top = _ground is EColor ground ? Lerp(ground, horizon, 0.55f) : Lerp(sky, EColor.Black, 0.08f);
        // Its colours are opaque and it covers the view: in a program of its own that reads no
        // texture, unblended, it costs the software GL next to nothing, where the default program's
        // texture read and blend were some 0.5 ms of a 1280x720 frame.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_backdrop);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(vx, vy, vw, vh, UiRenderer.ToRl(top), UiRenderer.ToRl(bottom));
        if (_ground is null) DrawOpenCountry(vx, vy, vw, vh, sky, horizon);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (_camera is null) { ClearBatches(); return; }

        _view = MakeView(_cameraWorld, _camera.FieldOfViewFor(aspect));
        _view.Position += ShakeOffset;
        _view.Target += ShakeOffset;
        if (_camera.Shake > 0f)
        {
            float t = (float)Raylib.GetTime();
            var jolt = new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1f), 0f) * (0.22f * _camera.Shake);
            _view.Position += jolt;
            _view.Target += jolt;
        }
        float nearPlane = Math.Max(0.01f, _camera.Near), farPlane = Math.Max(_camera.Near + 1f, _camera.Far);
        Raylib.BeginMode3D(_view);
        Rlgl.Viewport(vx, screenHeight - (vy + vh), vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(_view.FovY * MathF.PI / 180f, vw / (float)vh, nearPlane, farPlane));
        _frustum.Set(_view, vw / (float)vh, nearPlane, farPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);

        var light = Mirror(LightTravel);
        var eye = _view.Position;
        var fog = new Vector3(horizon.R, horizon.G, horizon.B);
        float far = Math.Max(_camera.Near + 1f, _camera.Far);
        var fogRange = new Vector2(Math.Min(45f, far * 0.4f), Math.Min(150f, far * 0.95f));
        _scene.Light.Set(light, eye, fog, fogRange);
        _pictures.SetLight(light, eye, fog, fogRange);
        Raylib.SetShaderValue(_shadowMaterial.Shader, _shadowView, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shadowMaterial.Shader, _shadowFogRange, fogRange, ShaderUniformDataType.Vec2);

        int drawn = 0;
        var lit = _scene.Material;
        _scene.DrawShapes(true);
        // The solid scene is opaque, so it is drawn unblended: the same pixels, without the software
        // GL reading back and mixing every one it covers.
        Rlgl.DisableColorBlend();
        // Each shape's lighter forms go with it, in the order the shapes always went: where faces
        // lie in one plane (a saw's base on its rail) the one drawn later shows.
        for (int i = 0; i < ShapeCount; i++)
        {
            drawn += Flush(_opaque[i], _meshes[i], lit);
            if (i == (int)MeshShape.Box) drawn += Flush(_openBoxes, _openBoxMesh, lit);
            if (i == (int)MeshShape.Cylinder) drawn += Flush(_farCylinders, _farCylinderMesh, lit);
        }
        _scene.DrawShapes(false);
        for (int i = 0; i < _lookList.Count; i++)
        {
            var look = _lookList[i];
            drawn += Flush(look.Batch, look.Mesh, lit);
        }
        drawn += _pictures.Flush();
        _scene.DrawShapes(true);
        drawn += _puffs.FlushSolid();
        Rlgl.EnableColorBlend();

        // Soft shadows and see-through things go over the solid scene without hiding what is behind.
        Rlgl.DisableDepthMask();
        EmitShadows();
        drawn += _shadows.Flush(_shadowMaterial);
        for (int i = 0; i < ShapeCount; i++) drawn += Flush(_translucent[i], _meshes[i], lit);
        drawn += _puffs.FlushFading();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        LastInstanceCount = drawn;

        Raylib.BeginScissorMode(vx, vy, vw, vh);
        _text.BeginPass();
        DrawLabels();
        _text.EndPass();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Before any level is loaded (the home screen) the view shows open country: sky, a green field
    /// and a road running to the horizon, in the level's own colours.
    /// </summary>
    private static void DrawOpenCountry(int vx, int vy, int vw, int vh, EColor sky, EColor horizon)
    {
        int line = vy + (int)(vh * 0.42f);
        Raylib.DrawRectangleGradientV(vx, vy, vw, line - vy, UiRenderer.ToRl(Lerp(sky, EColor.Black, 0.06f)), UiRenderer.ToRl(horizon));
        var field = new EColor(0.47f, 0.75f, 0.34f);
        Raylib.DrawRectangleGradientV(vx, line, vw, vy + vh - line, UiRenderer.ToRl(Lerp(field, horizon, 0.5f)), UiRenderer.ToRl(field));
        float cx = vx + vw / 2f, bottom = vy + vh;
        // The road is as wide as in a portrait view of this height, so a wide window shows more field beside it.
        float rw = MathF.Min(vw, vh * Camera.ReferenceAspect);
        var road = UiRenderer.ToRl(new EColor(0.56f, 0.59f, 0.64f));
        var kerb = UiRenderer.ToRl(new EColor(0.88f, 0.25f, 0.23f));
        float farHalf = rw * 0.02f, nearHalf = rw * 0.42f;
        Raylib.DrawTriangle(new Vector2(cx - nearHalf - rw * 0.03f, bottom), new Vector2(cx + farHalf * 1.3f, line), new Vector2(cx - farHalf * 1.3f, line), kerb);
        Raylib.DrawTriangle(new Vector2(cx + nearHalf + rw * 0.03f, bottom), new Vector2(cx + farHalf * 1.3f, line), new Vector2(cx - nearHalf - rw * 0.03f, bottom), kerb);
        Raylib.DrawTriangle(new Vector2(cx - nearHalf, bottom), new Vector2(cx + farHalf, line), new Vector2(cx - farHalf, line), road);
        Raylib.DrawTriangle(new Vector2(cx + nearHalf, bottom), new Vector2(cx + farHalf, line), new Vector2(cx - nearHalf, bottom), road);
        // Centre dashes, longer as they come nearer.
        var white = UiRenderer.ToRl(new EColor(0.96f, 0.95f, 0.9f));
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Pow(i / 7f, 2f), b = MathF.Pow((i + 0.5f) / 7f, 2f);
            float y0 = line + (bottom - line) * a, y1 = line + (bottom - line) * b;
            float w0 = rw * 0.004f + rw * 0.012f * a, w1 = rw * 0.004f + rw * 0.012f * b;
            Raylib.DrawTriangle(new Vector2(cx - w1, y1), new Vector2(cx + w0, y0), new Vector2(cx - w0, y0), white);
            Raylib.DrawTriangle(new Vector2(cx + w1, y1), new Vector2(cx + w0, y0), new Vector2(cx - w1, y1), white);
        }
    }

    private void ClearBatches()
    {
        for (int i = 0; i < ShapeCount; i++) { _opaque[i].Count = 0; _translucent[i].Count = 0; }
        for (int i = 0; i < _lookList.Count; i++) _lookList[i].Batch.Count = 0;
        _shadows.Clear();
        _pictures.Clear();
        _farCylinders.Count = 0;
        _openBoxes.Count = 0;
        _puffs.Clear();
        _labels.Clear();
        _groups.Clear();
    }

    private static int Flush(InstanceBatch batch, Mesh mesh, Material material)
    {
        int n = batch.Count;
        if (n > 0) Raylib.DrawMeshInstanced(mesh, material, batch.Items, n);
        batch.Count = 0;
        return n;
    }

    private void Collect(GameEngine engine)
    {
        ClearBatches();
        _camera = null;
        _ground = null;
        _now = engine.Time.Time;
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
                if (Draws(roots[r])) Walk(roots[r], -1, Pose.Rest, false, Matrix4x4.Identity);
        }
        CollectParticles(engine);
    }

    /// <summary>
    /// Reads each object's cached world matrix. A pose moves its animator's object and everything
    /// below it, so under a posed object the cached matrices are carried through the pose's
    /// correction (the world-space change the pose makes at the animator).
    /// </summary>
    private void Walk(SceneObject obj, int group, in Pose parentPose, bool corrected, in Matrix4x4 correction)
    {
        if (!obj.ActiveInHierarchy) return;
        // A row of the squad says how far its units reach: off screen, none of them is looked at
        // (and only its place is read, which needs no rebuilt matrix).
        if (OffScreenRow(obj, corrected)) return;
        obj.Transform.GetWorldMatrix(out var world);
        if (corrected)
        {
            world *= correction;
            if (obj.DrawReach > 0f && !_frustum.MayShow(world.Translation, obj.DrawReach)) return;
        }

        // Only the parts the walk draws: a unit's behaviour and trigger are left unread.
        var components = obj.DrawnPartArray;
        Animator? animator = null;
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c is UICanvas) return; // screen space: drawn by the interface pass
            if (animator is null && c is Animator a) animator = a;
        }

        var pose = parentPose;
        var unposed = world;
        var childCorrection = correction;
        bool childCorrected = corrected;
        if (animator is not null)
        {
            // Nothing a posed object carries reaches further than this from it (units, hazards, flags).
            if (!_frustum.MayShow(world.Translation, AnimatedReach + CullMargin)) return;
            pose = _poses.Solve(animator, _now);
            if (pose.Hidden) return;
            if (pose.Moves)
            {
                var posed = pose.Local * world;
                if (HasDrawnChild(obj) && Matrix4x4.Invert(obj.Transform.WorldMatrix, out var inverse))
                {
                    childCorrection = inverse * posed;
                    childCorrected = true;
                }
                world = posed;
            }
            group = _groups.Count;
            _groups.Add(new ShadowGroup(world.Translation));
        }

        for (int i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case MeshView mesh when mesh.Enabled:
                    if (mesh.Look == LookKeys.Ground) _ground = mesh.Color;
                    else if (mesh.Look.Length > 0) AddModel(mesh, world, group, pose, animator is not null && !corrected ? unposed : null);
                    else AddMesh(mesh, world, group);
                    break;
                case Camera camera when camera.Enabled:
                    if (_camera is null || camera.Depth > _camera.Depth) { _camera = camera; _cameraWorld = world; }
                    break;
                case WorldText label when label.Enabled && label.Text.Length > 0:
                    _labels.Add(new Label(label, Vector3.Transform(label.Offset, world)));
                    break;
            }
        }

        if (!HasDrawnChild(obj)) return;
        var children = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(obj.Transform.ChildList);
        if (children.Length > FewChildren)
        {
            WalkMany(children, group, pose, childCorrected, childCorrection);
            return;
        }
        FetchChildren(children);
        for (int i = 0; i < children.Length; i++)
        {
            var child = children[i].SceneObject;
            if (Draws(child)) Walk(child, group, pose, childCorrected, childCorrection);
        }
    }

    /// <summary>A row of the squad wholly off screen: none of its units is looked at.</summary>
    private bool OffScreenRow(SceneObject obj, bool corrected) =>
        obj.DrawReach > 0f && !corrected && !_frustum.MayShow(obj.Transform.WorldPlace, obj.DrawReach);

    /// <summary>
    /// The children of an object with many (the squad's rows): those off screen are passed over
    /// first, each asked for some steps ahead, as they lie apart in memory. The rest are walked in
    /// their order a few at a time, the units of each few asked for together first.
    /// </summary>
    private void WalkMany(ReadOnlySpan<ArmyRunner.Engine.Scenes.Transform> children, int group, in Pose pose, bool corrected, in Matrix4x4 correction)
    {
        var shown = System.Buffers.ArrayPool<int>.Shared.Rent(children.Length);
        int count = 0;
        for (int i = 0; i < children.Length; i++)
        {
            if (i + 8 < children.Length) CacheAhead.Fetch(children[i + 8], 2);
            if (i + 4 < children.Length) CacheAhead.Fetch(children[i + 4].SceneObject, 2);
            var child = children[i].SceneObject;
            if (Draws(child) && !OffScreenRow(child, corrected)) shown[count++] = i;
        }
        var units = _fetching;
        for (int start = 0; start < count; start += RowsFetchedTogether)
        {
            int end = Math.Min(count, start + RowsFetchedTogether);
            for (int k = start; k < end; k++) CacheAhead.Fetch(children[shown[k]].ChildList);
            for (int k = start; k < end; k++) CacheAhead.FetchItems(children[shown[k]].ChildList);
            int n = 0;
            for (int k = start; k < end; k++)
                foreach (var unit in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children[shown[k]].ChildList))
                    if (n < units.Length) units[n++] = unit;
            FetchChildren(units.AsSpan(0, n));
            Array.Clear(units, 0, n);
            for (int k = start; k < end; k++) Walk(children[shown[k]].SceneObject, group, pose, corrected, correction);
        }
        System.Buffers.ArrayPool<int>.Shared.Return(shown);
    }

    private const int RowsFetchedTogether = 6;
    private readonly ArmyRunner.Engine.Scenes.Transform[] _fetching = new ArmyRunner.Engine.Scenes.Transform[4 * RowsFetchedTogether];

    private const int FewChildren = 8;

    /// <summary>
    /// A row's few units lie apart in memory, each a chain of objects (its transform, the unit, its
    /// drawn parts, its animator's layers): each link of them all is asked for together before the
    /// first unit is walked, rather than one unit's whole chain after the other's.
    /// </summary>
    private static void FetchChildren(ReadOnlySpan<ArmyRunner.Engine.Scenes.Transform> children)
    {
        foreach (var t in children) CacheAhead.Fetch(t, 2);
        foreach (var t in children) CacheAhead.Fetch(t.SceneObject, 2);
        foreach (var t in children) CacheAhead.Fetch(t.SceneObject.DrawnPartArray);
        foreach (var t in children)
            foreach (var c in t.SceneObject.DrawnPartArray) CacheAhead.Fetch(c, 2);
        foreach (var t in children)
            foreach (var c in t.SceneObject.DrawnPartArray)
                if (c is Animator a) CacheAhead.Fetch(a.LayerList);
        foreach (var t in children)
            foreach (var c in t.SceneObject.DrawnPartArray)
                if (c is Animator a) CacheAhead.FetchItems(a.LayerList);
        foreach (var t in children)
            foreach (var c in t.SceneObject.DrawnPartArray)
                if (c is Animator a)
                    foreach (var layer in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a.LayerList)) CacheAhead.Fetch(layer);
    }

    /// <summary>
    /// Whether walking an object can add anything: it is on, and it or something below it has a part
    /// the walk reads. A unit's muzzle flash and death burst (their particles go their own way) are
    /// passed over without their objects being looked at.
    /// </summary>
    private static bool Draws(SceneObject obj) => obj.ActiveInHierarchy && obj._drawnInTree > 0;

    private static bool HasDrawnChild(SceneObject obj) => obj._drawnInTree > obj._drawnParts;

    private void AddToList(LookModel model)
    {
        _lookList.Add(model);
        for (var far = model.Far; far is not null; far = far.Far) _lookList.Add(far);
    }

    private LookModel? Look(string key)
    {
        // Units of one kind come one after another: most lookups are the same key as the last.
        if (ReferenceEquals(key, _lastLookKey)) return _lastLook;
        if (!_looks.TryGetValue(key, out var model))
        {
            // A figure in what the shop put on it: its model is made the first time it is seen.
            // An unknown key is remembered as nothing, so it is not built again every frame.
            model = BuildLook(key);
            _looks[key] = model;
            if (model is not null) AddToList(model);
        }
        _lastLookKey = key;
        _lastLook = model;
        return model;
    }

    /// <param name="unposed">The world of the figure's own animator before its pose, when the pose is the figure's alone.</param>
    private void AddModel(MeshView view, in Matrix4x4 world, int group, in Pose pose, Matrix4x4? unposed)
    {
        var look = Look(view.Look);
        if (look is null) return;
        var model = Placed(view, world);
        float scale = MaxScale(model);
        var centre = Vector3.Transform((look.Max + look.Min) / 2f, model);
        float reach = (look.Max - look.Min).Length() / 2f * scale;
        if (!_frustum.MayShow(centre, reach + CullMargin)) return;
        if (look.Far is not null)
        {
            float tall = PixelsAcross(centre, look.FigureHeight * scale);
            // A far figure running or standing upright, its colours its own: one quad of its sheet.
            if (FarPictures && tall < look.FarBelowPixels && pose.Picture > 0 && pose.Flash <= 0f && unposed is { } still
                && Upright(still) && _pictures.For(look, tall) is { } sheet)
            {
                FigurePictures.Add(sheet, Placed(view, still), pose.Picture, view.Color, _eye);
                if (view.CastsShadow) AddFigureShadow(look, model, scale, group);
                return;
            }
            while (look.Far is { } far && tall < look.FarBelowPixels) look = far;
        }
        var packed = Pack(model, default);
        bool posed = look.Posed;
        packed.M41 = PackTeamColour(view.Color, posed ? pose.Flash : 0f);
        packed.M42 = posed ? pose.Swing : 0f;
        packed.M43 = posed ? pose.Primary : 0f;
        packed.M44 = posed ? pose.Secondary : 0f;
        look.Batch.Add(packed);
        if (view.CastsShadow) AddFigureShadow(look, model, scale, group);
    }

    /// <summary>The blob follows the model's upright footprint, so a fallen body leaves no wider smear.</summary>
    private void AddFigureShadow(LookModel look, in Matrix4x4 model, float scale, int group)
    {
        var size = (look.Max - look.Min) * scale;
        var at = model.Translation;
        AddCaster(Matrix4x4.CreateScale(size.X, size.Y, size.Z) * Matrix4x4.CreateTranslation(at.X, at.Y + size.Y / 2f, at.Z), group);
    }

    /// <summary>Standing on the ground as it was drawn on its sheet: turned about the vertical only.</summary>
    private static bool Upright(in Matrix4x4 m)
    {
        float scale = MaxScale(m);
        return scale > 0f && m.M22 > 0.999f * scale;
    }

    /// <summary>How many pixels a thing this big at this scene point spans on screen; endless when unknown or behind the eye.</summary>
    private float PixelsAcross(Vector3 at, float size)
    {
        float depth = Vector3.Dot(at - _eye, _forward);
        return _pixelsPerUnit > 0f && depth > 0f ? size * _pixelsPerUnit / depth : float.PositiveInfinity;
    }

    /// <summary>A mesh view's own size and offset on the object's world matrix.</summary>
    private static Matrix4x4 Placed(MeshView view, in Matrix4x4 world)
    {
        // Most views sit on their object as they are: a unit's model among them.
        var size = view.Size;
        var offset = view.Offset;
        if (size == Vector3.One && offset == Vector3.Zero) return world;
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * world;
    }

    public static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>The team colour in 5-6-5 bits with the hit flash (0 to 255) above, exact in a float.</summary>
    public static float PackTeamColour(EColor c, float flash)
    {
        int r = (int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 31f);
        int g = (int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 63f);
        int b = (int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 31f);
        int f = (int)MathF.Round(Math.Clamp(flash, 0f, 1f) * 255f);
        return f * 65536 + (r << 11) + (g << 5) + b;
    }

    private void AddMesh(MeshView view, in Matrix4x4 world, int group)
    {
        int shape = (int)view.Shape;
        if ((uint)shape >= ShapeCount) return;
        var model = _unit[shape] * Placed(view, world);
        float scale = MaxScale(model);
        // The unit shape spans a unit cube: half its diagonal in the model's largest scale bounds it.
        if (!_frustum.MayShow(model.Translation, 0.87f * scale + CullMargin)) return;
        var color = view.Color;
        if (color.A <= 0f) return;
        var drawn = model;
        var batch = color.A < 0.999f ? _translucent[shape]
            : view.Shape == MeshShape.Cylinder && PixelsAcross(model.Translation, scale) < FarCylinderBelowPixels ? _farCylinders
            : view.Shape == MeshShape.Box && UndersideHidden(model) ? _openBoxes
            : _opaque[shape];
        // Ground seen from above goes with the open boxes as the top of one too thin to show its
        // sides: the same face, in a draw the track needs anyway.
        if (batch == _opaque[(int)MeshShape.Plane] && UndersideHidden(model))
        {
            drawn = FlatBox * model;
            batch = _openBoxes;
        }
        var packed = Pack(drawn, color);
        if (view.Stripes > 0f && batch != _translucent[shape]) Stripe(ref packed, color, view.StripeColor, view.Stripes, view.StripeShare);
        batch.Add(packed);
        // See-through things (gate panels) and flat ground pieces leave no blob.
        if (view.CastsShadow && view.Shape != MeshShape.Plane && color.A >= 0.999f) AddCaster(model, group);
    }

    /// <summary>
    /// A striped shape's spare row: its two colours as whole numbers of 8-bit channels (exact in a
    /// float), how many times they repeat, and 2 plus the first colour's share in the alpha, above
    /// any colour's.
    /// </summary>
    public static void Stripe(ref Matrix4x4 packed, EColor first, EColor second, float repeats, float share)
    {
        static float Rgb(EColor c) =>
            ((int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f) << 16) + ((int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f) << 8) + (int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f);
        packed.M41 = Rgb(first);
        packed.M42 = Rgb(second);
        packed.M43 = repeats;
        packed.M44 = 2f + Math.Clamp(share, 0f, 0.999f);
    }

    /// <summary>
    /// A unit box turned about the vertical only, its underside below where the eye stood: that
    /// face looks away from the camera (shaken by less than the margin) and the GL would cull it.
    /// </summary>
    private bool UndersideHidden(in Matrix4x4 model) =>
        _pixelsPerUnit > 0f && MathF.Abs(model.M12) + MathF.Abs(model.M32) + MathF.Abs(model.M21) + MathF.Abs(model.M23) < 1e-4f
        && model.M22 > 0f && model.M42 - 0.5f * model.M22 < _eye.Y - 1f;

    private void AddCaster(in Matrix4x4 model, int group)
    {
        // Half extents of the unit shape after the full transform.
        float hx = 0.5f * (MathF.Abs(model.M11) + MathF.Abs(model.M21) + MathF.Abs(model.M31));
        float hy = 0.5f * (MathF.Abs(model.M12) + MathF.Abs(model.M22) + MathF.Abs(model.M32));
        float hz = 0.5f * (MathF.Abs(model.M13) + MathF.Abs(model.M23) + MathF.Abs(model.M33));
        // Ground, track pieces and walls are not things that stand on the ground.
        if (hx > MaxCasterHalfExtent || hz > MaxCasterHalfExtent) return;
        var center = model.Translation;
        float bottom = center.Y - hy;
        if (center.Y + hy < 0.05f) return;
        if (group >= 0)
        {
            var g = _groups[group];
            var d = new Vector2(center.X - g.Origin.X, center.Z - g.Origin.Z).Length();
            g.Radius = MathF.Max(g.Radius, d + MathF.Max(hx, hz));
            g.Bottom = g.HasCaster ? MathF.Min(g.Bottom, bottom) : bottom;
            g.HasCaster = true;
            _groups[group] = g;
        }
        else
        {
            AddShadow(new Vector3(center.X, 0, center.Z), MathF.Max(hx, hz), bottom);
        }
    }

    private void EmitShadows()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.HasCaster) AddShadow(g.Origin, MathF.Min(g.Radius, 1.6f), g.Bottom);
        }
        _groups.Clear();
    }

    private void AddShadow(Vector3 at, float radius, float bottom)
    {
        float strength = 0.38f * Math.Clamp(1f - MathF.Max(bottom, 0f) / 5f, 0f, 1f);
        if (strength <= 0.01f || radius < 0.05f) return;
        // The triangle's sides touch the blob's edge, its corners twice its radius out; in window
        // space (z mirrored), counter-clockwise seen from above. The picture coordinate runs half
        // across the blob in a radius, from its middle at a half.
        float x = at.X, z = -at.Z, side = 2f * HalfRootThree * radius;
        _shadows.Add(new Vector3(x, ShadowLift, z + 2f * radius), new Vector3(x + side, ShadowLift, z - radius), new Vector3(x - side, ShadowLift, z - radius),
            new Vector2(0.5f, -0.5f), new Vector2(0.5f + HalfRootThree, 1f), new Vector2(0.5f - HalfRootThree, 1f),
            new RlColor((byte)0, (byte)0, (byte)0, (byte)MathF.Round(strength * 255f)));
    }

    private void CollectParticles(GameEngine engine)
    {
        var systems = engine.ActiveParticles;
        // Puffs face this walk's camera, found before them.
        var eye = _cameraWorld.Translation;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsActiveAndEnabled) continue;
            var baseColor = EColor.FromHex(system.Color);
            var palette = system.Palette;
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (!_frustum.MayShow(p.Position, p.Size)) continue;
                bool puff = palette.Length == 0 && p.Size <= SmallPuff;
                if (puff && PixelsAcross(p.Position, p.Size) < LeastPuffPixels) continue;
                var colour = palette.Length > 0 ? EColor.FromHex(palette[(uint)p.Seed % (uint)palette.Length]) : baseColor;
                float life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
                float alpha = colour.A * (life < 0.7f ? 1f : Math.Clamp((1f - life) / 0.3f, 0f, 1f));
                if (alpha <= 0f) continue;
                // A touch of shade per piece keeps a burst lively.
                float shade = 0.85f + 0.15f * MathF.Sin(p.Seed * 2.3f);
                var color = new EColor(colour.R * shade, colour.G * shade, colour.B * shade, alpha);
                // Smoke, dust, sparks and flashes are round puffs: a ball's turn does not show.
                if (puff)
                {
                    _puffs.Add(p.Position, p.Size, color, eye);
                    continue;
                }
                // Each bit tumbles on its own.
                float spin = p.Age * 6f + p.Seed * 1.7f;
                var model = Matrix4x4.CreateScale(p.Size, p.Size, palette.Length > 0 ? p.Size * 0.2f : p.Size)
                    * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, p.Seed) * Matrix4x4.CreateTranslation(p.Position);
                // Confetti flakes are flat cards.
                if (palette.Length > 0)
                {
                    int box = (int)MeshShape.Box;
                    (alpha < 0.999f ? _translucent[box] : _opaque[box]).Add(Pack(_unit[box] * model, color));
                }
                else
                {
                    // A big puff of battle smoke keeps the round sphere.
                    int sphere = (int)MeshShape.Sphere;
                    (alpha < 0.999f ? _translucent[sphere] : _opaque[sphere]).Add(Pack(_unit[sphere] * model, color));
                }
            }
        }
    }

    private void DrawLabels()
    {
        var forward = Vector3.Normalize(_view.Target - _view.Position);
        var up = Vector3.Normalize(_view.Up);
        int w = (int)_viewport.Width, h = (int)_viewport.Height;
        var corner = new Vector2(_viewport.X, _viewport.Y);
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            var at = Mirror(label.Position);
            if (Vector3.Dot(at - _view.Position, forward) <= _camera!.Near) continue;
            var p = Raylib.GetWorldToScreenEx(at, _view, w, h);
            var top = Raylib.GetWorldToScreenEx(at + up * label.Text.Size, _view, w, h);
            float px = Math.Clamp(Vector2.Distance(p, top), 12f, h * 0.2f);
            if (p.X < -px * 4 || p.X > w + px * 4 || p.Y < -px || p.Y > h + px) continue;
            DrawLabel(label.Text, corner + p, px);
        }
        _labels.Clear();
    }

    /// <summary>A world label: its prefix and text side by side, on a rounded pill when it has a background.</summary>
    private void DrawLabel(WorldText label, Vector2 centre, float px)
    {
        var colour = UiRenderer.ToRl(label.Color);
        var text = _text.Measure(label.Text, px);
        var prefix = label.Prefix.Length > 0 ? _text.Measure(label.Prefix, px) : Vector2.Zero;
        float width = text.X + prefix.X;
        if (label.Background.A > 0f)
        {
            float padX = px * 0.45f, padY = px * 0.12f;
            var pill = new Rectangle(centre.X - width / 2f - padX, centre.Y - text.Y / 2f - padY, width + 2f * padX, text.Y + 2f * padY);
            var shade = new Rectangle(pill.X, pill.Y + px * 0.08f, pill.Width, pill.Height);
            // The pill's ends are half circles a label's height across.
            int steps = UiRenderer.CornerSegments(pill.Height / 2f);
            Raylib.DrawRectangleRounded(shade, 1f, steps, new RlColor((byte)10, (byte)14, (byte)30, (byte)(110 * label.Background.A)));
            Raylib.DrawRectangleRounded(pill, 1f, steps, UiRenderer.ToRl(label.Background));
            Raylib.DrawRectangleRoundedLinesEx(pill, 1f, steps, MathF.Max(1.5f, px * 0.06f), new RlColor((byte)255, (byte)255, (byte)255, (byte)(200 * label.Background.A)));
        }
        float left = centre.X - width / 2f;
        bool outline = label.Background.A <= 0f;
        if (prefix.X > 0f) _text.Draw(label.Prefix, new Vector2(left, centre.Y - text.Y / 2f), px, colour, outline);
        _text.Draw(label.Text, new Vector2(left + prefix.X, centre.Y - text.Y / 2f), px, colour, outline);
    }

    private static Camera3D MakeView(in Matrix4x4 world, float fov)
    {
        var position = Mirror(world.Translation);
        var forward = Mirror(Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33)));
        var up = Mirror(Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23)));
        return new Camera3D(position, position + forward, up, fov, CameraProjection.Perspective);
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The window's form of a scene matrix: mirrored in z on both sides (so a mesh keeps its
    /// winding), transposed for the GPU, with the colour in the row a model matrix never uses.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 scene, EColor color)
    {
        var m = scene;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32;
        var t = Matrix4x4.Transpose(m);
        t.M41 = color.R; t.M42 = color.G; t.M43 = color.B; t.M44 = color.A;
        return t;
    }

    private static EColor Lerp(EColor a, EColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public void Dispose()
    {
        for (int i = 0; i < ShapeCount; i++) Raylib.UnloadMesh(_meshes[i]);
        _shadows.Dispose();
        _pictures.Dispose();
        Raylib.UnloadMesh(_farCylinderMesh);
        Raylib.UnloadMesh(_openBoxMesh);
        _puffs.Dispose();
        _scene.Dispose();
        Raylib.UnloadShader(_shadowMaterial.Shader);
        Raylib.UnloadShader(_backdrop);
        foreach (var look in _lookList) Raylib.UnloadMesh(look.Mesh);
    }

    /// <summary>The side, near and far planes of a view, in the scene's own (unmirrored) space.</summary>
    private sealed class Frustum
    {
        private readonly Vector4[] _planes = new Vector4[6];
        private bool _set;

        public void Set(Camera3D view, float aspect, float near, float far)
        {
            var look = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
            var projection = Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathF.PI / 180f, aspect, near, far);
            var m = look * projection;
            var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _planes[0] = c4 + c1;
            _planes[1] = c4 - c1;
            _planes[2] = c4 + c2;
            _planes[3] = c4 - c2;
            _planes[4] = c3;
            // Beyond the far plane nothing shows; sent, it would only be cut there.
            _planes[5] = c4 - c3;
            for (int i = 0; i < _planes.Length; i++)
            {
                var p = _planes[i];
                float n = new Vector3(p.X, p.Y, p.Z).Length();
                // Window space is the scene mirrored in z: mirror the planes back once here.
                _planes[i] = n > 0f ? new Vector4(p.X / n, p.Y / n, -p.Z / n, p.W / n) : p;
            }
            _set = true;
        }

        /// <summary>False only when a sphere at a scene point lies wholly outside the view.</summary>
        public bool MayShow(Vector3 centre, float radius)
        {
            if (!_set) return true;
            for (int i = 0; i < _planes.Length; i++)
            {
                var p = _planes[i];
                if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
            }
            return true;
        }
    }

    private struct ShadowGroup(Vector3 origin)
    {
        public Vector3 Origin = origin;
        public float Radius;
        public float Bottom;
        public bool HasCaster;
    }

    private readonly record struct Label(WorldText Text, Vector3 Position);

}
