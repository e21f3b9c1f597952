/*
 * Turns the shop and unlock lists, handed over as raw JSON elements, into a checked
 * Shop_Definition. Read joins both into one text, has it parsed into the private Json records,
 * then checks each item through Item and each unlock against the finished items. The first broken
 * rule throws a ContentException with the field's path, so a partly checked shop is never
 * returned.
 */
using System.Text.Json;

/// <summary>One shop item as game.json describes it.</summary>
public sealed record Shop_Item_Definition(
    string Name, string Title, Shop_Item.e_Item_State State, bool Watch_Ads, int Price,
    IReadOnlyList<Shop_Item.e_Shop_Toggle_Group> Groups, Item_Look Look);

/// <summary>A level unlock: completing level index <see cref="Level"/> unlocks the item.</summary>
public sealed record Unlock_Definition(string Item, int Level);

/// <summary>The shop and its level unlocks from game.json.</summary>
public sealed record Shop_Definition(IReadOnlyList<Shop_Item_Definition> Items, IReadOnlyList<Unlock_Definition> Unlocks)
{
    /// <summary>
    /// Returned when neither list is given, so callers get empty lists rather than null.
    /// </summary>
    public static readonly Shop_Definition Empty = new(Array.Empty<Shop_Item_Definition>(), Array.Empty<Unlock_Definition>());
}

/// <summary>
/// Reads the "shop" and "unlocks" lists of game.json, strictly: a mistake refuses the shop (one
/// message naming the field and why); the levels still play.
/// </summary>
public static class ShopContent
{
    /// <summary>
    /// These limits are inclusive; prices and unlock levels start at 0.
    /// </summary>
    public const int Max_Items = 64;
    public const int Max_Price = 1_000_000;
    public const int Max_Unlock_Level = 100_000;

    public static Shop_Definition Read(JsonElement? shop, JsonElement? unlocks)
    {
        if (shop is null && unlocks is null) return Shop_Definition.Empty;
        // A missing list becomes "[]", and wrapping both in one object makes error paths start at
        // "shop" or "unlocks", as in game.json. Unlocks without a shop get this far and then fail
        // on the first unlock, as no item can match.
        string text = "{\"shop\":" + (shop?.GetRawText() ?? "[]") + ",\"unlocks\":" + (unlocks?.GetRawText() ?? "[]") + "}";
        var file = StrictJson.Read<ShopJson>(text);
        if (file.Shop.Count > Max_Items) throw new ContentException("shop", $"at most {Max_Items} items, got {file.Shop.Count}");
        var items = new List<Shop_Item_Definition>();
        // Item sees only the entries before its own, because the result is added after it returns;
        // that is how it finds duplicates.
        for (int i = 0; i < file.Shop.Count; i++) items.Add(Item(file.Shop[i], $"shop[{i}]", items));
        var unlockList = new List<Unlock_Definition>();
        for (int i = 0; i < file.Unlocks.Count; i++)
        {
            var u = file.Unlocks[i];
            string path = $"unlocks[{i}]";
            // Needs the complete item list, so unlocks are read after all items. The comparison is
            // case-sensitive.
            if (!items.Exists(d => d.Name == u.Item)) throw new ContentException($"{path}.item", $"no shop item is named \"{u.Item}\"");
            if (u.Level < 0 || u.Level > Max_Unlock_Level)
                throw new ContentException($"{path}.level", $"must be a level index between 0 and {Max_Unlock_Level} (got {u.Level})");
            unlockList.Add(new Unlock_Definition(u.Item, u.Level));
        }
        return new Shop_Definition(items, unlockList);
    }

    private static Shop_Item_Definition Item(ItemJson j, string path, List<Shop_Item_Definition> earlier)
    {
        // Item names follow the level name rule: 1 to 64 letters, digits, '_' or '-'.
        if (!GameFile.IsLevelName(j.Name)) throw new ContentException($"{path}.name", $"must be letters, digits, '_' or '-' (got \"{j.Name}\")");
        if (earlier.Exists(d => d.Name == j.Name)) throw new ContentException($"{path}.name", $"\"{j.Name}\" is listed twice");
        var state = Parse<Shop_Item.e_Item_State>(j.State, $"{path}.state");
        if (j.Price < 0 || j.Price > Max_Price) throw new ContentException($"{path}.price", $"must be between 0 and {Max_Price} (got {j.Price})");
        var groups = new List<Shop_Item.e_Shop_Toggle_Group>();
        // An empty list is accepted; only a repeated group is refused.
        for (int g = 0; g < j.Groups.Count; g++)
        {
            var group = Parse<Shop_Item.e_Shop_Toggle_Group>(j.Groups[g], $"{path}.groups[{g}]");
            if (groups.Contains(group)) throw new ContentException($"{path}.groups[{g}]", $"{group} is listed twice");
            groups.Add(group);
        }
        var kind = Parse<Item_Look_Kind>(j.Look.Kind, $"{path}.look.kind");
        // None is a real enum name and passes Parse, so it has to be refused separately.
        if (kind == Item_Look_Kind.None) throw new ContentException($"{path}.look.kind", "must name what the item changes");
        if (!Color.TryParse(j.Look.Colour, out var colour))
            throw new ContentException($"{path}.look.colour", $"must be a colour \"#RRGGBB\" (got \"{j.Look.Colour}\")");
        // Helmet is only a filler for looks that are not headgear. Headgear must name its style: a
        // missing one becomes empty text, which Parse refuses with the list of valid names.
        var style = Headgear_Style.Helmet;
        if (kind == Item_Look_Kind.Headgear) style = Parse<Headgear_Style>(j.Look.Style ?? "", $"{path}.look.style");
        else if (j.Look.Style is not null) throw new ContentException($"{path}.look.style", "only headgear has a style");
        return new Shop_Item_Definition(j.Name, j.Title, state, j.WatchAds, j.Price, groups, new Item_Look(kind, colour, style));
    }

    private static T Parse<T>(string text, string field) where T : struct, Enum
    {
        // The digit test refuses numbers, which Enum.TryParse accepts. It must come last: empty
        // text fails in TryParse, so text[0] is never read on it.
        if (Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0]))
            return value;
        throw new ContentException(field, $"must be one of {string.Join(", ", Enum.GetNames<T>())} (got \"{text}\")");
    }

    private sealed record ShopJson(List<ItemJson> Shop, List<UnlockJson> Unlocks);

    private sealed record ItemJson(string Name, string Title, string State, bool WatchAds, int Price, List<string> Groups, LookJson Look);

    /// <summary>
    /// Style may be left out, and null is how Item tells that no style was written.
    /// </summary>
    private sealed record LookJson(string Kind, string Colour, string? Style = null);

    private sealed record UnlockJson(string Item, int Level);
}
