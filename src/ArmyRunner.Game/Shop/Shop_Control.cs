using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ArmyRunner.Game.Shop;

/// <summary>
/// The shop: the items found under this object when it is created (in hierarchy order, which is
/// the order of the menu and of the saved document), the item-change notification, and the saved
/// form of the item states: one line, <c>{"Shop_Items":[{"Item_Name":"...","Item_State":N},...]}</c>.
/// </summary>
public sealed class Shop_Control : Component
{
    /// <summary>A saved document longer than this is not read: the shop's own is a few kilobytes at most.</summary>
    public const int MaxSaveDataLength = 256 * 1024;

    private Shop_Item[] _items = Array.Empty<Shop_Item>();

    public readonly List<Action<string, Shop_Item.e_Item_State>> Item_Change_Listeners = new();

    public Shop_Item[] Shop_Items => _items;

    public Shop_Item[] Get_Shop_Items() => _items;

    // Items under inactive objects at this moment are not part of the shop.
    protected override void Awake() => _items = GetComponentsInChildren<Shop_Item>().ToArray();

    public void Add_Item_Change_Listener(Action<string, Shop_Item.e_Item_State> listener)
    {
        if (!Item_Change_Listeners.Contains(listener)) Item_Change_Listeners.Add(listener);
    }

    public void Remove_Item_Change_Listener(Action<string, Shop_Item.e_Item_State> listener) =>
        Item_Change_Listeners.Remove(listener);

    public void Item_Sate_Changed(Shop_Item item)
    {
        for (int i = 0; i < Item_Change_Listeners.Count; i++) Item_Change_Listeners[i](item.Name, item.State);
    }

    /// <summary>The first item with exactly this name, or null.</summary>
    public Shop_Item? FindItem(string name)
    {
        for (int i = 0; i < _items.Length; i++)
            if (string.Equals(_items[i].Name, name, StringComparison.Ordinal)) return _items[i];
        return null;
    }

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Names are written as they are; only what JSON itself requires is escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public string Get_Save_Data()
    {
        var data = new Shop_Data(new Shop_Item_Data[_items.Length]);
        for (int i = 0; i < _items.Length; i++) data.Shop_Items[i] = new Shop_Item_Data(_items[i].Name, _items[i].State);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("Shop_Items");
            foreach (var entry in data.Shop_Items)
            {
                writer.WriteStartObject();
                writer.WriteString("Item_Name", entry.Item_Name);
                writer.WriteNumber("Item_State", (int)entry.Item_State);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Why the last saved document given to <see cref="Set_Save_Data"/> was refused; null when it
    /// was read. The save data keeps a copy of a refused one before a save replaces it.
    /// </summary>
    public string? RefusedSaveData { get; private set; }

    /// <summary>
    /// Applies a saved document by exact item name, straight into the states (no listener is told,
    /// no group released); names no item carries are ignored. Text that is not such a document is
    /// not applied at all: the items keep their configured states and the log says why, once.
    /// </summary>
    public void Set_Save_Data(string data_str)
    {
        RefusedSaveData = null;
        if (!ShopSaveData.TryRead(data_str ?? "", out var data, out string problem))
        {
            RefusedSaveData = problem;
            Engine.Log.Warning($"Shop data not loaded ({problem}): the shop keeps its configured states.");
            return;
        }
        foreach (var entry in data.Shop_Items)
        {
            var item = FindItem(entry.Item_Name);
            if (item is not null) item.State = entry.Item_State;
        }
    }
}

/// <summary>The saved shop document: one entry per item, in shop order.</summary>
public sealed record Shop_Data(Shop_Item_Data[] Shop_Items);

/// <summary>One entry of the saved shop document.</summary>
public sealed record Shop_Item_Data(string Item_Name, Shop_Item.e_Item_State Item_State);

/// <summary>Reads the saved shop document, checking all of it before anything is applied.</summary>
public static class ShopSaveData
{
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 8 };

    public static bool TryRead(string text, out Shop_Data data, out string problem)
    {
        var entries = new List<Shop_Item_Data>();
        data = new Shop_Data(Array.Empty<Shop_Item_Data>());
        problem = "";
        // The save data says it has a shop document, so an empty one is missing, not a first run.
        if (text.Length == 0) return Fail("the text is empty", out problem);
        if (text.Length > Shop_Control.MaxSaveDataLength)
        {
            problem = $"{text.Length} characters, more than the {Shop_Control.MaxSaveDataLength} a shop document can hold";
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return Fail("not a JSON object", out problem);
            bool seenItems = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string member = reader.GetString()!;
                if (member != "Shop_Items" || seenItems) return Fail($"unexpected member \"{member}\"", out problem);
                seenItems = true;
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return Fail("Shop_Items is not a list", out problem);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (!ReadEntry(ref reader, entries.Count, out var entry, out problem)) return false;
                    entries.Add(entry);
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || !seenItems) return Fail("no Shop_Items list", out problem);
            // Text after the document makes the reader throw.
            reader.Read();
            data = new Shop_Data(entries.ToArray());
            return true;
        }
        catch (JsonException e)
        {
            // Truncated or malformed text: the reader says where.
            problem = $"not valid JSON: {e.Message}";
            return false;
        }
    }

    private static bool ReadEntry(ref Utf8JsonReader reader, int index, out Shop_Item_Data entry, out string problem)
    {
        entry = null!;
        problem = "";
        if (reader.TokenType != JsonTokenType.StartObject) return Fail($"entry {index} is not an object", out problem);
        string? name = null;
        int? state = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string member = reader.GetString()!;
            reader.Read();
            if (member == "Item_Name" && name is null)
            {
                if (reader.TokenType != JsonTokenType.String) return Fail($"entry {index}: Item_Name is not text", out problem);
                name = reader.GetString()!;
            }
            else if (member == "Item_State" && state is null)
            {
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                    return Fail($"entry {index}: Item_State is not a whole number", out problem);
                if (!Enum.IsDefined((Shop_Item.e_Item_State)value))
                    return Fail($"entry {index}: Item_State {value} is not a state (0 to 5)", out problem);
                state = value;
            }
            else return Fail($"entry {index}: unexpected member \"{member}\"", out problem);
        }
        if (name is null || state is null) return Fail($"entry {index} lacks Item_Name or Item_State", out problem);
        entry = new Shop_Item_Data(name, (Shop_Item.e_Item_State)state.Value);
        return true;
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
