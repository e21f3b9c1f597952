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

    /// <summary>
    /// Where the enemies' power stands between the worst and the best paths, in percent: 0 when the
    /// weakest gates just reach it, 100 when only the strongest gate of every pair, and no
    /// row lost, reaches it. Below 0 even the worst path wins; above 100 not even the best does.
    /// </summary>
    public int Difficulty =>
        Best == Worst ? (Required <= Worst ? 0 : 100) : (int)Math.Round(100.0 * (Required - Worst) / (Best - Worst), MidpointRounding.AwayFromZero);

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


/// <summary>The longest run of track with nothing on it (no gate, hazard or coin), from the start to the finish line.</summary>
public readonly record struct EmptyStretch(double Seconds, float FromZ, float ToZ, string From, string To)
{
    public static EmptyStretch Of(LevelDefinition level)
    {
        var marks = new List<(float Z, string What)> { (0f, "the start"), (level.Finish.Z, "finish") };
        for (int i = 0; i < level.Gates.Count; i++) marks.Add((level.Gates[i].Z, $"gates[{i}]"));
        for (int i = 0; i < level.Obstacles.Count; i++) marks.Add((level.Obstacles[i].Z, $"obstacles[{i}]"));
        for (int i = 0; i < level.CoinRows.Count; i++)
        {
            var row = level.CoinRows[i];
            for (int c = 0; c < row.Count; c++) marks.Add((row.ZOf(c), $"coins[{i}]"));
        }
        marks.Sort((a, b) => a.Z.CompareTo(b.Z));

        var longest = new EmptyStretch(0, 0, 0, "the start", "the start");
        for (int i = 1; i < marks.Count && marks[i - 1].Z < level.Finish.Z; i++)
        {
            double seconds = (Math.Min(marks[i].Z, level.Finish.Z) - marks[i - 1].Z) / level.Player.Speed;
            if (seconds > longest.Seconds) longest = new EmptyStretch(seconds, marks[i - 1].Z, marks[i].Z, marks[i - 1].What, marks[i].What);
        }
        return longest;
    }
}

/// <summary>One level's figures: its power range on paper, its pacing, and the bot's runs on its best and worst paths.</summary>
public sealed record LevelCheck(LevelPowerRange Power, EmptyStretch Stretch, bool Breather, TrialOutcome? BestRun, TrialOutcome? WorstRun, TrialOutcome? StraightRun)
{
    public string Name => Power.Name;
    public LevelVerdict Verdict => Power.Verdict;
    public int Difficulty => Power.Difficulty;
}

/// <summary>
/// Checks a content folder: game.json and every level it lists (every file in levels/ when
/// game.json itself is refused). One line per level, in play order: its power range, verdict,
/// difficulty, longest empty stretch and seconds on autoplay, or the file, field and reason that
/// refused it; a level that breaks a pacing rule gets a line of its own below its figures.
/// </summary>
public sealed class LevelCheckReport
{
    /// <summary>No stretch of a level may run longer than this without a gate, a hazard or a coin.</summary>
    public const double MaxEmptySeconds = 4;

    /// <summary>How far the difficulty may fall from one level to the next, unless the next is a breather.</summary>
    public const int MaxDifficultyDrop = 15;

    public List<string> Lines { get; } = new();
    public List<LevelCheck> Levels { get; } = new();

    /// <summary>Messages of refused files ("file: field: reason").</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Levels that read well but break a rule of the curve or of pacing, or that the bot could not play as the figures say ("file: field: reason").</summary>
    public List<string> RuleBreaks { get; } = new();

    /// <summary>Every file is valid, every rule holds and every level can be won.</summary>
    public bool Passed => Errors.Count == 0 && RuleBreaks.Count == 0 && Levels.TrueForAll(l => l.Verdict != LevelVerdict.Unwinnable);

