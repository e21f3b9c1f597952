/*
 * Covers alpha fades on images, texts and canvas groups, and how group alpha reaches the elements
 * below. Fades start from the engine's tween list or from DOFade on the group, and advance only as
 * the host runs frames. Completion is counted through a small wrapper, so a callback that runs
 * twice or after a kill shows up as a wrong number.
 */
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Tweens;
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests.UI;

public class FadeTests
{
    [Theory]
    [InlineData("image", Ease.Linear, 0.5f)]
    [InlineData("text", Ease.Linear, 0.5f)]
    [InlineData("group", Ease.Linear, 0.5f)]
    [InlineData("group", Ease.OutQuad, 0.75f)]
    public void A_fade_runs_from_the_alpha_it_found_to_its_target_and_then_completes_once(string target, Ease ease, float halfway)
    {
        var ui = new UiWorld();
        var obj = ui.Element("Faded", 0, 0, 100, 100).SceneObject;
        IFadable fadable = target switch
        {
            "image" => obj.AddComponent<UIImage>(),
            "text" => obj.AddComponent<UIText>(),
            _ => obj.AddComponent<CanvasGroup>(),
        };
        fadable.Alpha = 0f;
        int completions = 0;
        var counter = new Counter(() => completions++);
        ui.Engine.Tweens.Fade(fadable, 1f, 1f).SetEase(ease).OnComplete(counter.Done);
        // Starting a fade must not change the alpha before a frame has run.
        Assert.Equal(0f, fadable.Alpha);
        // Quarter-second frames put two steps at exactly half of the one-second fade: linear gives
        // 0.5, OutQuad gives 1 - 0.5 * 0.5 = 0.75.
        ui.Host.FrameTime = 0.25;
        ui.Host.Step(2);
        Assert.Equal(halfway, fadable.Alpha, 3);
        Assert.Equal(0, completions);
        ui.Host.Step(2);
        Assert.Equal(1f, fadable.Alpha);
        Assert.Equal(1, completions);
        // Another second passes after the end, in which a finished fade must not complete again.
        ui.Host.Step(4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_groups_alpha_multiplies_into_everything_under_it()
    {
        var ui = new UiWorld();
        var outer = ui.Element("Outer", 0, 0, 500, 500);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("Inner", 0, 0, 500, 500, outer.SceneObject);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = ui.Element("Label", 0, 0, 100, 100, inner.SceneObject).SceneObject.AddComponent<UIText>();
        label.Text = "Hello";
        label.Color = new Color(1, 1, 1, 0.8f);
        ui.Host.Step();
        Assert.True(ui.Engine.UI.TryFind(label.SceneObject, out var laidOut));
        // The two groups give 0.5 * 0.5 = 0.25. The label's own colour alpha of 0.8 is not part of
        // this figure, or it would be 0.2.
        Assert.Equal(0.25f, laidOut.Alpha, 4);
        Assert.Equal(["Hello"], ui.Host.VisibleTexts());

        outer.SceneObject.GetComponent<CanvasGroup>()!.DOFade(0f, 0.1f);
        ui.Host.RunFor(0.2);
        Assert.Empty(ui.Host.VisibleTexts());
    }

    [Fact]
    public void A_killed_or_destroyed_fade_stops_blocking_touches_and_never_completes()
    {
        var ui = new UiWorld();
        var cover = ui.Element("Cover", 0, 0, 1080, 1920);
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        // Blocking is asked for twice on one fade, and the single Kill below has to release it
        // completely.
        var fade = group.DOFade(0f, 1f).BlockTouches().BlockTouches();
        int completions = 0;
        fade.OnComplete(new Counter(() => completions++).Done);
        Assert.True(group.IsBlockingTouches);
        fade.Kill();
        Assert.False(group.IsBlockingTouches);

        var second = group.DOFade(1f, 1f).BlockTouches();
        second.OnComplete(new Counter(() => completions++).Done);
        ui.Engine.Destroy(cover.SceneObject);
        // Longer than the one-second fade, so a tween that outlived its target would have
        // completed by now.
        ui.Host.RunFor(1.5);
        Assert.False(group.IsBlockingTouches);
        Assert.Equal(0, completions);
    }

    private sealed class Counter(Action action)
    {
        public void Done() => action();
    }
}
