namespace ArmyRunner.Game.Gameplay.Track;

/// <summary>
/// A coin on the track. The leader takes it by touching it: it goes, the level's coins and the
/// balance rise by one, a chime plays and a "+1" flies to the coin label. A taken coin stays gone
/// for the rest of the level (a revive does not bring it back).
/// </summary>
public sealed class Coin : Component
{
    public const string PickupSound = "Coin_Pickup";
    private const float SpinDegreesPerSecond = 200f;

    public bool IsCollected { get; private set; }

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, (e.Y + SpinDegreesPerSecond * Engine.Time.DeltaTime) % 360f, e.Z);
    }

    public void Collect()
    {
        if (IsCollected) return;
        IsCollected = true;
        SceneObject.SetActive(false);
        var game = Kavo.Game_Control;
        game.Current_Level_Coins++;
        game.Earn_Coins(1);
        Kavo.Audio_Control.Play(PickupSound, false, Audio_Control.e_Audio_Layers.SFX);
        Kavo.UI_Control.Game_Screen.ShowCoinEarned();
    }
}
