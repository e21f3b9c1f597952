
namespace ArmyRunner.Game.Gameplay;

/// <summary>
/// Plays a level by itself on the touch surface, as a finger would: a press in the middle of the
/// screen to start, then sideways drags that take the leader to the stronger gate of the next pair,
/// through the coins on the way when the gate leaves time for them, and keep the squad's rows out
/// of the way of hazards ahead and beside it. Its touches go through
/// the engine's pointer like any other, so a recording holds them and a replay needs no bot.
/// It only steers; the buttons of the screens around the level are not its business.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Fastest sideways movement the bot asks for, in units per second (a quick thumb).</summary>
    public float MaxSteerSpeed = 12f;

    /// <summary>How far ahead, in seconds of running, hazards are avoided.</summary>
    public float LookaheadSeconds = 1.6f;

    /// <summary>Half the width a row of three takes, with some room to spare.</summary>
    public float RowHalfWidth = 1.6f;

    /// <summary>Heads for the weaker gate of each pair instead: a run that loses on purpose (the soak's losses).</summary>
    public bool TakeWeakestGates;

    private readonly List<Door> _doors = new();
    private readonly List<Obstacle> _obstacles = new();
    private readonly List<Coin> _coins = new();
    private readonly List<(float Min, float Max, bool Beside)> _blocked = new();

    /// <summary>Where the bot's finger is on the canvas; it presses in the middle.</summary>
    private Vector2 _finger = UIRect.ReferenceSize / 2f;

    /// <summary>Frame of the last press that should start a run (it reaches the level a frame later).</summary>
    private long _pressFrame = -PressRetryFrames;

    /// <summary>A press that started nothing (something lay over the touch surface) is tried again this many frames later.</summary>
    private const int PressRetryFrames = 10;

    protected override void OnEnable()
    {
        Kavo.Game_Control.Add_Level_Play_Listener(OnLevelPlay);
        Kavo.Game_Control.Add_Update_Listener(Tick);
    }

    protected override void OnDisable()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(OnLevelPlay);
        Kavo.Game_Control.Remove_Update_Listener(Tick);
    }

    public void OnLevelPlay()
    {
        _doors.Clear();
        _obstacles.Clear();
        _coins.Clear();
        var scene = Kavo.Level_Control?.SceneObject.Scene;
        if (scene is null) return;
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(_doors);
            root.GetComponentsInChildren(_obstacles);
            root.GetComponentsInChildren(_coins);
        }
    }

    public void Tick()
    {
        var player = Kavo.Player_Control;
        if (player is null || player.IsHitFinish) return;
        var pointer = Engine.Pointer;
        if (!player.IsTapToStart)
        {
            long frame = Engine.Time.FrameCount;
            if (frame - _pressFrame < PressRetryFrames) return;
            _finger = Engine.UI.Fit.CanvasSize / 2f;
            pointer.Press(_finger);
            _pressFrame = frame;
            return;
        }
        var mover = player.GetPlayerContainer;
        var marker = mover.Cube;
        float z = marker.Position.Z;
        float x = marker.LocalPosition.X;
        float target = ChooseTarget(player, z, x);
        target = Math.Clamp(target, mover._leftBound, mover._rightBound);

        float step = MaxSteerSpeed * Engine.Time.DeltaTime;
        float move = Math.Clamp(target - x, -step, step);
        if (MathF.Abs(move) < 0.005f) return;
        _finger.X += move / PlayerContainer.SwipeSpeed;
        pointer.Move(_finger);
    }

    /// <summary>The x the leader marker should head for now.</summary>
    public float ChooseTarget(Player_Control player, float z, float x)
    {
        float target = BestGateX(z, out float gateZ) ?? x;
        float speed = player._speed;
        if (NextCoinX(z, z + speed * LookaheadSeconds, gateZ - speed * 0.8f) is { } coinX) target = coinX;
        int rows = player.GetPlayerInteraction.GetSoldierContainer.ParentListCount;
        float rear = z - rows * 1.25f - 2f;
        float ahead = z + speed * LookaheadSeconds;
        var mover = player.GetPlayerContainer;

        _blocked.Clear();
        foreach (var o in _obstacles)
        {
            if (!o.CanInteract || !o.SceneObject.ActiveInHierarchy) continue;
            var collider = o.GetComponent<Collider>();
            if (collider is null) continue;
            collider.GetBounds(out var min, out var max);
            if (max.Z < rear || min.Z > ahead) continue;
            // A hazard beyond the next gate waits its turn: the gate comes first, and there is room after it.
            if (min.Z > gateZ) continue;
            _blocked.Add((min.X - RowHalfWidth, max.X + RowHalfWidth, min.Z <= z + 1f));
        }
        if (_blocked.Count == 0) return target;

        // Never swing the rows across a hazard that is beside them.
        foreach (var (lo, hi, beside) in _blocked)
        {
            if (!beside) continue;
            if (x <= lo && target > lo) target = lo;
            else if (x >= hi && target < hi) target = hi;
        }
        if (!IsBlocked(target)) return target;

        // The way is blocked: go to the nearest free edge on the track.
        float best = target, bestDistance = float.MaxValue;
        foreach (var (lo, hi, _) in _blocked)
        {
            TakeIfNearer(lo - 0.05f, x, mover, ref best, ref bestDistance);
            TakeIfNearer(hi + 0.05f, x, mover, ref best, ref bestDistance);
        }
        return best;
    }

    private void TakeIfNearer(float edge, float x, PlayerContainer mover, ref float best, ref float bestDistance)
    {
        if (edge < mover._leftBound || edge > mover._rightBound || IsBlocked(edge)) return;
        float d = MathF.Abs(edge - x);
        if (d < bestDistance) { bestDistance = d; best = edge; }
    }

    private bool IsBlocked(float x)
    {
        foreach (var (lo, hi, _) in _blocked)
            if (x > lo && x < hi) return true;
        return false;
    }

    /// <summary>The x of the nearest coin still lying between <paramref name="from"/> and the nearer of the two limits.</summary>
    private float? NextCoinX(float from, float ahead, float beforeGate)
    {
        float limit = MathF.Min(ahead, beforeGate);
        float nearest = float.MaxValue;
        float? x = null;
        foreach (var c in _coins)
        {
            if (c.IsCollected) continue;
            float cz = c.Transform.Position.Z;
            if (cz < from || cz > limit || cz >= nearest) continue;
            nearest = cz;
            x = c.Transform.Position.X;
        }
        return x;
    }

    /// <summary>Middle of the strongest gate of the nearest pair still ahead (at <paramref name="nearest"/>), or null past the last one.</summary>
    private float? BestGateX(float z, out float nearest)
    {
        nearest = float.MaxValue;
        foreach (var d in _doors)
        {
            if (!d.SceneObject.ActiveInHierarchy) continue;
            float gz = d.Transform.Position.Z;
            if (gz > z - 0.2f && gz < nearest) nearest = gz;
        }
        if (nearest == float.MaxValue) return null;

        Door? best = null;
        int bestPower = int.MinValue, count = 0;
        foreach (var d in _doors)
        {
            if (!d.SceneObject.ActiveInHierarchy || MathF.Abs(d.Transform.Position.Z - nearest) > 0.5f) continue;
            count++;
            int power = d.GetMember is Soldier s ? s.Power * d.GetMultiplier : 0;
            if (TakeWeakestGates) power = -power;
            if (power > bestPower) { bestPower = power; best = d; }
        }
        if (best is null) return null;
        return TakeWeakestGates && count == 1 ? PastLoneGateX(best) : best.Transform.Position.X;
    }

    /// <summary>
    /// The weakest choice at a lone gate is to run past it: the middle of the open side, between the
    /// gate's edge and the steering bound there, so the leader clears the gate's edge.
    /// </summary>
    private static float PastLoneGateX(Door gate)
    {
        var mover = Kavo.Player_Control!.GetPlayerContainer;
        float x = gate.Transform.Position.X;
        if (gate.GetComponent<Collider>() is not { } trigger) return -x;
        trigger.GetBounds(out var min, out var max);
        return x < 0 ? (max.X + mover._rightBound) / 2f : (min.X + mover._leftBound) / 2f;
    }
}
