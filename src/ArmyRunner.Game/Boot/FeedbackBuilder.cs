/*
 * Creates one Level_Feedback object and hands its LevelFeedback component the effects to draw
 * from, made once while the level is built. Flashes, bursts and floating texts are collected in
 * lists and stored as arrays, so the pool sizes are fixed by the loop counts here. The obstacles
 * and the counters' canvas group are wired in first.
 */
using static ArmyRunner.Game.Boot.UnitTemplates;

namespace ArmyRunner.Game.Boot;

/// <summary>The pools the feedback draws from: flashes the size of a gate panel, spark bursts, floating numbers.</summary>
internal static class FeedbackBuilder
{
    public static void Build(Scene scene, List<Obstacle> obstacles, UIManager counters)
    {
        var obj = scene.Create("Level_Feedback");
        var feedback = obj.AddComponent<LevelFeedback>();
        // ToArray copies the list, so obstacles added to it after this call do not reach the
        // feedback.
        feedback._obstacles = obstacles.ToArray();
        feedback._counters = counters;
        feedback._hud = counters.SceneObject.GetComponent<CanvasGroup>();
        var flashes = new List<MeshView>();
        for (int i = 0; i < 2; i++)
        {
            var flash = Part(obj, "Gate_Flash", MeshShape.Box, Vector3.One, new Vector3(0, 1.35f, 0), Color.White.WithAlpha(0f));
            var view = flash.GetComponent<MeshView>()!;
            view.CastsShadow = false;
            // The height sits in the mesh offset while the object itself goes to zero, so placing
            // the object at a ground point leaves the panel standing above it.
            view.Offset = new Vector3(0, 1.35f, 0);
            flash.Transform.LocalPosition = Vector3.Zero;
            flashes.Add(view);
        }
        feedback._flashes = flashes.ToArray();
        var bursts = new List<ParticleSystem>();
        for (int i = 0; i < 2; i++)
        {
            var p = Child(obj, "Gate_Burst").AddComponent<ParticleSystem>();
            p.Burst = 36;
            p.MaxParticles = 40;
            p.Lifetime = 0.8f;
            p.Speed = 6f;
            p.Direction = new Vector3(0, 0.6f, -0.4f);
            p.Spread = 1f;
            p.Gravity = 7f;
            p.StartSize = 0.22f;
            p.EndSize = 0.04f;
            bursts.Add(p);
        }
        feedback._bursts = bursts.ToArray();
        var floaters = new List<WorldText>();
        for (int i = 0; i < 6; i++)
        {
            var text = Child(obj, "Floating_Number").AddComponent<WorldText>();
            text.Size = 1.3f;
            floaters.Add(text);
        }
        feedback._floaters = floaters.ToArray();
    }
}
