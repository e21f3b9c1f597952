namespace ArmyRunner.Game.Tools;

/// <summary>What a level's gates allow against what its enemies bring.</summary>
public enum LevelVerdict
{
    /// <summary>The best choice of gates reaches the enemies' power and the worst does not.</summary>
    Winnable,

    /// <summary>Even the best gates fall short: no player can win it.</summary>
    Unwinnable,

    /// <summary>Even the worst gates reach the enemies' power: the choices do not matter.</summary>
    AlwaysWon,
}

/// <summary>
/// The power a squad can bring to the finish, by its gate choices alone: one gate of each pair (a
/// lone gate may be passed or run around). Obstacles only ever take power away, so the best is an
/// upper bound of what a real run reaches, and the worst is what a squad that hits nothing gets
/// from the weakest gates.
/// </summary>
public sealed record LevelPowerRange(string Name, int Gates, long Best, long Worst, long Required, int Coins = 0)
{
    public LevelVerdict Verdict =>
        Best < Required ? LevelVerdict.Unwinnable :
        Worst >= Required ? LevelVerdict.AlwaysWon :
        LevelVerdict.Winnable;

    public static LevelPowerRange Of(LevelDefinition level)
    {
        long best = level.Player.CollectedPoint, worst = level.Player.CollectedPoint;
        foreach (var pair in level.Gates)
        {
            long left = pair.Left is null ? 0 : PowerOf(level, pair.Left);
            long right = pair.Right is null ? 0 : PowerOf(level, pair.Right);
            best += Math.Max(left, right);
            // The squad can steer around a lone gate.
            worst += pair.IsSingle ? 0 : Math.Min(left, right);
        }
        long required = 0;
        foreach (var row in level.Finish.Rows) required += (long)row.Power * row.Count;
        return new LevelPowerRange(level.Name, level.Gates.Count, best, worst, required, level.CoinCount);
    }

    // In 64 bits: a file may hold powers whose sums pass what the game counts in.
    private static long PowerOf(LevelDefinition level, GateDefinition gate) => (long)level.UnitPower[gate.Unit] * gate.Multiplier;
}

/// <summary>
/// Checks a content folder: game.json and every level it lists (every file in levels/ when
/// game.json itself is refused). One line per level, in play order: its power range and verdict,
/// or the file, field and reason that refused it.
/// </summary>
public sealed class LevelCheckReport
{
    public List<string> Lines { get; } = new();
    public List<LevelPowerRange> Levels { get; } = new();

    /// <summary>Messages of refused files ("file: field: reason").</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Every file is valid and every level can be won.</summary>
    public bool Passed => Errors.Count == 0 && Levels.TrueForAll(l => l.Verdict != LevelVerdict.Unwinnable);

    public static LevelCheckReport Check(string folder)
    {
        var report = new LevelCheckReport();
        var levelsFolder = Path.Combine(folder, GameContent.LevelsFolder);
        GameDefinition? game = null;
        try
        {
            game = GameFile.Load(Path.Combine(folder, GameFile.FileName), GameFile.FileName);
        }
        catch (ContentException e)
        {
            report.Refused(e.Message);
        }
        IReadOnlyCollection<string>? knownSounds = null;
        try
        {
            knownSounds = SoundBankFile.Load(Path.Combine(folder, SoundBankFile.FileName), SoundBankFile.FileName).Names.ToList();
        }
        catch (ContentException e)
        {
            report.Refused(e.Message);
        }

        if (game is not null)
        {
            for (int i = 0; i < game.Levels.Count; i++)
            {
                var name = game.Levels[i];
                var file = Path.Combine(levelsFolder, name + ".json");
                if (!File.Exists(file)) report.Refused($"{GameFile.FileName}: levels[{i}]: no level file {GameContent.LevelsFolder}/{name}.json");
                else report.CheckLevel(file, name, knownSounds);
            }
        }
        else
        {
            var files = Directory.Exists(levelsFolder) ? Directory.GetFiles(levelsFolder, "*.json") : Array.Empty<string>();
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (GameFile.IsLevelName(name)) report.CheckLevel(file, name, knownSounds: null);
            }
        }
        return report;
    }

    private void CheckLevel(string file, string name, IReadOnlyCollection<string>? knownSounds)
    {
        LevelDefinition level;
        try
        {
            level = LevelFile.Load(file, $"{GameContent.LevelsFolder}/{name}.json", knownSounds);
        }
        catch (ContentException e)
        {
            Refused(e.Message);
            return;
        }
        var range = LevelPowerRange.Of(level);
        Levels.Add(range);
        Lines.Add(Describe(range));
    }

    private void Refused(string message)
    {
        Errors.Add(message);
        Lines.Add(message);
    }

    public static string Describe(LevelPowerRange r)
    {
        string verdict = r.Verdict switch
        {
            LevelVerdict.Winnable => "winnable",
            LevelVerdict.Unwinnable => "unwinnable",
            _ => "always won",
        };
        return $"{r.Name,-12} gates {r.Gates,2}  best {r.Best,4}  worst {r.Worst,4}  required {r.Required,4}  coins {r.Coins,3}  {verdict}";
    }
}
