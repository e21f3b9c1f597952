namespace ArmyRunner.Game.Tools;

/// <summary>
/// Plays a replay's touches back into the engine's touch surface, each just before the frame it
/// was delivered in, and tells afterwards whether the run came out as recorded.
/// </summary>
public sealed class ReplayPlayer(Replay replay, GameEngine engine)
{
    private int _next;
    private int _nextBack;

    public Replay Replay => replay;

    /// <summary>Every recorded frame has run.</summary>
    public bool Done => engine.Time.FrameCount >= replay.Frames;

    /// <summary>Queues the touches and back presses of the frame about to run; call it before each frame instead of reading real input.</summary>
    public void Feed()
    {
        long frame = engine.Time.FrameCount + 1;
        for (; _nextBack < replay.Backs.Count && replay.Backs[_nextBack] <= frame; _nextBack++) engine.UI.Back();
        var pointer = engine.Pointer;
        var touches = replay.Touches;
        for (; _next < touches.Count && touches[_next].Frame <= frame; _next++)
        {
            var t = touches[_next];
            switch (t.Kind)
            {
                case PointerEventKind.Press: pointer.Press(t.Position); break;
                case PointerEventKind.Move: pointer.Move(t.Position); break;
                case PointerEventKind.Release: pointer.Release(t.Position); break;
                default: pointer.Wheel(t.Position, t.Amount); break;
            }
        }
    }

    /// <summary>Null when the replayed run matches the recording frame for frame; otherwise the first difference.</summary>
    public string? Difference(ReplayTape tape, int coins)
    {
        int n = Math.Min(replay.Events.Count, tape.Events.Count);
        for (int i = 0; i < n; i++)
        {
            var (want, got) = (replay.Events[i], tape.Events[i]);
            if (want != got) return $"call {i + 1}: recorded \"{want.Text}\" at frame {want.Frame}, replayed \"{got.Text}\" at frame {got.Frame}";
        }
        if (replay.Events.Count > n) return $"call {n + 1}: recorded \"{replay.Events[n].Text}\" at frame {replay.Events[n].Frame}, which the replay never made";
        if (tape.Events.Count > n) return $"call {n + 1}: the replay made \"{tape.Events[n].Text}\" at frame {tape.Events[n].Frame}, which the recording does not have";
        for (int i = 0; i < Math.Min(tape.Touches.Count, replay.Touches.Count); i++)
        {
            var (want, got) = (replay.Touches[i], tape.Touches[i]);
            if (want != got) return $"touch {i + 1}: recorded {want.Kind} at frame {want.Frame}, delivered {got.Kind} at frame {got.Frame}";
        }
        if (tape.Touches.Count != replay.Touches.Count) return $"{tape.Touches.Count} touches were delivered, {replay.Touches.Count} recorded";
        if (coins != replay.Coins) return $"the run ended with {coins} coins, the recording with {replay.Coins}";
        return null;
    }
}
