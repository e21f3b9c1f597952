using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace ArmyRunner.Game.Formats;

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
/// Reads a whole content file into its file type with the serializer's strict rules: a property
/// nobody reads, a property given twice, a missing field, a null where a value belongs and a value
/// of the wrong type all stop the file. The serializer's complaint becomes one message naming the
/// field (the serializer's own path) and the reason in the game's words.
/// </summary>
public static class StrictJson
{
    /// <summary>Numbers beyond this size are refused wherever they stand.</summary>
    public const double MaxMagnitude = 1e6;

    /// <summary>The whole text of a content file; one that cannot be read is told as that file's problem.</summary>
    public static string ReadText(string path, string label)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException("(file)", "cannot be read", label);
        }
    }

    /// <summary>The strict reading rules, with a file type's generated metadata.</summary>
    public static JsonSerializerOptions OptionsFor(IJsonTypeInfoResolver types) => new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        AllowDuplicateProperties = false,
        MaxDepth = 32,
        Converters = { new BoundedSingle() },
        TypeInfoResolver = types,
    };

    public static T Read<T>(string text, JsonSerializerOptions options) where T : class
    {
        using var document = Parse(text);
        try
        {
            return JsonSerializer.Deserialize<T>(text, options)
                ?? throw new ContentException("(top level)", "must be an object (got null)");
        }
        catch (JsonException e)
        {
            throw Explain(e, document.RootElement, typeof(T), options);
        }
    }

    /// <summary>Parses the text alone, so that a syntax error is told with its line and column.</summary>
    private static JsonDocument Parse(string text)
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

    /// <summary>
    /// The serializer names where it stopped; what stands there in the document, and what the file
    /// type expects there, say why.
    /// </summary>
    private static ContentException Explain(JsonException e, JsonElement root, Type rootType, JsonSerializerOptions options)
    {
        var steps = Steps(e.Path);
        JsonElement? parent = null, element = root;
        JsonTypeInfo? expected = options.GetTypeInfo(rootType);
        string path = "";
        foreach (var step in steps)
        {
            parent = element;
            element = element is { } here ? Child(here, step) : null;
            expected = expected is null ? null : ChildType(expected, step, options);
            path = step.Index is { } i ? $"{path}[{i}]" : Join(path, step.Name!);
        }
        string field = path.Length == 0 ? "(top level)" : path;

        if (steps.Count > 0 && steps[^1].Name is { } name && parent is { ValueKind: JsonValueKind.Object } owner && Count(owner, name) > 1)
            return new ContentException(field, "property given twice");
        if (expected is null) return new ContentException(field, "unknown property");
        if (element is not { } value || value.ValueKind == JsonValueKind.Null) return new ContentException(field, "missing field");
        if (expected.Kind == JsonTypeInfoKind.Object && value.ValueKind == JsonValueKind.Object && FirstMissing(expected, value) is { } missing)
            return new ContentException(Join(path, missing), "missing field");

        string got = Describe(value);
        var type = Nullable.GetUnderlyingType(expected.Type) ?? expected.Type;
        string reason = expected.Kind switch
        {
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => $"must be an object (got {got})",
            JsonTypeInfoKind.Enumerable => $"must be a list (got {got})",
            _ when type == typeof(string) => $"must be a text (got {got})",
            _ when type == typeof(int) && IsWholeNumber(value) => $"number out of range for a whole number, {int.MinValue} to {int.MaxValue} (got {value.GetRawText()})",
            _ when type == typeof(int) => $"must be a whole number (got {(value.ValueKind == JsonValueKind.Number ? value.GetRawText() : got)})",
            _ when value.ValueKind == JsonValueKind.Number => $"number out of range (got {value.GetRawText()})",
            _ => $"must be a number (got {got})",
        };
        return new ContentException(field, reason);
    }

    private readonly record struct Step(string? Name, int? Index);

    /// <summary>"$.gates[0].left" as its steps: gates, [0], left.</summary>
    private static List<Step> Steps(string? path)
    {
        var steps = new List<Step>();
        if (string.IsNullOrEmpty(path)) return steps;
        int at = path.StartsWith('$') ? 1 : 0;
        while (at < path.Length)
        {
            if (path[at] == '.')
            {
                int end = at + 1;
                while (end < path.Length && path[end] is not ('.' or '[')) end++;
                steps.Add(new Step(path[(at + 1)..end], null));
                at = end;
            }
            else if (string.CompareOrdinal(path, at, "['", 0, 2) == 0)
            {
                int end = path.IndexOf("']", at, StringComparison.Ordinal);
                steps.Add(new Step(path[(at + 2)..end], null));
                at = end + 2;
            }
            else if (path[at] == '[')
            {
                int end = path.IndexOf(']', at);
                steps.Add(new Step(null, int.Parse(path[(at + 1)..end], CultureInfo.InvariantCulture)));
                at = end + 1;
            }
            else break;
        }
        return steps;
    }

    private static JsonElement? Child(JsonElement element, Step step)
    {
        if (step.Index is { } i)
            return element.ValueKind == JsonValueKind.Array && i < element.GetArrayLength() ? element[i] : null;
        return element.ValueKind == JsonValueKind.Object && element.TryGetProperty(step.Name!, out var child) ? child : null;
    }

    /// <summary>What the file type holds at one step below; null where it holds nothing of that name.</summary>
    private static JsonTypeInfo? ChildType(JsonTypeInfo info, Step step, JsonSerializerOptions options)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable when step.Index is not null:
            case JsonTypeInfoKind.Dictionary when step.Name is not null:
                return options.GetTypeInfo(info.ElementType!);
            case JsonTypeInfoKind.Object when step.Name is not null:
                foreach (var property in info.Properties)
                    if (property.Name == step.Name) return options.GetTypeInfo(property.PropertyType);
                return null;
            default:
                // Kept as a raw element: anything may stand below it.
                return info.Type == typeof(JsonElement) || info.Type == typeof(JsonElement?) ? info : null;
        }
    }

    /// <summary>The first field the type requires that the object lacks, in the type's order.</summary>
    private static string? FirstMissing(JsonTypeInfo info, JsonElement value)
    {
        foreach (var property in info.Properties)
        {
            bool required = property.IsRequired || property.AssociatedParameter is { HasDefaultValue: false };
            if (required && !value.TryGetProperty(property.Name, out _)) return property.Name;
        }
        return null;
    }

    private static int Count(JsonElement owner, string name)
    {
        int n = 0;
        foreach (var p in owner.EnumerateObject()) if (p.NameEquals(name)) n++;
        return n;
    }

    // A number written without a fraction or an exponent: whole, however large.
    private static bool IsWholeNumber(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0;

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

    /// <summary>Single-precision numbers within <see cref="MaxMagnitude"/>, so no huge or infinite value gets in.</summary>
    private sealed class BoundedSingle : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > MaxMagnitude)
                throw new JsonException();
            return (float)d;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
