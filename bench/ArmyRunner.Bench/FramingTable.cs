using System.Globalization;

namespace ArmyRunner.Bench;

/// <summary>
/// "framing": every shipped level played by the bot in a portrait and a landscape window, and the
/// share of the run's frames in which the whole squad is in view (clear of the HUD), the share in
/// which a near gate pair is, and at the finish the share with both lines whole. Headless: the
/// check is the camera's projection, no window is opened.
/// </summary>
public static class FramingTable
{
    private static readonly (string Name, float Width, float Height)[] Shapes =
        [("540x960", 540, 960), ("800x800", 800, 800), ("1280x720", 1280, 720), ("2560x1080", 2560, 1080)];

    public static int Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : GameContent.Load(GameContent.DefaultFolder).Levels.Count;
        Console.WriteLine("| level | window | frames | squad in view | near gates in view | battle in view | verdict |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var totals = new Dictionary<string, (long Frames, long In, long Finish, long BattleIn)>();
        int first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        for (int level = first; level < levels; level++)
        {
            foreach (var (name, width, height) in Shapes)
            {
                var r = new FramingSurvey().Measure(level, width, height);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {r.Level} | {name} | {r.Frames} | {r.SquadShare:P1} | {r.GateShare:P1} | {r.BattleShare:P1} | {(r.Won ? "won" : "lost")} |"));
                var t = totals.GetValueOrDefault(name);
                totals[name] = (t.Frames + r.Frames, t.In + r.SquadInView, t.Finish + r.FinishFrames, t.BattleIn + r.BattleInView);
            }
        }
        foreach (var (name, t) in totals)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| all | {name} | {t.Frames} | {(double)t.In / Math.Max(1, t.Frames):P1} | | {(double)t.BattleIn / Math.Max(1, t.Finish):P1} | |"));
        }
        return 0;
    }
}
