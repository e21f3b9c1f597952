namespace ArmyRunner.Engine.UI;

/// <summary>Sprites by name. The executable fills it when it starts; the game only names sprites.</summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public int Count => _sprites.Count;

    public IEnumerable<Sprite> All => _sprites.Values;

    /// <summary>Adds or replaces a sprite.</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);
}
