namespace ArmyRunner.Engine.Storage;

/// <summary>
/// What the game keeps under one preference key: a whole number from <see cref="Min"/> to
/// <see cref="Max"/>, or a text of at most <see cref="Max"/> characters. A file holding anything
/// else there was not written by the game.
/// </summary>
public sealed record PreferenceRule(string Key, PreferenceKind Kind, int Min, int Max)
{
    public static PreferenceRule Whole(string key, int min = int.MinValue, int max = int.MaxValue) => new(key, PreferenceKind.Int, min, max);

    public static PreferenceRule Text(string key, int maxLength = int.MaxValue) => new(key, PreferenceKind.String, 0, maxLength);

    /// <summary>How the messages name the range: "0 to 1", "at least 0", "any whole number".</summary>
    public string Range => (Min, Max) switch
    {
        (int.MinValue, int.MaxValue) => "any whole number",
        (_, int.MaxValue) => $"at least {Min}",
        _ => $"{Min} to {Max}",
    };
}
