/*
 * Checks how GameContent.Load reads a whole content folder: game.json, the levels it lists, the
 * sound sets, the shop and the sound bank. Each test on made-up content writes a ContentFolder,
 * loads it and compares the parsed parts and the error texts word for word. Load reports problems
 * in Errors and still returns what could be read, so a test looks at both. The last two tests load
 * the shipped content instead and act as a gate for level changes.
 */
using System.Text.Json.Nodes;

namespace ArmyRunner.Game.Tests.Content;

public sealed class GameContentTests
{
    [Theory]
    [InlineData("levels", "[\"../../secret\"]", "game.json: levels[0]: must be a level file name: letters, digits, '_' or '-' (got \"../../secret\")")]
    [InlineData("levels", "[\"Small\\n\"]", "game.json: levels[0]: must be a level file name: letters, digits, '_' or '-' (got \"Small\n\")")]
    [InlineData("levels", "[]", "game.json: levels: needs at least one level")]
    [InlineData("levels", "[\"Small\", \"Small\"]", "game.json: levels[1]: \"Small\" is listed twice")]
    [InlineData("sounds", "[\"Marching_00\"]", "game.json: sounds: unknown property")]
    [InlineData("soundSets", "[{ \"when\": \"loss\", \"sounds\": [] }]",
        "game.json: soundSets[0].when: set 0 is for \"win with a tank\" (the sets go: win with a tank, win, loss with a tank, loss), not \"loss\"")]
    [InlineData("soundSets", "[{ \"when\": \"win with a tank\", \"sounds\": [{ \"audioName\": \"Gunfire\", \"delay\": -1 }] }]",
        "game.json: soundSets[0].sounds[0].delay: must be between 0 and 30 seconds (got -1)")]
    [InlineData("soundSets", "[{ \"when\": \"win with a tank\", \"sounds\": [{ \"audio\": \"Gunfire\", \"delay\": 1 }] }]",
        "game.json: soundSets[0].sounds[0].audio: unknown property")]
    [InlineData("music", "\"loud\"", "game.json: music: unknown property")]
    public void A_broken_game_file_is_refused_with_the_field_and_the_reason(string field, string json, string expected)
    {
        var game = ContentFolder.GameJson("Small");
        // Sets one field on an otherwise good file, replacing "levels" or adding the others, so
        // the complaint can only come from that field. In the second row the JSON escape becomes a
        // real line break at the end of the name, which must not slip past the name check.
        game[field] = JsonNode.Parse(json);
        using var folder = new ContentFolder().WithGame(game).WithLevel("Small", ContentFolder.SmallLevel);

        var content = GameContent.Load(folder.Path);

        // Only the first message is compared, so a row does not depend on what else is reported
        // after it.
        Assert.Equal(expected, content.Errors[0]);
        Assert.Null(content.Game);
    }

    [Fact]
    public void An_empty_shop_without_unlocks_is_accepted()
    {
        var game = ContentFolder.GameJson("Small");
        // An empty list and, below, a key that is present but null must both read as nothing
        // there.
        game["shop"] = new JsonArray();
        game["unlocks"] = null;
        using var folder = new ContentFolder().WithGame(game).WithLevel("Small", ContentFolder.SmallLevel);

        var content = GameContent.Load(folder.Path);

        Assert.Empty(content.Errors);
        Assert.Empty(content.Shop.Items);
        Assert.Empty(content.Shop.Unlocks);
        Assert.Empty(content.SoundSets);
    }

    [Fact]
    public void Sound_sets_are_read_in_order_and_a_short_list_is_accepted()
    {
        var game = ContentFolder.GameJson("Small");
        // Gives two of the four sets, in the required order; the second has no sounds, which is
        // allowed as well.
        game["soundSets"] = JsonNode.Parse("""
            [ { "when": "win with a tank", "sounds": [ { "audioName": "Charge_Horn", "delay": 0 }, { "audioName": "Gunfire", "delay": 2.5 } ] },
              { "when": "win", "sounds": [] } ]
            """);
        using var folder = new ContentFolder().WithGame(game).WithLevel("Small", ContentFolder.SmallLevel);

        var content = GameContent.Load(folder.Path);

        Assert.Empty(content.Errors);
        Assert.Equal(2, content.SoundSets.Count);
        Assert.Equal(new[] { new SoundSettings("Charge_Horn", 0), new SoundSettings("Gunfire", 2.5f) }, content.SoundSets[0].SoundSetList);
        Assert.Empty(content.SoundSets[1].SoundSetList);
    }

