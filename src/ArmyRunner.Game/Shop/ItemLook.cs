namespace ArmyRunner.Game.Shop;

// The kinds and styles keep the names game.json spells them with.
/// <summary>What a shop item changes when it is in use.</summary>
public enum ItemLookKind
{
    None,
    /// <summary>The colour of every unit of the squad and of its leader.</summary>
    Squad_Colour,
    /// <summary>A helmet or a hat on every figure of the squad.</summary>
    Headgear,
    /// <summary>The colour the towers' flags take when the squad wins.</summary>
    Flag_Colour,
    /// <summary>A trail of sparks behind every unit of the squad.</summary>
    Trail,
}

/// <summary>The kinds of headgear a figure can wear.</summary>
public enum HeadgearStyle
{
    Helmet,
    Beret,
    Top_Hat,
    Party_Hat,
    Crown,
}

/// <summary>
/// The one description of what an item changes, read both by the squad (which wears it) and by
/// the window (which paints the item's shop picture from it), so the shop shows what the squad gets.
/// </summary>
public sealed record ItemLook(ItemLookKind Kind, Color Colour, HeadgearStyle Style = HeadgearStyle.Helmet)
{
    public static readonly ItemLook None = new(ItemLookKind.None, Color.White);

    /// <summary>The name of the item's picture among the sprites the window paints.</summary>
    public static string SpriteOf(string item_name) => "item." + item_name;

    /// <summary>A headgear's or trail's picture on a soldier in the colour of the uniform item in use.</summary>
    public static string WornSpriteOf(string item_name, string uniform_name) => SpriteOf(item_name) + "@" + uniform_name;

    /// <summary>Whether the item's picture shows it worn by a soldier in the squad's colour.</summary>
    public bool IsWorn => Kind is ItemLookKind.Headgear or ItemLookKind.Trail;
}
