/*
 * Turns the checks of a level sequence into a picture held in memory, which the caller can then
 * save. Draw works out one column per level and the top of each panel, then hands the same
 * index-to-x function to the three panel methods, so a level stands at the same x in all of them.
 * Each panel method has its own local Y, which turns a value into a pixel row; rows count
 * downward, so a larger value gives a smaller y. Later drawing covers earlier drawing, so
 * backgrounds and grid lines have to come before bars and markers.
 */
using System.Globalization;

namespace ArmyRunner.Game.Tools;

/// <summary>
/// The curve of a level sequence as one picture, in three panels over the levels in play order:
/// the difficulty figure (breathers in green), the power of the worst and best paths against the
/// enemies' (a log scale, so the first levels and the last read alike), and the seconds on
/// autoplay beside the longest empty stretch.
/// </summary>
public static class LevelCurveChart
{
    public const int Width = 1400;
    public const int Height = 1060;

    /// <summary>
    /// The layout has to fit Height: panels of 250 with gaps of 80 start at 90, 420 and 750, so the
    /// last ends at 1000 and leaves 60 rows for the level labels and the word under them.
    /// </summary>
    private const int Left = 100, Right = 30, Top = 60;
    private const int PanelHeight = 250, PanelGap = 80;

    private static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.2f);
    private static readonly Color Grid = new(0.85f, 0.84f, 0.8f);
    private static readonly Color Faint = new(0.93f, 0.92f, 0.88f);
    private static readonly Color Blue = new(0.18f, 0.42f, 0.85f);
    private static readonly Color Green = new(0.2f, 0.65f, 0.3f);
    private static readonly Color Red = new(0.85f, 0.2f, 0.2f);
    private static readonly Color Steel = new(0.55f, 0.62f, 0.75f);
    private static readonly Color Orange = new(0.95f, 0.6f, 0.15f);
    private static readonly Color Band = new(0.86f, 0.94f, 0.84f);

    public static Picture Draw(IReadOnlyList<LevelCheck> levels)
    {
        var picture = new Picture(Width, Height, Paper);
        picture.Text(Left, 18, $"LEVEL CURVE: {levels.Count} LEVEL{(levels.Count == 1 ? "" : "S")} IN PLAY ORDER", Ink, 3);
        // An empty list stops here, because the column width below is a division by the number of
        // levels.
        if (levels.Count == 0)
        {
            picture.Text(Left, Top + 40, "NO LEVEL COULD BE READ", Red);
            return picture;
        }

        int plotWidth = Width - Left - Right;
        float slot = plotWidth / (float)levels.Count;
        // The centre of a level's column. Ten levels over 1270 pixels give a slot of 127, so the
        // first centre is at 163.5 and the last at 1306.5.
        float X(int i) => Left + (i + 0.5f) * slot;
        int top1 = Top + 30, top2 = top1 + PanelHeight + PanelGap, top3 = top2 + PanelHeight + PanelGap;
        // One faint line per level runs from the top of the first panel to the foot of the last,
        // drawn first so that the panels cover it.
        for (int i = 0; i < levels.Count; i++)
            picture.Fill((int)X(i), top1, 1, top3 + PanelHeight - top1, Faint);

        DrawDifficulty(picture, levels, X, top1);
        DrawPower(picture, levels, X, slot, top2);
        DrawSeconds(picture, levels, X, slot, top3);

        int labelY = top3 + PanelHeight + 10;
        for (int i = 0; i < levels.Count; i++)
        {
            string n = Number(levels[i]);
            picture.Text((int)(X(i) - Picture.TextWidth(n) / 2f), labelY, n, Ink);
        }
        picture.Text(Left, labelY + 24, "LEVEL", Ink);
        return picture;
    }

    private static void DrawDifficulty(Picture p, IReadOnlyList<LevelCheck> levels, Func<int, float> x, int top)
    {
        p.Text(Left, top - 24, "DIFFICULTY: 0 THE WEAKEST GATES JUST WIN, 100 ONLY THE STRONGEST DO. GREEN: A BREATHER", Ink);
        // The scale runs past 0 and 100 at both ends, so markers at those values stay clear of the
        // panel's edges; figures beyond -20 or 120 are drawn at the edge, though their label keeps
        // the true number. With 250 rows, 0 lies about 214 below the top and 100 about 36 below
        // it.
        const float min = -20, max = 120;
        float Y(float v) => top + PanelHeight - (Math.Clamp(v, min, max) - min) / (max - min) * PanelHeight;
        foreach (int tick in new[] { 0, 25, 50, 75, 100 }) Gridline(p, Y(tick), tick.ToString(CultureInfo.InvariantCulture));
        Frame(p, top);
        for (int i = 1; i < levels.Count; i++)
            p.Line(x(i - 1), Y(levels[i - 1].Difficulty), x(i), Y(levels[i].Difficulty), Blue, 2);
        // The markers come in a second pass so that they cover the joints of the line. An
        // unwinnable level is red even when it is also a breather.
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var colour = level.Verdict == LevelVerdict.Unwinnable ? Red : level.Breather ? Green : Blue;
            float y = Y(level.Difficulty);
            p.Fill((int)x(i) - 5, (int)y - 5, 11, 11, colour);
            string figure = level.Difficulty.ToString(CultureInfo.InvariantCulture);
            p.Text((int)(x(i) - Picture.TextWidth(figure, 1) / 2f), (int)y - 16, figure, Ink, 1);
        }
    }

    private static void DrawPower(Picture p, IReadOnlyList<LevelCheck> levels, Func<int, float> x, float slot, int top)
    {
        p.Text(Left, top - 24, "POWER (LOG SCALE): BAR FROM THE WORST PATH TO THE BEST, RED: THE ENEMIES", Ink);
        // Starting at 10 keeps the top of the scale at 14 or more, above its foot of 5, so the
        // division by hi - lo in Y cannot be by zero.
        double highest = 10;
        foreach (var level in levels) highest = Math.Max(highest, Math.Max(level.Power.Best, level.Power.Required));
        double lo = Math.Log10(5), hi = Math.Log10(highest * 1.4);
        // Values under 5 are raised to 5 before the logarithm, so a power of 0 lies on the base
        // line instead of at minus infinity.
        float Y(double v) => top + PanelHeight - (float)((Math.Log10(Math.Max(v, 5)) - lo) / (hi - lo)) * PanelHeight;
        // Grid lines at 1, 2 and 5 times each power of ten, as far as the scale reaches. A highest
        // power of 100 puts the top at 140, so the lines are 10, 20, 50 and 100, and 200 is left
        // out.
        for (double decade = 10; decade <= highest * 1.4; decade *= 10)
            foreach (int m in new[] { 1, 2, 5 })
                if (decade * m <= highest * 1.4) Gridline(p, Y(decade * m), (decade * m).ToString("0", CultureInfo.InvariantCulture));
        Frame(p, top);
        int bar = Math.Max(2, (int)(slot * 0.45f));
        for (int i = 0; i < levels.Count; i++)
        {
            var r = levels[i].Power;
            float yBest = Y(r.Best), yWorst = Y(r.Worst);
            // The bar hangs from the best power down to the worst. It is at least 2 pixels high,
            // so a level whose paths come out equal still shows.
            p.Fill((int)x(i) - bar / 2, (int)yBest, bar, Math.Max(2, (int)(yWorst - yBest)), Steel);
            int tick = Math.Max(4, (int)(slot * 0.8f));
            p.Fill((int)x(i) - tick / 2, (int)Y(r.Required) - 2, tick, 4, Red);
        }
    }

    private static void DrawSeconds(Picture p, IReadOnlyList<LevelCheck> levels, Func<int, float> x, float slot, int top)
    {
        p.Text(Left, top - 24, "SECONDS: ORANGE ON AUTOPLAY (GREEN BAND 25 TO 45), DARK THE LONGEST EMPTY STRETCH (RED LINE 4)", Ink);
        const float max = 50;
        // Times are held within 0 to 50, so a longer run fills the panel to its top and no
        // further.
        float Y(double v) => top + PanelHeight - (float)(Math.Clamp(v, 0, max) / max) * PanelHeight;
        // The band goes in before the grid lines, which would otherwise be hidden under it. From
        // 45 down to 25 seconds it covers 100 of the 250 rows.
        p.Fill(Left, (int)Y(45), Width - Left - Right, (int)(Y(25) - Y(45)), Band);
        foreach (int tick in new[] { 0, 10, 20, 30, 40, 50 }) Gridline(p, Y(tick), tick.ToString(CultureInfo.InvariantCulture));
        Frame(p, top);
        // The height of this line follows the constant, but the 4 in the caption above is plain
        // text, so the two have to be changed together.
        p.Line(Left, Y(LevelCheckReport.MaxEmptySeconds), Width - Right, Y(LevelCheckReport.MaxEmptySeconds), Red, 1);
        int bar = Math.Max(2, (int)(slot * 0.35f));
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            // A level without a best run gets no orange bar, while its empty stretch is still
            // drawn to the right of the centre.
            if (level.BestRun is { } run)
            {
                float y = Y(run.Seconds);
                p.Fill((int)x(i) - bar, (int)y, bar, (int)(Y(0) - y), Orange);
            }
            float e = Y(level.Stretch.Seconds);
            // A stretch of exactly the limit stays dark; only a longer one turns red.
            p.Fill((int)x(i) + 1, (int)e, bar, (int)(Y(0) - e), level.Stretch.Seconds > LevelCheckReport.MaxEmptySeconds ? Red : Ink);
        }
    }

    private static void Gridline(Picture p, float y, string label)
    {
        p.Fill(Left, (int)y, Width - Left - Right, 1, Grid);
        // The label ends 10 pixels left of the axis, whatever its length, and is raised by 7, half
        // the 14 rows of text at scale 2, to centre it on the line.
        p.Text(Left - 10 - Picture.TextWidth(label), (int)y - 7, label, Ink);
    }

    private static void Frame(Picture p, int top)
    {
        p.Fill(Left, top, 2, PanelHeight + 1, Ink);
        p.Fill(Left, top + PanelHeight, Width - Left - Right, 2, Ink);
    }

    // "Level_12" reads as 12 under its column; other names as they are.
    private static string Number(LevelCheck level) =>
        level.Name.StartsWith("Level_", StringComparison.Ordinal) ? level.Name["Level_".Length..] : level.Name;
}
