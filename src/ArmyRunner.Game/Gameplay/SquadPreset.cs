
namespace ArmyRunner.Game.Gameplay;

/// <summary>
/// A measuring aid (the hidden --squad N): every level starts with a squad of that many foot
/// soldiers already behind the leader, so the cost of a frame can be read at any squad size.
/// </summary>
public sealed class SquadPreset : Component
{
    public int Units;
    private Soldier? _template;

    protected override void OnEnable() => Kavo.Game_Control.Add_Level_Play_Listener(OnLevelPlay);

    protected override void OnDisable() => Kavo.Game_Control.Remove_Level_Play_Listener(OnLevelPlay);

    public void OnLevelPlay()
    {
        var squad = Kavo.Player_Control?.GetPlayerInteraction.GetSoldierContainer;
        if (squad is null || Units <= 0) return;
        _template ??= UnitTemplates.Build(SoldierType.TOLVIK, UnitSide.Player, 1).GetComponent<Soldier>()!;
        // The squad links itself to the player on the same call; it may come after this one.
        squad.Init();
        squad.SpawnMembers(_template, Units);
    }
}
