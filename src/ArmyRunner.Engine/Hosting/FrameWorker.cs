using System.Runtime.ExceptionServices;

namespace ArmyRunner.Engine.Hosting;

/// <summary>
/// A second thread for the game's own work of a frame (the engine's frame and the scene walk) while
/// the window's thread presents the frame before. GL and the window belong to the window's thread
/// (the one that made the worker): what the work needs of them it asks for with
/// <see cref="OnWindowThread{T}"/>, which the window's thread answers while it waits in <see cref="Join"/>.
/// </summary>
public sealed class FrameWorker : IDisposable
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0);
    // Released when the work is done or asks something of the window's thread.
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SemaphoreSlim _answered = new(0);
    private Action? _work;
    private Action? _asked;
    private Exception? _fault, _askFault;
    private bool _running, _stopping;

    public FrameWorker()
    {
        _thread = new Thread(Loop) { Name = "Frame work", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Starts the work on the worker; <see cref="Join"/> must follow before anything else touches the game.</summary>
    public void Start(Action work)
    {
        if (_running) throw new InvalidOperationException("The frame's work is already running.");
        _work = work;
        _running = true;
        _go.Release();
    }

    /// <summary>Waits for the work, doing on this thread what it asks for meanwhile; its failure is thrown here.</summary>
    public void Join()
    {
        if (!_running) return;
        while (true)
        {
            _wake.Wait();
            if (_asked is not { } asked) break;
            _asked = null;
            try { asked(); }
            catch (Exception e) { _askFault = e; }
            _answered.Release();
        }
        _running = false;
        if (_fault is { } fault)
        {
            _fault = null;
            ExceptionDispatchInfo.Throw(fault);
        }
    }

    /// <summary>Runs a call on the window's thread: at once from there, else when it next waits in <see cref="Join"/>.</summary>
    public T OnWindowThread<T>(Func<T> call)
    {
        if (Thread.CurrentThread != _thread) return call();
        T result = default!;
        _asked = () => result = call();
        _wake.Release();
        _answered.Wait();
        if (_askFault is { } fault)
        {
            _askFault = null;
            ExceptionDispatchInfo.Throw(fault);
        }
        return result;
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            try { _work!(); }
            catch (Exception e) { _fault = e; }
            _work = null;
            _wake.Release();
        }
    }

    public void Dispose()
    {
        Join();
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _wake.Dispose();
        _answered.Dispose();
    }
}
