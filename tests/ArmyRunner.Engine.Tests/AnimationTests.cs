/*
 * Checks how an animator picks states, keeps flags and weights, and measures state time. The
 * constructor gives each test a fresh world and one animator with two layers that both hold "Run",
 * so a test can tell which layer a call reached. Tests then call Play or change a setting, advance
 * the host's simulated time with RunFor, and read the state or its time back. State time is
 * compared with a small tolerance because it is a float built up over frames.
 */
using ArmyRunner.Engine.Animation;

namespace ArmyRunner.Engine.Tests;

public class AnimationTests
{
    private readonly TestWorld _world = new();
    private readonly Animator _animator;

    public AnimationTests()
    {
        _animator = _world.Scene.Create("Soldier").AddComponent<Animator>();
        _animator.AddLayer("Base", 1f, "Idle", "Run", "Dance");
        _animator.AddLayer("Upper", 0f, "Aim", "Attack", "Run");
    }

    private string Current(int layer) => Animator.NameOf(_animator.Layers[layer].CurrentState);

    /// <summary>
    /// Layer -1 searches from layer 0 and stops at the first match: "Run" exists in both layers but
    /// changes only Base, while "Attack" is found in Upper. A layer that lacks the state ("Dance"
    /// in 1), an unknown state and a layer index out of range all leave both defaults in place
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("Run", -1, "Run", "Aim")]
    [InlineData("Attack", -1, "Idle", "Attack")]
    [InlineData("Run", 1, "Idle", "Run")]
    [InlineData("Dance", 1, "Idle", "Aim")]
    [InlineData("Fly", -1, "Idle", "Aim")]
    [InlineData("Run", 5, "Idle", "Aim")]
    public void Play_picks_the_given_layer_or_the_first_that_has_the_state(string state, int layer, string base0, string upper)
    {
        _animator.Play(state, layer);
        Assert.Equal((base0, upper), (Current(0), Current(1)));

        // A twin with the same layers is driven by hash, so the string and hash overloads must
        // agree on every row, the ignored ones included.
        var byHash = _world.Scene.Create("Twin").AddComponent<Animator>();
        byHash.AddLayer("Base", 1f, "Idle", "Run", "Dance");
        byHash.AddLayer("Upper", 0f, "Aim", "Attack", "Run");
        byHash.Play(Animator.StringToHash(state), layer);
        Assert.Equal(_animator.Layers[0].CurrentState, byHash.Layers[0].CurrentState);
        Assert.Equal(_animator.Layers[1].CurrentState, byHash.Layers[1].CurrentState);
    }

    [Fact]
    public void A_disabled_controller_ignores_play()
    {
        _animator.Enabled = false;
        _animator.Play("Dance");
        Assert.True(_animator.IsPlaying("Idle"));
        _animator.Enabled = true;
        _animator.Play("Dance");
        Assert.True(_animator.IsPlaying("Dance"));
        Assert.True(_animator.IsInState("Dance"));
    }

    [Fact]
    public void Booleans_and_layer_weights_are_kept()
    {
        Assert.False(_animator.GetBool("Armed"));
        _animator.SetBool("Armed", true);
        Assert.True(_animator.GetBool("Armed"));
        _animator.SetBool("Armed", false);
        Assert.False(_animator.GetBool("Armed"));

        Assert.Equal(2, _animator.LayerCount);
        _animator.SetLayerWeight(1, 0.75f);
        // Layer 7 does not exist: the call must neither throw nor disturb the weight of layer 1.
        _animator.SetLayerWeight(7, 1f);
        Assert.Equal(0.75f, _animator.GetLayerWeight(1));
    }

    [Fact]
    public void Changing_speed_keeps_the_phase_continuous()
    {
        _animator.Play("Run");
        _world.Host.RunFor(1.0);
        Assert.Equal(1f, _animator.StateTime(0), 1e-3f);

        // The second already played must not be rescaled: time stays at 1, then half a second at
        // speed 2 adds 1 to make 2. Multiplying total elapsed time by the new speed would jump to
        // 2 at once.
        _animator.Speed = 2f;
        Assert.Equal(1f, _animator.StateTime(0), 1e-3f);
        _world.Host.RunFor(0.5);
        Assert.Equal(2f, _animator.StateTime(0), 1e-3f);

        _animator.Speed = 0f;
        _world.Host.RunFor(0.5);
        Assert.Equal(2f, _animator.StateTime(0), 1e-3f);
    }

    [Fact]
    public void Replaying_the_current_state_keeps_its_phase_and_a_new_state_starts_from_zero()
    {
        _animator.Play("Run");
        _world.Host.RunFor(0.5);
        // PlayCount must stay put when the state is already current, so a caller may ask for the
        // same state repeatedly without restarting it.
        int changes = _animator.PlayCount;
        _animator.Play("Run");
        Assert.Equal(0.5f, _animator.StateTime(0), 1e-3f);
        Assert.Equal(changes, _animator.PlayCount);

        _animator.Play("Dance");
        Assert.Equal(0f, _animator.StateTime(0), 1e-6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_default_state_begins_when_the_controller_comes_to_life(bool fromTemplate)
    {
        // Time passes first so that a start time left at zero would show up as a state time of 2
        // instead of 0.
        _world.Host.RunFor(2.0);
        Animator late;
        if (fromTemplate)
        {
            var template = new Scenes.SceneObject("Template");
            template.AddComponent<Animator>().AddLayer("Base", 1f, "Idle");
            late = _world.Engine.Instantiate(template).GetComponent<Animator>()!;
        }
        else
        {
            late = _world.Scene.Create("Late").AddComponent<Animator>();
            late.AddLayer("Base", 1f, "Idle");
        }
        Assert.Equal(0f, late.StateTime(0), 1e-6f);
        _world.Host.RunFor(0.5);
        Assert.Equal(0.5f, late.StateTime(0), 1e-3f);
    }
}
