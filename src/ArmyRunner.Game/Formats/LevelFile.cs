/*
 * Turns the JSON text of a level into a LevelDefinition, or refuses it with a ContentException at
 * the first rule it breaks. Load reads the text and hands it to Parse, which deserializes it into
 * private records that mirror the JSON and passes them to Check. Check runs one method per part of
 * the level, and later ones take the checked results of earlier ones, so their order matters. The
 * checks name only the field and the reason; Parse adds the file's label on the way out. Apart
 * from constants and serializer options there is no shared state.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ArmyRunner.Game.Formats;

/// <summary>
/// One level file (content/levels/NAME.json) read and checked in full. Any problem stops the file
/// with one message naming the file, the field and the reason; nothing is built from a half-read level.
/// </summary>
public static partial class LevelFile
{
    // Read through generated metadata: the reflection path costs a noticeable share of start-up.
    private static readonly JsonSerializerOptions Json = StrictJson.OptionsFor(LevelJsonContext.Default);

    [JsonSerializable(typeof(LevelJson))]
    private sealed partial class LevelJsonContext : JsonSerializerContext;

    /// <summary>The squad needs 0.5 s after a gate before the next gate counts; pairs keep this much more room.</summary>
    public const float GateRearmSeconds = 0.5f;
    /// <summary>
    /// Together with MaxUnitPower this keeps one gate's power at 100 * 1,000,000 = 100,000,000 at
    /// most, so the int product in LevelDefinition.PowerOf cannot overflow. Raising either limit
    /// means checking that product again.
    /// </summary>
    public const int MaxMultiplier = 100;
    /// <summary>
    /// At this width half the track is 2, which still leaves the split of a gate pair a range of -1
    /// to 1. Below a width of 2 that range would be empty and no gate could pass.
    /// </summary>
    public const float MinTrackWidth = 4f;
    public const float MaxTrackWidth = 30f;
    /// <summary>
    /// This minimum alone does not make room for every finish. With one enemy row the track needs
    /// finish z + 10 + 1.75 + 2, so on a track 30 long the finish can lie no further than z 16.25.
    /// </summary>
    public const float MinTrackLength = 30f;
    public const float MaxTrackLength = 2000f;
    public const float MaxSpeed = 40f;

    /// <summary>
    /// Power of one unit, and all the power a level can hold on either side (the squad's start plus
    /// every gate, or the enemies). Far below the largest integer, so no reachable sum overflows.
    /// </summary>
    public const int MaxUnitPower = 1_000_000;
    public const int MaxTotalPower = 1_000_000_000;

    /// <summary>Nothing may stand this close to the start, where the squad waits for the tap.</summary>
    public const float StartClearance = 5f;

    /// <summary>Coins in one row, and the room between neighbours along the track.</summary>
    public const int MaxCoinsInRow = 20;
    public const float MinCoinGap = 0.5f;
    public const float MaxCoinGap = 5f;
    /// <summary>
    /// Goes through the same range check as a written gap, so it has to stay between MinCoinGap and
    /// MaxCoinGap; otherwise every row that omits its gap would be refused.
    /// </summary>
    public const float DefaultCoinGap = 1.5f;

    /// <summary>Reads and checks a level file. The level's name is the file name without ".json".</summary>
    public static LevelDefinition Load(string path, string label, IReadOnlyCollection<string>? knownSounds = null)
    {
        // Reading happens outside the try block in Parse, so ReadText is given the label itself
        // rather than having it added afterwards.
        string text = StrictJson.ReadText(path, label);
        return Parse(text, System.IO.Path.GetFileNameWithoutExtension(path), label, knownSounds);
    }

    /// <summary>Parses level text; <paramref name="label"/> is how messages name the file.</summary>
    public static LevelDefinition Parse(string text, string name, string label, IReadOnlyCollection<string>? knownSounds = null)
    {
        try
        {
            // Deserializing and checking share one try block, so a ContentException from either
            // leaves with the file's label added.
            return Check(StrictJson.Read<LevelJson>(text, Json), name, knownSounds);
        }
        catch (ContentException e)
        {
            throw e.InFile(label);
        }
    }

    // The file as written; the serializer refuses unknown, repeated, missing and mistyped fields.
    private sealed record LevelJson(TrackJson Track, PlayerJson Player, Dictionary<string, int> UnitPower, FinishJson Finish,
        List<GatePairJson>? Gates = null, List<ObstacleJson>? Obstacles = null, List<TowerJson>? Towers = null, List<CoinRowJson>? Coins = null,
        bool? Breather = null);
    private sealed record TrackJson(float Length, float Width);
    private sealed record PlayerJson(float Speed, float LeftBound, float RightBound, float SwingLerpMultiplier, float LineupLerpMultiplier, int? CollectedPoint = null);
    /// <summary>
    /// Both gates are optional here because a single gate leaves one out. CheckGates decides which
    /// of them must be present and reports the missing one by its path.
    /// </summary>
    private sealed record GatePairJson(float Z, float? Split = null, string? Single = null, GateJson? Left = null, GateJson? Right = null);
    private sealed record GateJson(string Unit, string Icon, int Multiplier);
    /// <summary>
    /// The sound has to be written even for a silent obstacle, as an empty string; leaving the
    /// field out is refused.
    /// </summary>
    private sealed record ObstacleJson(string Kind, float X, float Z, float Width, string Sound);
    private sealed record FinishJson(float Z, List<EnemyRowJson> Enemies);
    private sealed record EnemyRowJson(string Kind, int Power, int Count);
    private sealed record TowerJson(float X, float Z);
    private sealed record CoinRowJson(float X, float Z, int? Count = null, float? Gap = null);

    /// <summary>
    /// Track comes first since its size bounds the other parts, unit powers come before the gates
    /// that refer to them, and the finish needs the gates and obstacles in front of it. Coins need
    /// the finish. When a file has several mistakes, this order decides which one is reported.
    /// </summary>
    private static LevelDefinition Check(LevelJson level, string name, IReadOnlyCollection<string>? knownSounds)
    {
        var track = CheckTrack(level.Track);
        var player = CheckPlayer(level.Player, track);
        var unitPower = CheckUnitPower(level.UnitPower);
        // An omitted list counts as an empty one, so a level may have no gates, obstacles, towers
        // or coins.
        var gates = CheckGates(level.Gates ?? new(), track, player, unitPower);
        CheckOfferedPower(player, unitPower, gates);
        var obstacles = CheckObstacles(level.Obstacles ?? new(), track, knownSounds);
        var finish = CheckFinish(level.Finish, track, gates, obstacles);
        var towers = CheckTowers(level.Towers ?? new(), track);
        var coins = CheckCoins(level.Coins ?? new(), track, finish);
        return new LevelDefinition(name, track, player, unitPower, gates, obstacles, finish, towers, coins) { Breather = level.Breather ?? false };
    }

    private static TrackDefinition CheckTrack(TrackJson o)
    {
        float length = InRange("track.length", o.Length, MinTrackLength, MaxTrackLength);
        float width = InRange("track.width", o.Width, MinTrackWidth, MaxTrackWidth);
        return new TrackDefinition(length, width);
    }

    private static PlayerDefinition CheckPlayer(PlayerJson o, TrackDefinition track)
    {
        float speed = Positive("player.speed", o.Speed, MaxSpeed);
        float half = track.Width / 2f;
        // The bounds may touch the track's edges: on a track 10 wide, -5 and 5 both pass.
        float left = InRange("player.leftBound", o.LeftBound, -half, half, "must lie on the track,");
        float right = InRange("player.rightBound", o.RightBound, -half, half, "must lie on the track,");
        // Equal bounds are refused too, so the player has some room to move sideways.
        if (right <= left)
            throw new ContentException("player.rightBound", $"must be greater than leftBound ({Show(left)})");
        float swing = Positive("player.swingLerpMultiplier", o.SwingLerpMultiplier, 100f);
        float lineup = Positive("player.lineupLerpMultiplier", o.LineupLerpMultiplier, 100f);
        int collected = o.CollectedPoint ?? 0;
        if (collected < 0 || collected > MaxTotalPower)
            throw new ContentException("player.collectedPoint", $"must be between 0 and {MaxTotalPower} (got {collected})");
        return new PlayerDefinition(speed, left, right, swing, lineup, collected);
    }

    /// <summary>
    /// Maps each listed unit kind to its power; zero is allowed. Kinds may be left out, and a
    /// missing one matters only when a gate offers it, which CheckGateSide refuses. Enemy rows
    /// carry their own power and need no entry here.
    /// </summary>
    private static Dictionary<SoldierType, int> CheckUnitPower(Dictionary<string, int> o)
    {
        var powers = new Dictionary<SoldierType, int>();
        foreach (var (key, power) in o)
        {
            string path = $"unitPower.{key}";
            var kind = ParseUnitKind(key, path);
            if (power < 0 || power > MaxUnitPower) throw new ContentException(path, $"must be between 0 and {MaxUnitPower} (got {power})");
            powers[kind] = power;
        }
        return powers;
    }

    /// <summary>
    /// Checks the gates in file order and keeps that order in the result. Each entry becomes a pair
    /// with two gates, or with one gate and null for the other side.
    /// </summary>
    private static List<GatePairDefinition> CheckGates(List<GatePairJson> list, TrackDefinition track, PlayerDefinition player, Dictionary<SoldierType, int> unitPower)
    {
        var pairs = new List<GatePairDefinition>();
        float half = track.Width / 2f;
        // The distance the player runs while the squad rearms, plus 1 to spare. At speed 8 this is
        // 8 * 0.5 + 1 = 5, so after gates at z 20 the next may stand at z 25 or beyond.
        float room = player.Speed * GateRearmSeconds + 1f;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            string path = $"gates[{i}]";
            float z = o.Z;
            if (z < StartClearance || z >= track.Length)
                throw new ContentException($"{path}.z", $"must lie on the track, between {Show(StartClearance)} and {Show(track.Length)} (got {Show(z)})");
            // Comparing with the last accepted pair also forces the file to list gates by rising
            // z, since an entry that goes back along the track fails the same test.
            if (pairs.Count > 0)
            {
                float previous = pairs[^1].Z;
                if (z < previous + room)
                    throw new ContentException($"{path}.z",
                        $"must be at least {Show(room)} beyond the gates before it (at z {Show(previous)}): the squad takes {Show(GateRearmSeconds)} s to be ready for the next gate");
            }
            // An omitted split falls in the middle of the track. On a track 10 wide it may range
            // from -4 to 4, and at 4 the right gate is exactly 1 wide.
            float split = o.Split ?? 0f;
            if (MathF.Abs(split) > half - 1f)
                throw new ContentException($"{path}.split", $"must leave both gates at least 1 wide (between {Show(-(half - 1f))} and {Show(half - 1f)}, got {Show(split)})");

            string? single = o.Single;
            if (single is not null && single != "left" && single != "right")
                throw new ContentException($"{path}.single", $"must be \"left\" or \"right\" (got \"{single}\")");
            // For "single": "left" the left gate must be present and the right one absent. A
            // leftover twin is refused rather than ignored, so the file cannot hold a gate that
            // would never appear.
            if (single is not null)
            {
                if ((single == "left" ? o.Left : o.Right) is null)
                    throw new ContentException($"{path}.single", $"names the gate \"{single}\", which does not exist");
                var other = single == "left" ? "right" : "left";
                if ((single == "left" ? o.Right : o.Left) is not null)
                    throw new ContentException($"{path}.{other}", $"a single gate has no twin (\"single\" is \"{single}\")");
            }
            // Without "single" both sides are checked, and a side that was left out reaches
            // CheckGateSide as null and is reported as a missing field.
            var left = single is null or "left" ? CheckGateSide($"{path}.left", o.Left, unitPower) : null;
            var right = single is null or "right" ? CheckGateSide($"{path}.right", o.Right, unitPower) : null;
            pairs.Add(new GatePairDefinition(z, split, left, right));
        }
        return pairs;
    }

    private static GateDefinition CheckGateSide(string path, GateJson? o, Dictionary<SoldierType, int> unitPower)
    {
        if (o is null) throw new ContentException(path, "missing field");
        var unit = ParseUnitKind(o.Unit, $"{path}.unit");
        // LevelDefinition.PowerOf looks the unit up without a fallback, so a gate whose unit has
        // no power would throw there later.
        if (!unitPower.ContainsKey(unit))
            throw new ContentException($"{path}.unit", $"unit kind {unit} has no power in unitPower");
        var icon = ParseIcon(o.Icon, $"{path}.icon");
        if (o.Multiplier < 1 || o.Multiplier > MaxMultiplier)
            throw new ContentException($"{path}.multiplier", $"must be between 1 and {MaxMultiplier} (got {o.Multiplier})");
        return new GateDefinition(unit, icon, o.Multiplier);
    }

    // Both gates of a pair count, as they do for the progress bar, so the squad's sum stays below it too.
    private static void CheckOfferedPower(PlayerDefinition player, Dictionary<SoldierType, int> unitPower, List<GatePairDefinition> gates)
    {
        // A long, because the sum is compared only after all gates are added: 22 gates of
        // 100,000,000 each would already exceed an int.
        long total = player.CollectedPoint;
        foreach (var pair in gates)
        {
            if (pair.Left is { } l) total += (long)unitPower[l.Unit] * l.Multiplier;
            if (pair.Right is { } r) total += (long)unitPower[r.Unit] * r.Multiplier;
        }
        if (total > MaxTotalPower)
            throw new ContentException("gates", $"the squad's start and the gates offer {total} power in all, more than the {MaxTotalPower} a level may hold");
    }

    private static List<ObstacleDefinition> CheckObstacles(List<ObstacleJson> entries, TrackDefinition track, IReadOnlyCollection<string>? knownSounds)
    {
        var list = new List<ObstacleDefinition>();
        float half = track.Width / 2f;
        for (int i = 0; i < entries.Count; i++)
        {
            var o = entries[i];
            string path = $"obstacles[{i}]";
            // Enum.TryParse also accepts numbers as text, so "1" would pass as Saw without the
            // digit test. Case counts as well: "saw" is refused.
            if (!Enum.TryParse<ObstacleKind>(o.Kind, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || o.Kind.Length == 0 || char.IsDigit(o.Kind[0]))
                throw new ContentException($"{path}.kind", $"unknown obstacle kind \"{o.Kind}\" (expected {Names<ObstacleKind>()})");
            float width = InRange($"{path}.width", o.Width, 0.5f, track.Width);
            // The whole width has to fit, not just the centre: on a track 10 wide an obstacle 2
            // wide may have |x| up to 4. The small tolerance keeps float rounding from refusing
            // one that touches the edge exactly.
            if (MathF.Abs(o.X) + width / 2f > half + 1e-4f)
                throw new ContentException($"{path}.x", $"the obstacle must stay on the track (|x| + width / 2 at most {Show(half)})");
            if (o.Z < StartClearance || o.Z >= track.Length)
                throw new ContentException($"{path}.z", $"must lie on the track, between {Show(StartClearance)} and {Show(track.Length)} (got {Show(o.Z)})");
            // With no list of known sounds, as when the sound bank could not be loaded, any name
            // is accepted.
            if (o.Sound.Length > 0 && knownSounds is not null && !knownSounds.Contains(o.Sound))
                throw new ContentException($"{path}.sound", $"unknown sound \"{o.Sound}\" (not in sounds.json)");
            list.Add(new ObstacleDefinition(kind, o.X, o.Z, width, o.Sound));
        }
        return list;
    }

    private static FinishDefinition CheckFinish(FinishJson o, TrackDefinition track, List<GatePairDefinition> gates, List<ObstacleDefinition> obstacles)
    {
        float z = o.Z;
        float last = StartClearance;
        string lastWhat = "the start";
        // Finds the furthest thing before the finish, and its description for the message.
        // Starting from StartClearance puts the finish at z 10 or beyond even on an empty track.
        // Obstacles may come in any order, so all are compared; at equal z the gates are the ones
        // named.
        foreach (var g in gates) if (g.Z > last) { last = g.Z; lastWhat = $"the gates at z {Show(g.Z)}"; }
        foreach (var ob in obstacles) if (ob.Z > last) { last = ob.Z; lastWhat = $"the obstacle at z {Show(ob.Z)}"; }
        if (z < last + 5f)
            throw new ContentException("finish.z", $"must be at least 5 beyond {lastWhat} (got {Show(z)})");

        var rows = new List<EnemyRowDefinition>();
        // Allows one unit per whole unit of track width, so a track 7.5 wide takes rows of up to
        // 7.
        int perRow = (int)MathF.Floor(track.Width);
        long enemyPower = 0;
        if (o.Enemies.Count == 0)
            throw new ContentException("finish.enemies", "no enemies (the battle starts when the first enemy arrives)");
        for (int i = 0; i < o.Enemies.Count; i++)
        {
            var e = o.Enemies[i];
            string path = $"finish.enemies[{i}]";
            var kind = ParseUnitKind(e.Kind, $"{path}.kind");
            if (e.Power < 0 || e.Power > MaxUnitPower) throw new ContentException($"{path}.power", $"must be between 0 and {MaxUnitPower} (got {e.Power})");
            if (e.Count < 1 || e.Count > perRow)
                throw new ContentException($"{path}.count", $"must be between 1 and {perRow} (a row on a track {Show(track.Width)} wide; got {e.Count})");
            rows.Add(new EnemyRowDefinition(kind, e.Power, e.Count));
            enemyPower += (long)e.Power * e.Count;
        }
        if (enemyPower > MaxTotalPower)
            throw new ContentException("finish.enemies", $"the enemies hold {enemyPower} power in all, more than the {MaxTotalPower} a level may hold");
        // Known only once the rows are counted. A finish at z 100 with 3 rows needs 100 + 10 + 3 *
        // 1.75 + 2 = 117.25.
        float needed = LevelDefinition.TrackNeededFor(z, rows.Count);
        if (track.Length < needed)
            throw new ContentException("finish.z", $"the track must be at least {Show(needed)} long to hold the finish and {rows.Count} enemy row{(rows.Count == 1 ? "" : "s")} (track.length is {Show(track.Length)})");
        return new FinishDefinition(z, rows);
    }

    private static List<TowerDefinition> CheckTowers(List<TowerJson> entries, TrackDefinition track)
    {
        var list = new List<TowerDefinition>();
        float half = track.Width / 2f;
        for (int i = 0; i < entries.Count; i++)
        {
            var o = entries[i];
            string path = $"towers[{i}]";
            // Keeps the tower's centre at least 1.5 outside the track's edge, on either side: 6.5
            // from the middle for a track 10 wide.
            if (MathF.Abs(o.X) < half + 1.5f)
                throw new ContentException($"{path}.x", $"a tower stands beside the track (|x| at least {Show(half + 1.5f)}, got {Show(o.X)})");
            if (o.Z < -20f || o.Z > track.Length + 20f)
                throw new ContentException($"{path}.z", $"must be beside the track, between -20 and {Show(track.Length + 20f)} (got {Show(o.Z)})");
            list.Add(new TowerDefinition(o.X, o.Z));
        }
        return list;
    }

    // Coins lie on the track between the start and the finish line, where the leader runs.
    private static List<CoinRowDefinition> CheckCoins(List<CoinRowJson> entries, TrackDefinition track, FinishDefinition finish)
    {
        var list = new List<CoinRowDefinition>();
        float half = track.Width / 2f;
        for (int i = 0; i < entries.Count; i++)
        {
            var o = entries[i];
            string path = $"coins[{i}]";
            // Unlike an obstacle, which may touch the edge, a coin exactly on the edge is refused.
            if (MathF.Abs(o.X) >= half)
                throw new ContentException($"{path}.x", $"must lie inside the track, between {Show(-half)} and {Show(half)} (got {Show(o.X)})");
            int count = o.Count ?? 1;
            if (count < 1 || count > MaxCoinsInRow)
                throw new ContentException($"{path}.count", $"must be between 1 and {MaxCoinsInRow} (got {count})");
            // The gap is checked even for a single coin, where it has no effect on the position.
            float gap = o.Gap ?? DefaultCoinGap;
            if (gap < MinCoinGap || gap > MaxCoinGap)
                throw new ContentException($"{path}.gap", $"must be between {Show(MinCoinGap)} and {Show(MaxCoinGap)} (got {Show(gap)})");
            if (o.Z < StartClearance || o.Z >= finish.Z)
                throw new ContentException($"{path}.z", $"must lie on the track before the finish, between {Show(StartClearance)} and {Show(finish.Z)} (got {Show(o.Z)})");
            var row = new CoinRowDefinition(o.X, o.Z, count, gap);
            // The first coin's z was checked above, but the row extends from there. Five coins
            // from z 90 with gap 1.5 end at z 96, so a finish at 96 refuses the row and one at 97
            // accepts it.
            if (row.LastZ >= finish.Z)
                throw new ContentException($"{path}.count",
                    $"the row's last coin would lie at z {Show(row.LastZ)}, at or beyond the finish (z {Show(finish.Z)})");
            list.Add(row);
        }
        return list;
    }

    /// <summary>
    /// Shared by the unitPower keys, the gates and the enemy rows; the path tells the message which
    /// of them is wrong. The match is case-sensitive, and text starting with a digit is refused
    /// because Enum.TryParse would read it as a number.
    /// </summary>
    public static SoldierType ParseUnitKind(string text, string path)
    {
        if (text.Length > 0 && !char.IsDigit(text[0]) && text != "-" && Enum.TryParse<SoldierType>(text, ignoreCase: false, out var kind) && Enum.IsDefined(kind))
            return kind;
        throw new ContentException(path, $"unknown unit kind \"{text}\" (expected {Names<SoldierType>()})");
    }

    public static Door.GunType ParseIcon(string text, string path)
    {
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse<Door.GunType>(text, ignoreCase: false, out var icon) && Enum.IsDefined(icon))
            return icon;
        throw new ContentException(path, $"unknown icon \"{text}\" (expected {Names<Door.GunType>()})");
    }

    private static string Names<T>() where T : struct, Enum => string.Join(", ", Enum.GetNames<T>());

    /// <summary>
    /// Both ends are allowed. A given reason replaces the words "must be", as in "must lie on the
    /// track, between -5 and 5 (got 6)".
    /// </summary>
    private static float InRange(string field, float v, float min, float max, string? reason = null)
    {
        if (v < min || v > max)
            throw new ContentException(field, $"{reason ?? "must be"} between {Show(min)} and {Show(max)} (got {Show(v)})");
        return v;
    }

    /// <summary>
    /// Zero is refused here, unlike in InRange with a minimum of 0, while the maximum itself is
    /// allowed.
    /// </summary>
    private static float Positive(string field, float v, float max)
    {
        if (v <= 0f || v > max)
            throw new ContentException(field, $"must be greater than 0 and at most {Show(max)} (got {Show(v)})");
        return v;
    }

    private static string Show(float v) => StrictJson.Show(v);
}
