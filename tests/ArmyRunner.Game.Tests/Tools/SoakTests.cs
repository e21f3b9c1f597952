using Xunit.Abstractions;

namespace ArmyRunner.Game.Tests.Tools;

public sealed class SoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// A shorter soak than the bench's 200 levels (bench/ArmyRunner.Bench -- soak): each level is met
    /// again after level 10, with wins, planned losses and what follows them (retries, and revives
    /// where the screens offer them) repeating in between.
    /// </summary>
    [Fact]
    public void Forty_levels_back_to_back_leave_every_list_and_pool_as_they_were_after_ten_and_the_heap_flat()
    {
        var soak = new SoakRun { CensusFrom = 10 };

        Assert.True(soak.Play(40), $"the game stalled after {soak.Verdicts} verdicts");

        output.WriteLine($"{soak.Verdicts} verdicts: {soak.Wins} won, {soak.Losses} lost, {soak.Revives} revived, {soak.Starts} starts");
        Assert.True(soak.Losses >= 8, $"only {soak.Losses} losses");
        long growth = long.MinValue;
        int compared = 0;
        foreach (var (level, first) in soak.FirstCensus)
        {
            var last = soak.LastCensus[level];
            if (first == last) continue; // met once only
            compared++;
            output.WriteLine($"{level}: {first} -> {last.ManagedBytes / 1024} KiB");
            Assert.Equal(first.Counts, last.Counts);
            growth = Math.Max(growth, last.ManagedBytes - first.ManagedBytes);
        }
        Assert.True(compared >= 6, $"only {compared} levels were met twice after level 10");
        output.WriteLine($"largest heap growth of a level met again: {growth / 1024} KiB");
        Assert.InRange(growth, long.MinValue, 2L * 1024 * 1024);
    }
}
