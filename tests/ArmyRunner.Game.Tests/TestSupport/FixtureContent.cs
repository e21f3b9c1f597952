using System.Text.Json.Nodes;

namespace ArmyRunner.Game.Tests.TestSupport;

/// <summary>
/// A content folder for the tests that play through the game's flow: the shipped game.json (its
/// shop, unlocks and sound sets) and sound bank, with three small levels of the tests' own in place
/// of the shipped ones, so redesigning the shipped levels leaves these tests' routes standing.
/// Level_1 is won by taking the stronger gates, Level_2 is lost by running straight on, and
/// Level_3 has a lone cannon gate.
/// </summary>
public static class FixtureContent
{
    public static readonly string[] Levels = { "Level_1", "Level_2", "Level_3" };

    private static readonly Lazy<string> Made = new(Make);

    /// <summary>The folder, made beside the test assembly on first use.</summary>
    public static string Folder => Made.Value;

    public static GameContent Load() => GameContent.Load(Folder);

    private static string Make()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "fixture-content");
        string levels = Path.Combine(folder, GameContent.LevelsFolder);
        Directory.CreateDirectory(levels);
        string shipped = GameContent.DefaultFolder;
        var game = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, GameFile.FileName)))!;
        game["levels"] = new JsonArray(Levels.Select(l => (JsonNode)JsonValue.Create(l)!).ToArray());
        File.WriteAllText(Path.Combine(folder, GameFile.FileName), game.ToJsonString());
        File.Copy(Path.Combine(shipped, SoundBankFile.FileName), Path.Combine(folder, SoundBankFile.FileName), overwrite: true);
        foreach (var name in Levels)
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels", name + ".json"), Path.Combine(levels, name + ".json"), overwrite: true);
        return folder;
    }
}
