/*
 * Checks the handover between two threads: work given to Start runs on the worker, and delegates
 * it passes to OnWindowThread run on the thread that calls Join. Locals written by the work are
 * read only after Join returns. A failure surfaces on the side that waits for the result.
 */
using ArmyRunner.Engine.Hosting;

namespace ArmyRunner.Engine.Tests;

public sealed class FrameWorkerTests : IDisposable
{
    private readonly FrameWorker _worker = new();

    public void Dispose() => _worker.Dispose();

    [Fact]
    public void Work_runs_on_the_worker_and_what_it_asks_for_runs_on_the_joining_thread_in_order()
    {
        int here = Environment.CurrentManagedThreadId;
        int workedOn = 0;
        var askedOn = new List<int>();
        var answers = new List<int>();
        _worker.Start(() =>
        {
            workedOn = Environment.CurrentManagedThreadId;
            // Each call must return its answer before the loop goes on, so i = 0, 1, 2 gives 0,
            // 10, 20 in that order.
            for (int i = 0; i < 3; i++) answers.Add(_worker.OnWindowThread(() => { askedOn.Add(Environment.CurrentManagedThreadId); return i * 10; }));
        });
        _worker.Join();

        Assert.NotEqual(here, workedOn);
        Assert.Equal([here, here, here], askedOn);
        Assert.Equal([0, 10, 20], answers);
        // From the window's own thread a call is made at once, with no work running.
        Assert.Equal(7, _worker.OnWindowThread(() => 7));
    }

    [Fact]
    public void A_failure_in_the_work_or_in_what_it_asked_for_is_thrown_where_it_belongs_and_the_worker_goes_on()
    {
        _worker.Start(() => throw new InvalidDataException("bad frame"));
        Assert.Equal("bad frame", Assert.Throws<InvalidDataException>(_worker.Join).Message);

        string? seenByWork = null;
        _worker.Start(() =>
        {
            // The exception crosses back into the work, which catches it, so the Join below has
            // nothing to throw.
            try { _worker.OnWindowThread<int>(() => throw new IOException("no device")); }
            catch (IOException e) { seenByWork = e.Message; }
        });
        _worker.Join();
        Assert.Equal("no device", seenByWork);

        int ran = 0;
        _worker.Start(() => ran++);
        _worker.Join();
        Assert.Equal(1, ran);
    }
}
