/*
 * Checks how level files are parsed and how broken ones are refused. The tests of good files call
 * LevelFile.Parse directly and compare the definition it returns, while the tests of bad files go
 * through ContentFolder and GameContent.Load, so they also cover the file name put before each
 * message. Most bad files are made from ContentFolder.SmallLevel by Apply, which edits the parsed
 * JSON by a short path notation and uses Step to walk down to the place. Expected messages are
 * full texts, so a change of wording, limit or default in the parser, or of a value in SmallLevel,
 * shows up here.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace ArmyRunner.Game.Tests.Content;

public sealed class LevelFileTests
{
    [Fact]
    public void A_good_file_becomes_a_definition_with_every_value_in_its_place()
    {
        // The last argument lists the sounds the level may use. Saw_Hit, the sound of its one
        // obstacle, has to be in it.
        var level = LevelFile.Parse(ContentFolder.SmallLevel, "Small", "levels/Small.json", new[] { "Saw_Hit" });

        Assert.Equal("Small", level.Name);
        // The definitions are compared whole, by value, so swapping two arguments, such as the
        // bounds of the player, makes the test fail.
        Assert.Equal(new TrackDefinition(80, 8), level.Track);
        Assert.Equal(new PlayerDefinition(8, -3, 3, 6, 5, 1), level.Player);
        Assert.Equal(5, level.UnitPower[SoldierType.TANK]);

        var pair = level.Gates[0];
        // The first pair gives no "split" in the file, so the 0 is the default.
        Assert.Equal((20f, 0f), (pair.Z, pair.Split));
        Assert.Equal(new GateDefinition(SoldierType.TOLVIK, Door.GunType.SOLDIER, 4), pair.Left);
        Assert.Equal(new GateDefinition(SoldierType.TANK, Door.GunType.TANK, 1), pair.Right);
        Assert.False(pair.IsSingle);

        var lone = level.Gates[1];
        Assert.True(lone.IsSingle);
        Assert.Null(lone.Right);
        // The file gives this split itself, unlike that of the first pair.
        Assert.Equal(1f, lone.Split);

        Assert.Equal(new ObstacleDefinition(ObstacleKind.Saw, 2, 30, 2, "Saw_Hit"), level.Obstacles[0]);
        // One row of 2 enemies with power 2 each makes 4.
        Assert.Equal(4, level.EnemyPower);
        Assert.Equal(new TowerDefinition(-7, 60), Assert.Single(level.Towers));
    }

    [Fact]
    public void Coin_rows_default_to_one_coin_and_a_gap_of_one_and_a_half_and_a_level_without_them_has_none()
    {
        var root = JsonNode.Parse(ContentFolder.SmallLevel)!;
        // Parsed before "coins" is added; a missing list must read as empty and not as null or an
        // error.
        Assert.Empty(LevelFile.Parse(root.ToJsonString(), "Small", "levels/Small.json").CoinRows);

        // The three rows give neither count nor gap, then only count, then both, so each default
        // is seen alone and beside a given value.
        root["coins"] = JsonNode.Parse("""[ { "x": -1.5, "z": 12 }, { "x": 2, "z": 24, "count": 5 }, { "x": 0, "z": 44, "count": 3, "gap": 0.5 } ]""");
        var level = LevelFile.Parse(root.ToJsonString(), "Small", "levels/Small.json");

        Assert.Equal(new[] { new CoinRowDefinition(-1.5f, 12, 1, 1.5f), new CoinRowDefinition(2, 24, 5, 1.5f), new CoinRowDefinition(0, 44, 3, 0.5f) }, level.CoinRows);
        // Five coins have four gaps between them: 24 + 4 * 1.5 = 30.
        Assert.Equal(30f, level.CoinRows[1].LastZ);
        // 1 + 5 + 3 coins.
        Assert.Equal(9, level.CoinCount);
    }

    /// <summary>
    /// Each row changes the small level (";"-separated "path=json", or "path-" to remove) and
    /// names the one message the file must get.
    /// </summary>
    [Theory]
    [InlineData("gates[0].left.multiplier=-3", "gates[0].left.multiplier: must be between 1 and 100 (got -3)")]
    [InlineData("gates[0].left.multiplier=2.5", "gates[0].left.multiplier: must be a whole number (got 2.5)")]
    [InlineData("gates[0].right.unit=\"TANKS\"", "gates[0].right.unit: unknown unit kind \"TANKS\" (expected TOLVIK, CIVIL, TANK, CANNON, HUMMER)")]
    [InlineData("gates[0].right.unit=\"2\"", "gates[0].right.unit: unknown unit kind \"2\" (expected TOLVIK, CIVIL, TANK, CANNON, HUMMER)")]
    [InlineData("gates[0].right.unit=\"CANNON\"", "gates[0].right.unit: unit kind CANNON has no power in unitPower")]
    [InlineData("gates[0].left.icon=\"GUN\"", "gates[0].left.icon: unknown icon \"GUN\" (expected SOLDIER, CIVIL, HUMMER, TANK, CANNON)")]
    [InlineData("gates[0].left.colour=\"red\"", "gates[0].left.colour: unknown property")]
    [InlineData("gates[0].right-", "gates[0].right: missing field")]
    [InlineData("gates[1].single=\"right\"", "gates[1].single: names the gate \"right\", which does not exist")]
    [InlineData("gates[1].right={\"unit\":\"TOLVIK\",\"icon\":\"SOLDIER\",\"multiplier\":1}", "gates[1].right: a single gate has no twin (\"single\" is \"left\")")]
    [InlineData("gates[1].z=24", "gates[1].z: must be at least 5 beyond the gates before it (at z 20): the squad takes 0.5 s to be ready for the next gate")]
    [InlineData("track.width-", "track.width: missing field")]
    [InlineData("track.length=\"long\"", "track.length: must be a number (got a text)")]
    [InlineData("track.length=1e39", "track.length: number out of range (got 1e39)")]
    [InlineData("track.width=null", "track.width: missing field")]
    [InlineData("player=[]", "player: must be an object (got a list)")]
    [InlineData("gates={}", "gates: must be a list (got an object)")]
    [InlineData("obstacles[0].sound=3", "obstacles[0].sound: must be a text (got the number 3)")]
    [InlineData("unitPower.TANK=\"5\"", "unitPower.TANK: must be a whole number (got a text)")]
    [InlineData("unitPower.TANK=3000000000", "unitPower.TANK: number out of range for a whole number, -2147483648 to 2147483647 (got 3000000000)")]
    [InlineData("gates[0].left.multiplier=-3000000000", "gates[0].left.multiplier: number out of range for a whole number, -2147483648 to 2147483647 (got -3000000000)")]
    [InlineData("player.rightBound=-5", "player.rightBound: must lie on the track, between -4 and 4 (got -5)")]
    [InlineData("player.rightBound=-3", "player.rightBound: must be greater than leftBound (-3)")]
    [InlineData("player.speed=0", "player.speed: must be greater than 0 and at most 40 (got 0)")]
    [InlineData("unitPower.ROBOT=2", "unitPower.ROBOT: unknown unit kind \"ROBOT\" (expected TOLVIK, CIVIL, TANK, CANNON, HUMMER)")]
    [InlineData("unitPower.TANK=-1", "unitPower.TANK: must be between 0 and 1000000 (got -1)")]
    [InlineData("unitPower.TANK=2147483647", "unitPower.TANK: must be between 0 and 1000000 (got 2147483647)")]
    [InlineData("unitPower.TANK=1000000;gates[0].right.multiplier=100;gates[1].left.unit=\"TANK\";gates[1].left.multiplier=100;player.collectedPoint=800000000",
        "gates: the squad's start and the gates offer 1000000004 power in all, more than the 1000000000 a level may hold")]
    [InlineData("player.collectedPoint=1000000001", "player.collectedPoint: must be between 0 and 1000000000 (got 1000000001)")]
    [InlineData("finish.enemies[0].power=1000001", "finish.enemies[0].power: must be between 0 and 1000000 (got 1000001)")]
    [InlineData("obstacles[0].kind=\"Lava\"", "obstacles[0].kind: unknown obstacle kind \"Lava\" (expected Spike, Saw, Barrel, Wall)")]
    [InlineData("obstacles[0].sound=\"Boing\"", "obstacles[0].sound: unknown sound \"Boing\" (not in sounds.json)")]
    [InlineData("obstacles[0].x=3.5", "obstacles[0].x: the obstacle must stay on the track (|x| + width / 2 at most 4)")]
    [InlineData("finish.enemies=[]", "finish.enemies: no enemies (the battle starts when the first enemy arrives)")]
    [InlineData("finish.enemies[0].count=9", "finish.enemies[0].count: must be between 1 and 8 (a row on a track 8 wide; got 9)")]
    [InlineData("finish.enemies[0].power=-2", "finish.enemies[0].power: must be between 0 and 1000000 (got -2)")]
    [InlineData("finish.z=42", "finish.z: must be at least 5 beyond the gates at z 40 (got 42)")]
    [InlineData("finish.z=70", "finish.z: the track must be at least 83.75 long to hold the finish and 1 enemy row (track.length is 80)")]
    [InlineData("towers[0].x=3", "towers[0].x: a tower stands beside the track (|x| at least 5.5, got 3)")]
    [InlineData("finish-", "finish: missing field")]
    [InlineData("theme=\"desert\"", "theme: unknown property")]
    [InlineData("coins=[{\"x\":4,\"z\":10}]", "coins[0].x: must lie inside the track, between -4 and 4 (got 4)")]
    [InlineData("coins=[{\"x\":0,\"z\":10,\"count\":0}]", "coins[0].count: must be between 1 and 20 (got 0)")]
    [InlineData("coins=[{\"x\":0,\"z\":10,\"count\":21}]", "coins[0].count: must be between 1 and 20 (got 21)")]
    [InlineData("coins=[{\"x\":0,\"z\":10,\"count\":2.5}]", "coins[0].count: must be a whole number (got 2.5)")]
    [InlineData("coins=[{\"x\":0,\"z\":10,\"gap\":0.4}]", "coins[0].gap: must be between 0.5 and 5 (got 0.4)")]
    [InlineData("coins=[{\"x\":0,\"z\":10,\"gap\":5.5}]", "coins[0].gap: must be between 0.5 and 5 (got 5.5)")]
    [InlineData("coins=[{\"x\":0,\"z\":4}]", "coins[0].z: must lie on the track before the finish, between 5 and 55 (got 4)")]
    [InlineData("coins=[{\"x\":0,\"z\":55}]", "coins[0].z: must lie on the track before the finish, between 5 and 55 (got 55)")]
    [InlineData("coins=[{\"x\":0,\"z\":10},{\"x\":0,\"z\":50,\"count\":5,\"gap\":1.5}]", "coins[1].count: the row's last coin would lie at z 56, at or beyond the finish (z 55)")]
    [InlineData("coins=[{\"z\":10}]", "coins[0].x: missing field")]
    [InlineData("coins=[{\"x\":0,\"z\":10,\"value\":5}]", "coins[0].value: unknown property")]
    [InlineData("coins={}", "coins: must be a list (got an object)")]
    public void A_broken_level_is_refused_with_the_file_the_field_and_the_reason(string changes, string expected)
    {
        // Parsed anew for each row of data, so the edits of one row cannot reach the next.
        var root = JsonNode.Parse(ContentFolder.SmallLevel)!;
        // Changes run from left to right on the same tree, so a row can combine several. A value
        // must not contain a semicolon, as the split knows nothing of JSON strings.
        foreach (var change in changes.Split(';')) Apply(root, change.Trim());
        using var folder = new ContentFolder()
            .WithGame(ContentFolder.GameJson("Broken"))
            .WithLevel("Broken", root.ToJsonString());

        // The whole path is taken, with sounds.json from the folder, which is what makes the sound
        // "Boing" unknown.
        var content = GameContent.Load(folder.Path);

        // The whole list is compared, so a row must break one rule only and the parser must not
        // add follow-up complaints. In the row on offered power, both gates of a pair count:
        // 800000000 at the start, 4 and 100 * 1000000 from the first pair and 100 * 1000000 from
        // the single gate make 1000000004. In the row on the last coin, five coins from z 50 with
        // gaps of 1.5 end at 50 + 4 * 1.5 = 56, past the finish at 55.
        Assert.Equal(new[] { "levels/Broken.json: " + expected }, content.Errors);
        // A refused level must not be left in the list half read.
        Assert.Empty(content.Levels);
    }

    // Rows of the strongest enemies add up past what a level may hold long before they overflow.
    [Fact]
    public void Enemies_whose_summed_power_passes_the_level_limit_are_refused()
    {
        var root = JsonNode.Parse(ContentFolder.SmallLevel)!;
        // The track is made long enough for 126 enemy rows, or the complaint would be about its
        // length.
        root["track"]!["length"] = 2000;
        var rows = new JsonArray();
        // 126 rows of 8 enemies at 1000000 make 1008000000. One row fewer would give exactly
        // 1000000000, which is not more than the limit. Eight is also the most that fit a row on
        // this track, so the count itself is accepted, and the sum still fits an int.
        for (int i = 0; i < 126; i++) rows.Add(new JsonObject { ["kind"] = "TANK", ["power"] = LevelFile.MaxUnitPower, ["count"] = 8 });
        root["finish"]!["enemies"] = rows;
        using var folder = new ContentFolder().WithGame(ContentFolder.GameJson("Broken")).WithLevel("Broken", root.ToJsonString());

        Assert.Equal(new[] { "levels/Broken.json: finish.enemies: the enemies hold 1008000000 power in all, more than the 1000000000 a level may hold" },
            GameContent.Load(folder.Path).Errors);
    }

    [Theory]
    [InlineData("{ \"track\": { \"length\": 80, }", "levels/Broken.json: line 1, column 28: not valid JSON")]
    [InlineData("{ \"track\": { \"length\": 80, \"length\": 90 } }", "levels/Broken.json: track.length: property given twice")]
    [InlineData("{ \"unitPower\": { \"TANK\": 1, \"TANK\": 2 } }", "levels/Broken.json: unitPower.TANK: property given twice")]
    [InlineData("[]", "levels/Broken.json: (top level): must be an object (got a list)")]
    public void Text_that_is_not_a_plain_json_object_is_refused(string text, string expected)
    {
        // The text is written as it stands and not through Apply, since a parsed tree cannot carry
        // broken syntax. In the first row the fault is the closing brace after a comma, the 28th
        // character. The rows with a doubled key are valid syntax, yet must be refused and not
        // settled by taking the last value.
        using var folder = new ContentFolder().WithGame(ContentFolder.GameJson("Broken")).WithLevel("Broken", text);

        Assert.Equal(new[] { expected }, GameContent.Load(folder.Path).Errors);
    }

    // "gates[0].left.multiplier=-3": set; "gates[0].right-": remove.
    private static void Apply(JsonNode root, string change)
    {
        // A change with an equals sign is a set, whatever its value ends with; only a bare path
        // with a trailing dash removes.
        bool remove = change.EndsWith('-') && !change.Contains('=');
        // The path ends at the first equals sign, and all that follows is JSON. The value "null"
        // parses to a null node, so "track.width=null" keeps the key without a value, and the
        // parser must call that a missing field just as if the key were gone.
        string path = remove ? change[..^1] : change[..change.IndexOf('=')];
        // Cuts the path into names and bracketed indexes: "gates[0].left.multiplier" gives
        // "gates", "[0]", "left", "multiplier". The brackets stay on, as they tell an index from a
        // property name later.
        var steps = Regex.Matches(path, @"[^.\[\]]+|\[\d+\]").Select(m => m.Value).ToList();
        var node = root;
        // Stops one step early, at the parent, because a value is replaced or removed through the
        // object or list that holds it. For the path above that is the "left" gate.
        for (int i = 0; i < steps.Count - 1; i++) node = Step(node, steps[i]);
        var last = steps[^1];
        // An index can only replace or remove an entry that exists, while setting a property also
        // adds a new one, which is how "theme" and "coins" get into the file.
        if (last.StartsWith('['))
        {
            // Takes the brackets off, so "[0]" becomes 0.
            int index = int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture);
            if (remove) node.AsArray().RemoveAt(index);
            else node.AsArray()[index] = JsonNode.Parse(change[(change.IndexOf('=') + 1)..]);
        }
        else if (remove) node.AsObject().Remove(last);
        else node.AsObject()[last] = JsonNode.Parse(change[(change.IndexOf('=') + 1)..]);
    }

    /// <summary>
    /// Goes one level down, by index or by name. The step must exist: a wrong name gives null here,
    /// and the test then fails with an exception on the next access instead of a clear message, so
    /// a typing error in a path shows up that way.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step) => step.StartsWith('[')
        ? node.AsArray()[int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)]!
        : node.AsObject()[step]!;
}
