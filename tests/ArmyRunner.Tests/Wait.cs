using System.Diagnostics;

namespace ArmyRunner.Tests;

/// <summary>Waiting for what a test expects to happen, polled, with a limit instead of a fixed sleep.</summary>
internal static class Wait
{
    /// <summary>Polls <paramref name="done"/> until it holds; past <paramref name="limit"/> it throws, naming <paramref name="what"/>.</summary>
    public static void Until(Func<bool> done, TimeSpan limit, string what, int pollMilliseconds = 10)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > limit) throw new TimeoutException($"Gave up after {limit.TotalSeconds:0.#} s waiting for {what}.");
            Thread.Sleep(pollMilliseconds);
        }
    }
}
