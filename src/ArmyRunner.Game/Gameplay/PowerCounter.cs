using System.Globalization;

namespace ArmyRunner.Game.Gameplay;

/// <summary>
/// A world label showing a side's power: over the squad its collected power, over the enemy group
/// their total. The text is written only when the number changes. The squad's counter also tells
/// the camera how many units it must keep in view. In the fight the beaten side's count runs down
/// as its units fall, and once the battle is decided it goes away.
/// </summary>
public sealed class PowerCounter : Component
{
    public WorldText _label = null!;
    public bool _ofSquad;

    private int _shown = int.MinValue;
    private BattleShow? _show;
    private int _units = -1;

    protected override void Update()
    {
        var player = Kavo.Player_Control;
        var level = Kavo.Level_Control;
        if (player is null || level is null) return;
        int value = _ofSquad ? player.GetPlayerInteraction.CollectedPoint : level.RequiredPoint;
        if (_show is null || _show.SceneObject.Scene != level.SceneObject.Scene) _show = Engine.Scenes.FindFirst<BattleShow>();
        if (_show is not null) value = _show.ShownPower(_ofSquad, value);
        if (value != _shown)
        {
            _shown = value;
            _label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
        _label.Enabled = !Beaten(player, level);
        if (!_ofSquad) return;
        int units = player.GetPlayerInteraction.GetSoldierContainer.ContainerList.Count;
        if (units != _units)
        {
            _units = units;
            Kavo.Camera_Control?.SetCameraDistance(units);
        }
    }

    // The verdict is in when the squad stands at the finish and the level has stopped playing; it
    // went by power alone, a tie to the squad. A revived squad starts the level playing again.
    private bool Beaten(Player_Control player, Level_Control level)
    {
        if (Kavo.Game_Control.Playing || !player.IsHitFinish) return false;
        bool squadLost = player.GetPlayerInteraction.CollectedPoint < level.RequiredPoint;
        return _ofSquad == squadLost;
    }
}
