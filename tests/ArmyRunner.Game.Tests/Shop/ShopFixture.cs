/*
 * Boots a game around the items and unlocks a test hands in, then listens to the shop so that each
 * reported change lands in Changes as "name:state". Tests click items obtained through Get and
 * compare Changes, States or the recorded sounds as plain text.
 */
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Game.Tests.TestSupport;
using static ArmyRunner.Game.Shop.Shop_Item;

namespace ArmyRunner.Game.Tests.Shop;

/// <summary>The boot scene with a small shop of its own, no level loaded, and every item change written down.</summary>
internal sealed class ShopFixture
{
    public ShopFixture(IEnumerable<ShopItemDefinition> items, IEnumerable<UnlockDefinition>? unlocks = null, Action<ArmyRunner.Engine.GameEngine>? before = null)
    {
        Game = new GameHost(
            new BootOptions
            {
                LoaderSection = o => o.AddComponent<Idle_Section>(),
                Sounds = { "Menu_Click", "Buy_Item", "New_Item" },
                Shop = new ShopDefinition(items.ToList(), (unlocks ?? Array.Empty<UnlockDefinition>()).ToList()),
            },
            before);
        // Possible only once the host is built, since Shop reads through Kavo. It comes before the
        // first frame, so changes reported during that frame are recorded too.
        Shop.Add_Item_Change_Listener(Record);
        Game.Host.Step();
    }

    public GameHost Game { get; }
    public Shop_Control Shop => Kavo.Shop_Control;
    public List<string> Changes { get; } = new();
    /// <summary>
    /// Throws on an unknown name, so a typing error in a test shows up at the lookup and not as a
    /// null further on.
    /// </summary>
    public Shop_Item Get(string name) => Shop.FindItem(name) ?? throw new KeyNotFoundException(name);
    public string States => string.Join(" ", Shop.Shop_Items.Select(i => $"{i.Name}:{i.State}"));
    public List<string> Sounds => Game.Audio.Played;

    private void Record(string name, e_Item_State state) => Changes.Add($"{name}:{state}");

    /// <summary>
    /// Ads are allowed unless a test says otherwise, which matters for unlocking. With no groups
    /// given, the item releases nobody when it goes into use.
    /// </summary>
    public static ShopItemDefinition Item(string name, e_Item_State state, int price = 0, bool watchAds = true, params e_Shop_Toggle_Group[] groups) =>
        new(name, name, state, watchAds, price, groups, new ItemLook(ItemLookKind.Squad_Colour, Color.White));

    public static readonly e_Shop_Toggle_Group G1 = e_Shop_Toggle_Group.Group_01, G2 = e_Shop_Toggle_Group.Group_02;
}
