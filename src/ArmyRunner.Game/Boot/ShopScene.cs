namespace ArmyRunner.Game.Boot;

/// <summary>
/// The shop holder and the unlock list of the boot scene, from game.json: one object per item
/// under the shop holder (its name is the item's name), the list of thresholds on the unlock
/// manager, and the listener that dresses the squad in the items in use.
/// </summary>
public static class ShopScene
{
    public static (Shop_Control Shop, Achievement_Control Unlocks) Build(Scene scene, ShopDefinition definition)
    {
        var holder = scene.Create("Shop_Control");
        var shop = holder.AddComponent<Shop_Control>();
        var items = new Dictionary<string, Shop_Item>(StringComparer.Ordinal);
        foreach (var def in definition.Items)
        {
            var obj = new SceneObject(def.Name);
            obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
            var item = obj.AddComponent<Shop_Item>();
            item.Image = ItemLook.SpriteOf(def.Name);
            item.State = def.State;
            item.Watch_Ads = def.Watch_Ads;
            item.Price = def.Price;
            item.Toggle_Groups = new List<Shop_Item.e_Shop_Toggle_Group>(def.Groups);
            item.Look = def.Look;
            item.Title = def.Title;
            items.TryAdd(def.Name, item);
        }
        holder.AddComponent<SquadSkin>();

        var unlocks = scene.Create("Achievement_Control").AddComponent<Achievement_Control>();
        var list = new List<Unlock_Info>();
        foreach (var u in definition.Unlocks)
            if (items.TryGetValue(u.Item, out var item)) list.Add(new Unlock_Info { Shop_Item = item, Unlock_Level = u.Level });
        unlocks.Achievements = list.ToArray();
        return (shop, unlocks);
    }
}
