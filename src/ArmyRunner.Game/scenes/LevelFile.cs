/*
 * Turns the JSON text of one level into a LevelDefinition, or throws a ContentException at the
 * first rule that is broken. Load reads the file and hands its text to Parse, which opens the
 * document and passes the root to Read, and Read calls one reader per section. The sections are
 * read in dependency order: the track size bounds later positions, the player's speed spaces the
 * gates, unitPower limits which units a gate may give, and the finish must lie beyond gates and
 * obstacles. The readers share no state; what one needs from another arrives as an argument.
 */
using System.Text.Json;
using GamePlay.Soldier;

/// <summary>
/// One level file (content/levels/NAME.json) read and checked in full. Any problem stops the file
/// with one message naming the file, the field and the reason; nothing is built from a half-read level.
/// </summary>
public static class LevelFile
{
    /// <summary>The squad needs 0.5 s after a gate before the next gate counts; pairs keep this much more room.</summary>
    public const float GateRearmSeconds = 0.5f;
    /// <summary>
    /// Highest multiplier a gate may carry, itself allowed; ReadGateSide sets the lowest at 1.
    /// </summary>
    public const int MaxMultiplier = 100;
    /// <summary>
    /// The track limits are inclusive. The smallest width, 4, gives a half width of 2, so a gate
    /// split can still move between -1 and 1.
    /// </summary>
    public const float MinTrackWidth = 4f;
    public const float MaxTrackWidth = 30f;
    public const float MinTrackLength = 30f;
    public const float MaxTrackLength = 2000f;
    /// <summary>
    /// Top player speed, itself allowed. It also caps the gate spacing: at 40 the next pair must be
    /// 40 * 0.5 + 1 = 21 further on.
    /// </summary>
    public const float MaxSpeed = 40f;

    /// <summary>Nothing may stand this close to the start, where the squad waits for the tap.</summary>
    public const float StartClearance = 5f;

