using System.Numerics;
using ArmyRunner.Engine;
using ArmyRunner.Engine.Animation;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using Raylib_cs;
using Color = ArmyRunner.Engine.Rendering.Color;

namespace ArmyRunner.Rendering;

/// <summary>
/// The hidden --bench-draw N: adds N running boxes in front of the camera, moved every frame, and
/// prints the mean frame time with the frame cap off.
/// </summary>
internal static class DrawBench
{
    public static int Run(GameApp.FrameLoop loop, GameEngine engine, int boxes, int frames)
    {
        var root = (engine.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.")).Create("Bench_Boxes");
        var palette = new[] { new Color(0.2f, 0.45f, 0.95f), new Color(0.9f, 0.25f, 0.2f), new Color(0.95f, 0.8f, 0.2f), new Color(0.3f, 0.8f, 0.4f) };
        var items = new List<SceneObject>(boxes);
        const int columns = 20;
        for (int i = 0; i < boxes; i++)
        {
            var box = new SceneObject($"Box_{i}");
            box.Transform.SetParent(root.Transform, worldPositionStays: false);
            var view = box.AddComponent<MeshView>();
            view.Size = new Vector3(0.35f, 0.8f, 0.35f);
            view.Color = palette[i % palette.Length];
            box.AddComponent<Animator>().AddLayer("Base", 1f, "Run");
            items.Add(box);
        }
        const int warmup = 30;
        double total = 0, collect = 0, engineFrame = 0;
        int measured = 0;
        long allocatedBefore = 0;
        // The boxes move at each frame's start, before its engine frame; a frame is told at the next one's start.
        loop.Play(f =>
        {
            if (f > warmup)
            {
                total += loop.LastFrameMilliseconds;
                collect += loop.Scene.LastCollectMilliseconds;
                engineFrame += loop.LastEngineMilliseconds;
                measured++;
            }
            if (f >= frames + warmup || Raylib.WindowShouldClose()) return null;
            // Every thread's allocations: the engine frame may run on the worker.
            if (f == warmup) allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            float t = f / 60f;
            for (int i = 0; i < items.Count; i++)
            {
                int col = i % columns, row = i / columns;
                float x = (col - (columns - 1) / 2f) * 0.55f + 0.15f * MathF.Sin(t * 2f + row * 0.3f);
                items[i].Transform.LocalPosition = new Vector3(x, 0, row * 0.7f - 4f + t);
            }
            return new GameApp.FrameLoop.Plan(1f / 60f);
        }, null);
        int m = Math.Max(1, measured);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Console.WriteLine(
            $"bench-draw: {boxes} boxes, {measured} frames, {total / m:F2} ms per frame " +
            $"(engine frame {engineFrame / m:F2} ms, scene walk {collect / m:F2} ms), {loop.Scene.LastInstanceCount} instances drawn, " +
            $"{allocated / m} bytes allocated per frame");
        return 0;
    }
}