    [Fact]
    public void Refused_and_missing_levels_are_left_out_and_the_rest_keep_their_order()
    {
        // B is listed before A so that the result shows the order of game.json and not that of the
        // file names. "Unlisted" has a good file but no entry, and must give neither a level nor a
        // message.
        using var folder = new ContentFolder()
            .WithGame(ContentFolder.GameJson("B", "Broken", "Missing", "A"))
            .WithLevel("A", ContentFolder.SmallLevel)
            .WithLevel("B", ContentFolder.SmallLevel)
            .WithLevel("Broken", ContentFolder.SmallLevel.Replace("\"multiplier\": 4", "\"multiplier\": 0", StringComparison.Ordinal))
            .WithLevel("Unlisted", ContentFolder.SmallLevel);

        var content = GameContent.Load(folder.Path);

        Assert.Equal(new[] { "B", "A" }, content.Levels.Select(l => l.Name));
        // Messages follow the list too: Broken stands at levels[1], Missing at levels[2].
        Assert.Equal(new[]
        {
            "levels/Broken.json: gates[0].left.multiplier: must be between 1 and 100 (got 0)",
            "game.json: levels[2]: no level file levels/Missing.json",
        }, content.Errors);
    }

    [Fact]
    public void Without_a_readable_game_file_the_levels_play_in_file_name_order_with_the_bank_sounds()
    {
        // The text breaks off after 12 characters, which is why the error is placed at column 13.
        // Second is written before First so that the order of creation cannot pass for the order
        // of names.
        using var folder = new ContentFolder()
            .WithFile("game.json", "{ \"levels\": ")
            .WithLevel("Second", ContentFolder.SmallLevel)
            .WithLevel("First", ContentFolder.SmallLevel);

        var content = GameContent.Load(folder.Path);

        Assert.Equal(new[] { "game.json: line 1, column 13: not valid JSON" }, content.Errors);
        Assert.Equal(new[] { "First", "Second" }, content.Levels.Select(l => l.Name));
        // With no usable game file the names come from sounds.json, in the order in which the bank
        // lists them.
        Assert.Equal(new[] { "Saw_Hit", "Menu_Click" }, content.Sounds);
    }

    [Fact]
    public void The_shipped_content_loads_without_a_single_complaint()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);

        Assert.Empty(content.Errors);
        // The order is by number, so Level_10 comes after Level_9 and not after Level_1 as in a
        // sort by text. Adding a shipped level means raising the 30.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => $"Level_{i}"), content.Levels.Select(l => l.Name));
        foreach (var level in content.Levels)
            foreach (var o in level.Obstacles)
                Assert.Contains(o.Sound, content.Sounds);
    }

    [Fact]
    public void Every_shipped_level_can_be_won_and_one_of_them_shows_every_unit_and_every_hazard()
    {
        var levels = GameContent.Load(GameContent.DefaultFolder).Levels;

        foreach (var level in levels)
            Assert.True(LevelPowerRange.Of(level).Verdict != LevelVerdict.Unwinnable, LevelPowerRange.Of(level).ToString());

        // One single level must show them all; kinds spread over several levels do not count. A
        // missing gate of a pair gives null in the comparison, which equals no kind.
        Assert.Contains(levels, level =>
            Enum.GetValues<SoldierType>().All(k => level.Gates.Any(p => p.Left?.Unit == k || p.Right?.Unit == k))
            && Enum.GetValues<ObstacleKind>().All(k => level.Obstacles.Any(o => o.Kind == k)));
    }
}