    /// <summary>Reads and checks a level file. The level's name is the file name without ".json".</summary>
    public static LevelDefinition Load(string path, string label, IReadOnlyCollection<string>? knownSounds = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The label is passed here directly because this throw happens outside Parse, whose
            // catch adds it to errors found in the text.
            throw new ContentException("(file)", "cannot be read", label);
        }
        return Parse(text, System.IO.Path.GetFileNameWithoutExtension(path), label, knownSounds);
    }

    /// <summary>Parses level text; <paramref name="label"/> is how messages name the file.</summary>
    public static LevelDefinition Parse(string text, string name, string label, IReadOnlyCollection<string>? knownSounds = null)
    {
        try
        {
            // The document is disposed when this method returns, so the definitions must hold
            // plain values and never keep a JSON element from it.
            using var doc = StrictJson.Parse(text);
            return Read(JsonObjectReader.Of(doc.RootElement, ""), name, knownSounds);
        }
        catch (ContentException e)
        {
            // The readers throw with only a field path and a reason; the file label is added here,
            // once, so they need not carry it around.
            throw e.InFile(label);
        }
    }

    private static LevelDefinition Read(JsonObjectReader root, string name, IReadOnlyCollection<string>? knownSounds)
    {
        var track = ReadTrack(root.Object("track"));
        var player = ReadPlayer(root.Object("player"), track);
        var unitPower = ReadUnitPower(root.Object("unitPower"));
        var gates = ReadGates(root, track, player, unitPower);
        var obstacles = ReadObstacles(root, track, knownSounds);
        var finish = ReadFinish(root.Object("finish"), track, gates, obstacles);
        var towers = ReadTowers(root, track);
        // End is called after the last read of an object, here and in each reader, so a new field
        // has to be read before it.
        root.End();
        return new LevelDefinition(name, track, player, unitPower, gates, obstacles, finish, towers);
    }

    private static TrackDefinition ReadTrack(JsonObjectReader o)
    {
        float length = InRange(o, "length", MinTrackLength, MaxTrackLength);
        float width = InRange(o, "width", MinTrackWidth, MaxTrackWidth);
        o.End();
        return new TrackDefinition(length, width);
    }

    private static PlayerDefinition ReadPlayer(JsonObjectReader o, TrackDefinition track)
    {
        float speed = Positive(o, "speed", MaxSpeed);
        float half = track.Width / 2f;
        // Both bounds are measured from the centre line: a track 10 wide takes values from -5 to
        // 5.
        float left = InRange(o, "leftBound", -half, half, "must lie on the track,");
        float right = InRange(o, "rightBound", -half, half, "must lie on the track,");
        // Equal bounds are refused too, so the squad has some width to move in.
        if (right <= left)
            throw new ContentException(o.FieldPath("rightBound"), $"must be greater than leftBound ({Show(left)})");
        float swing = Positive(o, "swingLerpMultiplier", 100f);
        float lineup = Positive(o, "lineupLerpMultiplier", 100f);
        // The only optional player field: absent means 0, and a negative value is refused.
        int collected = o.OptionalInteger("collectedPoint") ?? 0;
        if (collected < 0) throw new ContentException(o.FieldPath("collectedPoint"), $"must not be negative (got {collected})");
        o.End();
        return new PlayerDefinition(speed, left, right, swing, lineup, collected);
    }

    private static Dictionary<SoldierType, int> ReadUnitPower(JsonObjectReader o)
    {
        var powers = new Dictionary<SoldierType, int>();
        foreach (var (key, value, path) in o.Properties())
        {
            // The key itself is the unit kind, so a misspelt kind is reported at the path of its
            // own entry.
            var kind = ParseUnitKind(key, path);
            int power = JsonObjectReader.ToInteger(value, path);
            // Zero is a valid power; only negative values are refused.
            if (power < 0) throw new ContentException(path, $"must not be negative (got {power})");
            powers[kind] = power;
        }
        o.End();
        return powers;
    }

    private static List<GatePairDefinition> ReadGates(JsonObjectReader root, TrackDefinition track, PlayerDefinition player, Dictionary<SoldierType, int> unitPower)
    {
        var pairs = new List<GatePairDefinition>();
        float half = track.Width / 2f;
        // Distance the squad covers while it gets ready for the next gate, plus 1 to spare. At
        // speed 8 this is 8 * 0.5 + 1 = 5, so after gates at z 20 the next pair may stand at 25 or
        // beyond.
        float room = player.Speed * GateRearmSeconds + 1f;
        foreach (var (element, path) in root.Array("gates", required: false))
        {
            var o = JsonObjectReader.Of(element, path);
            float z = o.Number("z");
            if (z < StartClearance || z >= track.Length)
                throw new ContentException(o.FieldPath("z"), $"must lie on the track, between {Show(StartClearance)} and {Show(track.Length)} (got {Show(z)})");
            // Comparing with the last accepted pair is enough, because this check also forces the
            // file to list the pairs in rising z. The first pair has only the start clearance to
            // respect.
            if (pairs.Count > 0)
            {
                float previous = pairs[^1].Z;
                if (z < previous + room)
                    throw new ContentException(o.FieldPath("z"),
                        $"must be at least {Show(room)} beyond the gates before it (at z {Show(previous)}): the squad takes {Show(GateRearmSeconds)} s to be ready for the next gate");
            }
            float split = o.OptionalNumber("split") ?? 0f;
            // On a track 10 wide the half width is 5, so the split may lie between -4 and 4; at 4
            // the narrower gate is exactly 1 wide. An absent split means the middle.
            if (MathF.Abs(split) > half - 1f)
                throw new ContentException(o.FieldPath("split"), $"must leave both gates at least 1 wide (between {Show(-(half - 1f))} and {Show(half - 1f)}, got {Show(split)})");

            string? single = o.OptionalString("single");
            if (single is not null && single != "left" && single != "right")
                throw new ContentException(o.FieldPath("single"), $"must be \"left\" or \"right\" (got \"{single}\")");
            // A single gate must name the side that is present, and the other side must be absent.
            // Both are checked before any side is read, so the message points at the contradiction
            // itself.
            if (single is not null)
            {
                if (!o.Has(single))
                    throw new ContentException(o.FieldPath("single"), $"names the gate \"{single}\", which does not exist");
                var other = single == "left" ? "right" : "left";
                if (o.Has(other))
                    throw new ContentException(o.FieldPath(other), $"a single gate has no twin (\"single\" is \"{single}\")");
            }
            // Without "single" both sides are read; with it the other side stays null, so users of
            // a pair must expect one null side.
            var left = single is null or "left" ? ReadGateSide(o.Object("left"), unitPower) : null;
            var right = single is null or "right" ? ReadGateSide(o.Object("right"), unitPower) : null;
            o.End();
            pairs.Add(new GatePairDefinition(z, split, left, right));
        }
        return pairs;
    }

    private static GateDefinition ReadGateSide(JsonObjectReader o, Dictionary<SoldierType, int> unitPower)
    {
        var unitPath = o.FieldPath("unit");
        var unit = ParseUnitKind(o.String("unit"), unitPath);
        // Checked here because unitPower has already been read: a gate may only give a unit whose
        // power the level states. Enemy rows are not held to this, since each brings its own
        // power.
        if (!unitPower.ContainsKey(unit))
            throw new ContentException(unitPath, $"unit kind {unit} has no power in unitPower");
        var icon = ParseIcon(o.String("icon"), o.FieldPath("icon"));
        int multiplier = o.Integer("multiplier");
        if (multiplier < 1 || multiplier > MaxMultiplier)
            throw new ContentException(o.FieldPath("multiplier"), $"must be between 1 and {MaxMultiplier} (got {multiplier})");
        o.End();
        return new GateDefinition(unit, icon, multiplier);
    }

    private static List<ObstacleDefinition> ReadObstacles(JsonObjectReader root, TrackDefinition track, IReadOnlyCollection<string>? knownSounds)
    {
        var list = new List<ObstacleDefinition>();
        float half = track.Width / 2f;
        foreach (var (element, path) in root.Array("obstacles", required: false))
        {
            var o = JsonObjectReader.Of(element, path);
            var kindText = o.String("kind");
            // Enum.TryParse also accepts numbers, so IsDefined refuses values without a name and
            // the digit test refuses text such as "0". The digit test must stay after TryParse,
            // which fails on empty text before the first character is read.
            if (!Enum.TryParse<ObstacleKind>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(kindText[0]))
                throw new ContentException(o.FieldPath("kind"), $"unknown obstacle kind \"{kindText}\" (expected {Names<ObstacleKind>()})");
            float x = o.Number("x");
            float z = o.Number("z");
            float width = InRange(o, "width", 0.5f, track.Width);
            // The whole width must fit, not just the centre: on a track 10 wide an obstacle 2 wide
            // may have |x| up to 4. The small tolerance keeps float rounding from refusing one
            // that touches the edge exactly.
            if (MathF.Abs(x) + width / 2f > half + 1e-4f)
                throw new ContentException(o.FieldPath("x"), $"the obstacle must stay on the track (|x| + width / 2 at most {Show(half)})");
            if (z < StartClearance || z >= track.Length)
                throw new ContentException(o.FieldPath("z"), $"must lie on the track, between {Show(StartClearance)} and {Show(track.Length)} (got {Show(z)})");
            string sound = o.String("sound");
            // An empty sound is accepted as it stands, and without a list of known sounds no name
            // is checked.
            if (sound.Length > 0 && knownSounds is not null && !knownSounds.Contains(sound))
                throw new ContentException(o.FieldPath("sound"), $"unknown sound \"{sound}\" (not in sounds.json)");
            o.End();
            list.Add(new ObstacleDefinition(kind, x, z, width, sound));
        }
        return list;
    }

    private static FinishDefinition ReadFinish(JsonObjectReader o, TrackDefinition track, List<GatePairDefinition> gates, List<ObstacleDefinition> obstacles)
    {
        float z = o.Number("z");
        // Finds the furthest thing before the finish, starting from the start clearance, and
        // remembers its description for the message. With gates at 40 and an obstacle at 55 the
        // finish must be at 60 or more; with neither, at 10 or more. Obstacles may be listed in
        // any order, so the whole list is searched.
        float last = StartClearance;
        string lastWhat = "the start";
        foreach (var g in gates) if (g.Z > last) { last = g.Z; lastWhat = $"the gates at z {Show(g.Z)}"; }
        foreach (var ob in obstacles) if (ob.Z > last) { last = ob.Z; lastWhat = $"the obstacle at z {Show(ob.Z)}"; }
        if (z < last + 5f)
            throw new ContentException(o.FieldPath("z"), $"must be at least 5 beyond {lastWhat} (got {Show(z)})");

        var rows = new List<EnemyRowDefinition>();
        // One enemy per whole unit of width: a track 7.5 wide holds at most 7 in a row.
        int perRow = (int)MathF.Floor(track.Width);
        var entries = o.Array("enemies");
        if (entries.Count == 0)
            throw new ContentException(o.FieldPath("enemies"), "no enemies (the battle starts when the first enemy arrives)");
        foreach (var (element, path) in entries)
        {
            var e = JsonObjectReader.Of(element, path);
            var kind = ParseUnitKind(e.String("kind"), e.FieldPath("kind"));
            int power = e.Integer("power");
            if (power < 0) throw new ContentException(e.FieldPath("power"), $"must not be negative (got {power})");
            int count = e.Integer("count");
            if (count < 1 || count > perRow)
                throw new ContentException(e.FieldPath("count"), $"must be between 1 and {perRow} (a row on a track {Show(track.Width)} wide; got {count})");
            e.End();
            rows.Add(new EnemyRowDefinition(kind, power, count));
        }
        // Needs the final row count, so it can only be checked after the loop. The error is placed
        // on the finish's z although the track length may equally be what has to change.
        float needed = LevelDefinition.TrackNeededFor(z, rows.Count);
        if (track.Length < needed)
            throw new ContentException(o.FieldPath("z"), $"the track must be at least {Show(needed)} long to hold the finish and {rows.Count} enemy row{(rows.Count == 1 ? "" : "s")} (track.length is {Show(track.Length)})");
        o.End();
        return new FinishDefinition(z, rows);
    }

    private static List<TowerDefinition> ReadTowers(JsonObjectReader root, TrackDefinition track)
    {
        var list = new List<TowerDefinition>();
        float half = track.Width / 2f;
        foreach (var (element, path) in root.Array("towers", required: false))
        {
            var o = JsonObjectReader.Of(element, path);
            float x = o.Number("x");
            float z = o.Number("z");
            // Keeps towers 1.5 clear of the edge on either side: on a track 10 wide |x| must be at
            // least 6.5.
            if (MathF.Abs(x) < half + 1.5f)
                throw new ContentException(o.FieldPath("x"), $"a tower stands beside the track (|x| at least {Show(half + 1.5f)}, got {Show(x)})");
            // Unlike gates and obstacles, towers may stand up to 20 before the start and 20 past
            // the end.
            if (z < -20f || z > track.Length + 20f)
                throw new ContentException(o.FieldPath("z"), $"must be beside the track, between -20 and {Show(track.Length + 20f)} (got {Show(z)})");
            o.End();
            list.Add(new TowerDefinition(x, z));
        }
        return list;
    }

    public static SoldierType ParseUnitKind(string text, string path)
    {
        // The length test comes first because the next one reads the first character. Names must
        // match in case, and text starting with a digit is refused because Enum.TryParse would
        // take it as a number.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text != "-" && Enum.TryParse<SoldierType>(text, ignoreCase: false, out var kind) && Enum.IsDefined(kind))
            return kind;
        throw new ContentException(path, $"unknown unit kind \"{text}\" (expected {Names<SoldierType>()})");
    }

    public static Door.GunType ParseIcon(string text, string path)
    {
        // A leading digit or minus sign is refused, as Enum.TryParse would read such text as a
        // number rather than a name.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse<Door.GunType>(text, ignoreCase: false, out var icon) && Enum.IsDefined(icon))
            return icon;
        throw new ContentException(path, $"unknown icon \"{text}\" (expected {Names<Door.GunType>()})");
    }

    private static string Names<T>() where T : struct, Enum => string.Join(", ", Enum.GetNames<T>());

    /// <summary>
    /// Both ends are allowed. A given reason replaces "must be" and has to read on into "between",
    /// as in "must lie on the track, between -5 and 5 (got 7)".
    /// </summary>
    private static float InRange(JsonObjectReader o, string field, float min, float max, string? reason = null)
    {
        float v = o.Number(field);
        if (v < min || v > max)
            throw new ContentException(o.FieldPath(field), $"{reason ?? "must be"} between {Show(min)} and {Show(max)} (got {Show(v)})");
        return v;
    }

    /// <summary>
    /// Zero is refused but max is allowed, unlike InRange, which takes both ends.
    /// </summary>
    private static float Positive(JsonObjectReader o, string field, float max)
    {
        float v = o.Number(field);
        if (v <= 0f || v > max)
            throw new ContentException(o.FieldPath(field), $"must be greater than 0 and at most {Show(max)} (got {Show(v)})");
        return v;
    }

    private static string Show(float v) => JsonObjectReader.Show(v);
}
