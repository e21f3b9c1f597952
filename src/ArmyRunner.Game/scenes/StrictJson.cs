using System.Globalization;
using System.Text.Json;

/// <summary>
/// A problem in a content file: which file, where in it (a JSON path such as
/// "gates[2].left.multiplier") and why. The message reads "file: field: reason".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string field, string reason, string file = "")
        : base(file.Length == 0 ? $"{field}: {reason}" : $"{file}: {field}: {reason}")
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }
    public string Field { get; }
    public string Reason { get; }

    /// <summary>The same problem, told with the file it was found in.</summary>
    public ContentException InFile(string file) => new(Field, Reason, file);
}

/// <summary>
/// Reads one JSON object field by field and refuses anything it was not asked for: a missing field,
/// a value of the wrong type, a property nobody reads (a typo would otherwise be ignored silently)
/// and a property given twice all stop the file with the field's path.
/// </summary>
public sealed class JsonObjectReader
{
    private readonly JsonElement _element;
    private readonly Dictionary<string, JsonElement> _properties = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private JsonObjectReader(JsonElement element, string path)
    {
        _element = element;
        Path = path;
        foreach (var p in element.EnumerateObject())
        {
            if (!_properties.TryAdd(p.Name, p.Value))
                throw new ContentException(Join(path, p.Name), "property given twice");
        }
    }

    /// <summary>Where this object stands in its file ("" for the file's top level).</summary>
    public string Path { get; }

    public static JsonObjectReader Of(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(path.Length == 0 ? "(top level)" : path, $"must be an object (got {Describe(element)})");
        return new JsonObjectReader(element, path);
    }

    public string FieldPath(string name) => Join(Path, name);

    public bool Has(string name) => _properties.ContainsKey(name);

    public JsonElement Required(string name)
    {
        _read.Add(name);
        if (!_properties.TryGetValue(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw new ContentException(FieldPath(name), "missing field");
        return value;
    }

    /// <summary>Marks a field as read without interpreting it (keys kept for later use).</summary>
    public JsonElement? Raw(string name)
    {
        _read.Add(name);
        return _properties.TryGetValue(name, out var value) ? value.Clone() : null;
    }

    public float Number(string name) => ToNumber(Required(name), FieldPath(name));

    public float? OptionalNumber(string name) => Present(name, out var e) ? ToNumber(e, FieldPath(name)) : null;

    public int Integer(string name) => ToInteger(Required(name), FieldPath(name));

    public int? OptionalInteger(string name) => Present(name, out var e) ? ToInteger(e, FieldPath(name)) : null;

    public string String(string name) => ToText(Required(name), FieldPath(name));

    public string? OptionalString(string name) => Present(name, out var e) ? ToText(e, FieldPath(name)) : null;

    public JsonObjectReader Object(string name) => Of(Required(name), FieldPath(name));

    public JsonObjectReader? OptionalObject(string name) => Present(name, out var e) ? Of(e, FieldPath(name)) : null;

    /// <summary>The elements of an array field with their paths; a missing optional array is empty.</summary>
    public List<(JsonElement Element, string Path)> Array(string name, bool required = true)
    {
        JsonElement value;
        if (required) value = Required(name);
        else if (!Present(name, out value)) return new List<(JsonElement, string)>();
        var path = FieldPath(name);
        if (value.ValueKind != JsonValueKind.Array)
            throw new ContentException(path, $"must be a list (got {Describe(value)})");
        var items = new List<(JsonElement, string)>();
        int i = 0;
        foreach (var item in value.EnumerateArray()) items.Add((item, $"{path}[{i++}]"));
        return items;
    }

    /// <summary>Every property of the object, for maps keyed by name.</summary>
    public IEnumerable<(string Name, JsonElement Value, string Path)> Properties()
    {
        foreach (var (name, value) in _properties)
        {
            _read.Add(name);
            yield return (name, value, FieldPath(name));
        }
    }

    /// <summary>Rejects the first property (in file order) that nothing asked for.</summary>
    public void End()
    {
        foreach (var p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw new ContentException(FieldPath(p.Name), "unknown property");
    }

    private bool Present(string name, out JsonElement value)
    {
        _read.Add(name);
        return _properties.TryGetValue(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public static float ToNumber(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new ContentException(path, $"must be a number (got {Describe(e)})");
        if (!e.TryGetDouble(out var d) || double.IsInfinity(d) || Math.Abs(d) > 1e6)
            throw new ContentException(path, $"number out of range (got {e.GetRawText()})");
        return (float)d;
    }

    public static int ToInteger(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new ContentException(path, $"must be a whole number (got {Describe(e)})");
        if (!e.TryGetInt32(out var i)) throw new ContentException(path, $"must be a whole number (got {e.GetRawText()})");
        return i;
    }

    public static string ToText(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String) throw new ContentException(path, $"must be a text (got {Describe(e)})");
        return e.GetString()!;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{e.GetRawText()}",
        _ => "null",
    };

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>A number as the messages write it: invariant, without trailing zeros.</summary>
    public static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>Parses a whole content file and turns a syntax error into a message with its line.</summary>
public static class StrictJson
{
    public static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException($"line {line}, column {column}", "not valid JSON");
        }
    }
}
