/*
 * Turns the raw shop and unlocks elements into checked definitions, or throws a ContentException
 * at the first problem found. Read joins both elements into one document, and StrictJson turns it
 * into the private records, which mirror the JSON. Item then checks each shop entry and Parse maps
 * its texts to enum members. Unlocks come last, because each must name an item that has already
 * been accepted.
 */
using System.Text.Json.Serialization;
using System.Text.Json;

namespace ArmyRunner.Game.Formats;

/// <summary>One shop item as game.json describes it.</summary>
public sealed record ShopItemDefinition(
    string Name, string Title, Shop_Item.e_Item_State State, bool Watch_Ads, int Price,
    IReadOnlyList<Shop_Item.e_Shop_Toggle_Group> Groups, ItemLook Look);

/// <summary>A level unlock: completing level index <see cref="Level"/> unlocks the item.</summary>
public sealed record UnlockDefinition(string Item, int Level);

/// <summary>The shop and its level unlocks from game.json.</summary>
public sealed record ShopDefinition(IReadOnlyList<ShopItemDefinition> Items, IReadOnlyList<UnlockDefinition> Unlocks)
{
    public static readonly ShopDefinition Empty = new(Array.Empty<ShopItemDefinition>(), Array.Empty<UnlockDefinition>());
}

/// <summary>
/// Reads the "shop" and "unlocks" lists of game.json, strictly: a mistake refuses the shop (one
/// message naming the field and why); the levels still play.
/// </summary>
public static partial class ShopContent
{
    // Read through generated metadata: the reflection path costs a noticeable share of start-up.
    private static readonly JsonSerializerOptions Json = StrictJson.OptionsFor(ShopJsonContext.Default);

    [JsonSerializable(typeof(ShopJson))]
    private sealed partial class ShopJsonContext : JsonSerializerContext;

    /// <summary>
    /// All three limits are inclusive: 64 items pass and 65 are refused.
    /// </summary>
    public const int MaxItems = 64;
    public const int MaxPrice = 1_000_000;
    public const int MaxUnlockLevel = 100_000;

    /// <summary>
    /// A list that is absent counts as empty, so unlocks without a shop fail at the first unlock,
    /// which finds no item to name.
    /// </summary>
    public static ShopDefinition Read(JsonElement? shop, JsonElement? unlocks)
    {
        if (shop is null && unlocks is null) return ShopDefinition.Empty;
        // Both lists go under one root object so that the paths in the serializer's complaints
        // begin with "shop" or "unlocks", like those built by hand below.
        string text = "{\"shop\":" + (shop?.GetRawText() ?? "[]") + ",\"unlocks\":" + (unlocks?.GetRawText() ?? "[]") + "}";
        var file = StrictJson.Read<ShopJson>(text, Json);
        if (file.Shop.Count > MaxItems) throw new ContentException("shop", $"at most {MaxItems} items, got {file.Shop.Count}");
        var items = new List<ShopItemDefinition>();
        // The list being filled is also passed in as the earlier items, so of two equal names at 0
        // and 2 the second is reported, as shop[2].name.
        for (int i = 0; i < file.Shop.Count; i++) items.Add(Item(file.Shop[i], $"shop[{i}]", items));
        var unlockList = new List<UnlockDefinition>();
        for (int i = 0; i < file.Unlocks.Count; i++)
        {
            var u = file.Unlocks[i];
            string path = $"unlocks[{i}]";
            // The name must match exactly, including case.
            if (!items.Exists(d => d.Name == u.Item)) throw new ContentException($"{path}.item", $"no shop item is named \"{u.Item}\"");
            if (u.Level < 0 || u.Level > MaxUnlockLevel)
                throw new ContentException($"{path}.level", $"must be a level index between 0 and {MaxUnlockLevel} (got {u.Level})");
            unlockList.Add(new UnlockDefinition(u.Item, u.Level));
        }
        return new ShopDefinition(items, unlockList);
    }

    private static ShopItemDefinition Item(ItemJson j, string path, List<ShopItemDefinition> earlier)
    {
        if (!GameFile.IsLevelName(j.Name)) throw new ContentException($"{path}.name", $"must be letters, digits, '_' or '-' (got \"{j.Name}\")");
        // Unlocks refer to items by name, so a name must point to one item only.
        if (earlier.Exists(d => d.Name == j.Name)) throw new ContentException($"{path}.name", $"\"{j.Name}\" is listed twice");
        var state = Parse<Shop_Item.e_Item_State>(j.State, $"{path}.state");
        if (j.Price < 0 || j.Price > MaxPrice) throw new ContentException($"{path}.price", $"must be between 0 and {MaxPrice} (got {j.Price})");
        var groups = new List<Shop_Item.e_Shop_Toggle_Group>();
        for (int g = 0; g < j.Groups.Count; g++)
        {
            var group = Parse<Shop_Item.e_Shop_Toggle_Group>(j.Groups[g], $"{path}.groups[{g}]");
            // Compared after parsing; an empty group list is accepted.
            if (groups.Contains(group)) throw new ContentException($"{path}.groups[{g}]", $"{group} is listed twice");
            groups.Add(group);
        }
        var kind = Parse<ItemLookKind>(j.Look.Kind, $"{path}.look.kind");
        // None is a real member, so Parse lets it through and it has to be refused here.
        if (kind == ItemLookKind.None) throw new ContentException($"{path}.look.kind", "must name what the item changes");
        if (!Color.TryParse(j.Look.Colour, out var colour))
            throw new ContentException($"{path}.look.colour", $"must be a colour \"#RRGGBB\" (got \"{j.Look.Colour}\")");
        // Helmet only fills the field for kinds that have no style; headgear overwrites it on the
        // next line.
        var style = HeadgearStyle.Helmet;
        // A missing style becomes empty text, which Parse refuses with the list of valid styles,
        // so headgear must state one.
        if (kind == ItemLookKind.Headgear) style = Parse<HeadgearStyle>(j.Look.Style ?? "", $"{path}.look.style");
        else if (j.Look.Style is not null) throw new ContentException($"{path}.look.style", "only headgear has a style");
        return new ShopItemDefinition(j.Name, j.Title, state, j.WatchAds, j.Price, groups, new ItemLook(kind, colour, style));
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, so "1" could pass for a member; the digit test refuses
    /// it. Empty text already fails TryParse, so text[0] is not reached for it.
    /// </summary>
    private static T Parse<T>(string text, string field) where T : struct, Enum
    {
        if (Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0]))
            return value;
        throw new ContentException(field, $"must be one of {string.Join(", ", Enum.GetNames<T>())} (got \"{text}\")");
    }

    /// <summary>
    /// Neither list has a default, so the strict reader requires both; that is why Read writes "[]"
    /// for an absent one.
    /// </summary>
    private sealed record ShopJson(List<ItemJson> Shop, List<UnlockJson> Unlocks);

    private sealed record ItemJson(string Name, string Title, string State, bool WatchAds, int Price, List<string> Groups, LookJson Look);

    /// <summary>
    /// Style is the one optional field of a look; whether it may or must be present depends on the
    /// kind, which Item decides.
    /// </summary>
    private sealed record LookJson(string Kind, string Colour, string? Style = null);

    private sealed record UnlockJson(string Item, int Level);
}
