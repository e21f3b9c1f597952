using System.Globalization;

namespace ArmyRunner.Game.Gameplay.Track;

/// <summary>
/// A gate of a pair across the track: shows its unit icon and number, and passing through it adds
/// that many units of its template to the squad while its twin disappears.
/// </summary>
public class Door : Component
{
    public enum GunType
    {
        SOLDIER = 0,
        CIVIL = 1,
        HUMMER = 2,
        TANK = 3,
        CANNON = 4,
    }

    public enum Country
    {
        TURKEY = 0,
        CHINA = 1,
        FRANCE = 2,
        USA = 3,
        RUSSIA = 4,
        UK = 5,
    }

    public ContainerMember _member = null!;
    public int _multiplier;
    public GunType _gunType;
    public SceneObject[] _gunTypeSprites = Array.Empty<SceneObject>();
    public WorldText? _text;
    public Door? FriendDoor;

    public ContainerMember GetMember => _member;
    public int GetMultiplier => _multiplier;
    public GunType GetGunType => _gunType;

    protected override void OnEnable() => Kavo.Game_Control.Add_Level_Play_Listener(Init);

    protected override void OnDisable() => Kavo.Game_Control.Remove_Level_Play_Listener(Init);

    public void Init()
    {
        _text = GetComponentInChildren<WorldText>();
        if (_text is not null) _text.Text = _multiplier.ToString(CultureInfo.InvariantCulture);

        string icon = _gunType.ToString();
        for (int i = 0; i < _gunTypeSprites.Length; i++)
        {
            var sprite = _gunTypeSprites[i];
            if (sprite.Name != icon) continue;
            sprite.SetActive(true);
            break;
        }

        // Both gates of a pair count, although only one of them can be passed. Standing gates count
        // again at each revive, so the sum stops at the largest integer rather than overflow.
        var level = Kavo.Level_Control!;
        long total = (long)level.TotalCollactablePower + (long)((Soldier)_member).Power * _multiplier;
        level.TotalCollactablePower = (int)Math.Min(total, int.MaxValue);
    }
}
