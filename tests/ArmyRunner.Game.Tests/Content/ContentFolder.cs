/*
 * Builds a content folder on disk that the content tests load as the game would, and deletes it on
 * Dispose. The constructor makes the folder, its levels subfolder and a small sound bank; the With
 * methods then add files and return the same object, so a test can chain them before it hands Path
 * to the loader. SmallLevel and GameJson give valid content that tests break in one place.
 */
using System.Text.Json.Nodes;

namespace ArmyRunner.Game.Tests.Content;

/// <summary>A content folder in a temporary directory, removed when the test ends.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        // The fresh Guid keeps tests that run at the same time out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "armyrunner-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "levels"));
        WithFile("sounds.json", SmallBank);
    }

    /// <summary>A sound bank with the one obstacle sound of <see cref="SmallLevel"/> and a click.</summary>
    public const string SmallBank = """
        {
          "sounds": {
            "Saw_Hit": { "length": 0.2, "peak": 0.5, "layers": [ { "voice": "saw", "pitch": 150 } ] },
            "Menu_Click": { "length": 0.05, "peak": 0.5, "layers": [ { "voice": "noise", "decay": 0.01 } ] }
          }
        }
        """;

    public string Path { get; }

    public const string SmallLevel = """
        {
          "track": { "length": 80, "width": 8 },
          "player": { "speed": 8, "leftBound": -3, "rightBound": 3, "swingLerpMultiplier": 6, "lineupLerpMultiplier": 5, "collectedPoint": 1 },
          "unitPower": { "TOLVIK": 1, "TANK": 5 },
          "gates": [
            { "z": 20, "left": { "unit": "TOLVIK", "icon": "SOLDIER", "multiplier": 4 }, "right": { "unit": "TANK", "icon": "TANK", "multiplier": 1 } },
            { "z": 40, "split": 1, "single": "left", "left": { "unit": "TOLVIK", "icon": "SOLDIER", "multiplier": 2 } }
          ],
          "obstacles": [ { "kind": "Saw", "x": 2, "z": 30, "width": 2, "sound": "Saw_Hit" } ],
          "finish": { "z": 55, "enemies": [ { "kind": "TOLVIK", "power": 2, "count": 2 } ] },
          "towers": [ { "x": -7, "z": 60 } ]
        }
        """;

    /// <summary>
    /// Builds a new tree at each call, so a test may add or replace fields without touching another
    /// test's copy.
    /// </summary>
    public static JsonNode GameJson(params string[] levels) => new JsonObject
    {
        ["levels"] = new JsonArray(levels.Select(l => (JsonNode)JsonValue.Create(l)!).ToArray()),
    };

    public ContentFolder WithGame(JsonNode game) => WithFile("game.json", game.ToJsonString());

    public ContentFolder WithLevel(string name, string text) => WithFile($"levels/{name}.json", text);

    /// <summary>
    /// Overwrites a file of the same name, so a test can replace the default sounds.json. The
    /// target directory must exist already: the root and "levels" do.
    /// </summary>
    public ContentFolder WithFile(string relative, string text)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, relative), text);
        return this;
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder is
        // then left behind.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
