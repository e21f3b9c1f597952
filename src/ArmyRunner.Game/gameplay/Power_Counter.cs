using System.Globalization;

/// <summary>
/// A world label showing a side's power: over the squad its collected power, over the enemy group
/// their total. The text is written only when the number changes. The squad's counter also tells
/// the camera how many units it must keep in view.
/// </summary>
public sealed class Power_Counter : Component
{
    public WorldText _label = null!;
    public bool _ofSquad;

    private int _shown = int.MinValue;
    private int _units = -1;

    protected override void Update()
    {
        var player = Kavo.Player_Control;
        var level = Kavo.Level_Control;
        if (player is null || level is null) return;
        int value = _ofSquad ? player.GetPlayerInteraction.CollectedPoint : level.RequiredPoint;
        if (value != _shown)
        {
            _shown = value;
            _label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (!_ofSquad) return;
        int units = player.GetPlayerInteraction.GetSoldierContainer.ContainerList.Count;
        if (units != _units)
        {
            _units = units;
            Kavo.Camera_Control?.SetCameraDistance(units);
        }
    }
}
