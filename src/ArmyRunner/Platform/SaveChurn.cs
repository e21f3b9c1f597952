using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Platform;

/// <summary>
/// A hidden aid for the test that kills the game in the middle of saves (--save-churn BYTES): every
/// frame raises a counter in the preferences beside a padding text of BYTES, so that each frame ends
/// in a write that takes a while, and prints "saved N" once the write holding N is on disk.
/// </summary>
internal sealed class SaveChurn(int paddingBytes)
{
    public const string CountKey = "Churn_Count";
    public const string PaddingKey = "Churn_Padding";

    private int _pending = -1;
    private int _writes;

    /// <summary>Called after each engine frame, whose end wrote what the previous call set.</summary>
    public void AfterFrame(PreferenceStore prefs)
    {
        if (_pending >= 0 && prefs.WriteCount > _writes) Console.Out.WriteLine($"saved {_pending}");
        _writes = prefs.WriteCount;
        if (_pending < 0)
        {
            prefs.SetString(PaddingKey, new string('x', paddingBytes));
            _pending = prefs.GetInt(CountKey, 0);
        }
        _pending++;
        prefs.SetInt(CountKey, _pending);
    }
}
