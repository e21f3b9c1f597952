/*
 * Keeps a running count per gate kind whose only store is the label text itself. While the
 * component is enabled, each level play runs Init, which writes "0" to the labels; LevelFeedback
 * then calls InreaseCount with the units a passed gate added.
 */
using System.Globalization;

namespace ArmyRunner.Game.Gameplay;

/// <summary>In-level counters, one per kind of gate unit; every level play starts them at zero.</summary>
public class UIManager : Component
{
    public UIText _soldierCount = null!;
    public UIText _cannonCount = null!;
    public UIText _tankCount = null!;
    public UIText _hummerCount = null!;
    public UIText _civilCount = null!;

    protected override void OnEnable() => Kavo.Game_Control.Add_Level_Play_Listener(Init);

    protected override void OnDisable() => Kavo.Game_Control.Remove_Level_Play_Listener(Init);

    public void Init()
    {
        ResetValues();
        Engine.Log.Info("resetvalues uımanager");
    }

    public void ResetValues()
    {
        _soldierCount.Text = "0";
        _cannonCount.Text = "0";
        _tankCount.Text = "0";
        _hummerCount.Text = "0";
        _civilCount.Text = "0";
    }

    public void InreaseCount(Door.GunType type, int count)
    {
        var label = type switch
        {
            Door.GunType.SOLDIER => _soldierCount,
            Door.GunType.CIVIL => _civilCount,
            Door.GunType.HUMMER => _hummerCount,
            Door.GunType.TANK => _tankCount,
            Door.GunType.CANNON => _cannonCount,
            _ => null,
        };
        if (label is null) return;
        // The old count is read back from the label, so "12" with a count of 5 becomes "17". Text
        // that does not parse as an integer is left as it stands.
        if (!int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown)) return;
        label.Text = (shown + count).ToString(CultureInfo.InvariantCulture);
    }
}