    /// <summary>Checks the folder; <paramref name="playLevels"/> also plays each level's best and worst path with the bot.</summary>
    public static LevelCheckReport Check(string folder, bool playLevels = true)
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
                else report.CheckLevel(file, name, knownSounds, playLevels);
            }
        }
        else
        {
            var files = Directory.Exists(levelsFolder) ? Directory.GetFiles(levelsFolder, "*.json") : Array.Empty<string>();
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (GameFile.IsLevelName(name)) report.CheckLevel(file, name, knownSounds: null, playLevels);
            }
        }
        return report;
    }

    private void CheckLevel(string file, string name, IReadOnlyCollection<string>? knownSounds, bool playLevels)
    {
        string label = $"{GameContent.LevelsFolder}/{name}.json";
        LevelDefinition level;
        try
        {
            level = LevelFile.Load(file, label, knownSounds);
        }
        catch (ContentException e)
        {
            Refused(e.Message);
            return;
        }
        var range = LevelPowerRange.Of(level);
        TrialOutcome? best = null, worst = null, straight = null;
        if (playLevels && range.Verdict != LevelVerdict.Unwinnable)
        {
            best = LevelTrial.Play(level, TrialPath.Best);
            worst = LevelTrial.Play(level, TrialPath.Worst);
            straight = LevelTrial.Play(level, TrialPath.Straight);
        }
        var check = new LevelCheck(range, EmptyStretch.Of(level), level.Breather, best, worst, straight);
        var previous = Levels.Count > 0 ? Levels[^1] : null;
        Levels.Add(check);
        Lines.Add(Describe(check));

        var stretch = check.Stretch;
        if (stretch.Seconds > MaxEmptySeconds + 1e-6)
            Broken($"{label}: {stretch.To}.z: {Seconds(stretch.Seconds)} s after {stretch.From} (z {Show(stretch.FromZ)} to {Show(stretch.ToZ)}) with nothing on the track; " +
                $"a gap may run at most {Seconds(MaxEmptySeconds)} s without a gate, a hazard or a coin");
        if (previous is not null && !check.Breather && check.Difficulty < previous.Difficulty - MaxDifficultyDrop)
            Broken($"{label}: breather: difficulty {check.Difficulty} drops {previous.Difficulty - check.Difficulty} below {previous.Name}'s {previous.Difficulty}, " +
                $"more than the {MaxDifficultyDrop} a level may drop unless it is marked \"breather\": true");
        if (best is null && playLevels && range.Verdict != LevelVerdict.Unwinnable)
            Broken($"{label}: finish: the bot's run on the best path reached no verdict in {LevelTrial.MaxSeconds} s");
        else if (best is { Won: false } b)
            Broken($"{label}: obstacles: the bot lost on the best path with power {b.Power} against {range.Required}: {Struck(b)} cost more than the level spares");
        if (worst is { Won: true } w && range.Verdict == LevelVerdict.Winnable)
            Broken($"{label}: gates: the bot won on the weakest gates with power {w.Power} against {range.Required}; it could not keep away from a stronger gate");
        if (straight is { Won: true } s && range.Verdict == LevelVerdict.Winnable)
            Broken($"{label}: gates: a squad that runs straight on without steering wins with power {s.Power} against {range.Required}; " +
                "put the middle of the track in the weaker gate of a pair, or a hazard in the way");
    }

    private void Refused(string message)
    {
        Errors.Add(message);
        Lines.Add(message);
    }

    private void Broken(string message)
    {
        RuleBreaks.Add(message);
        Lines.Add(message);
    }

    public static string Describe(LevelCheck c)
    {
        var r = c.Power;
        string verdict = r.Verdict switch
        {
            LevelVerdict.Winnable => "winnable",
            LevelVerdict.Unwinnable => "unwinnable",
            _ => "always won",
        };
        string line = $"{r.Name,-12} gates {r.Gates,2}  best {r.Best,4}  worst {r.Worst,4}  required {r.Required,4}  coins {r.Coins,3}  {verdict,-10}  difficulty {r.Difficulty,3}  empty {Seconds(c.Stretch.Seconds)} s";
        if (c.BestRun is { } run)
        {
            line += $"  autoplay {Seconds(run.Seconds),4} s";
            if (run.Won && run.Struck.Count > 0) line += $"  struck {Struck(run)}";
        }
        if (c.Breather) line += "  breather";
        return line;
    }

    private static string Struck(TrialOutcome run) =>
        run.Struck.Count == 0 ? "no hazard struck it, yet it" : string.Join(", ", run.Struck.Select(i => $"obstacles[{i}]"));

    private static string Seconds(double v) => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    private static string Show(float v) => StrictJson.Show(v);
}
