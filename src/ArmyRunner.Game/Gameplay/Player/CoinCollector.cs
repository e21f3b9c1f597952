namespace ArmyRunner.Game.Gameplay.Player;

/// <summary>On the leader: a coin it touches while the level plays is collected.</summary>
public sealed class CoinCollector : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.SceneObject;
        if (!hit.CompareTag(Tags.Coin) || !Kavo.Game_Control.Playing) return;
        hit.GetComponent<Coin>()?.Collect();
    }
}
