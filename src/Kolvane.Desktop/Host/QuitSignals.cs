using System.Runtime.InteropServices;

namespace Kolvane.Desktop.Host;

/// <summary>
/// Ctrl+C, SIGINT and SIGTERM end the run the way closing the window does: the loops see
/// <see cref="Requested"/> at their next frame and the program saves the store, flushes the
/// logs and stops the local services on its way out, in a hurry. Should the main thread not get
/// there within <see cref="Limit"/>, the store is saved and the process ends from here. A
/// second signal ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>How long a signalled run may take to end.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(1.8);

    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Func<Engine.Engine?> _engine;
    private int _signal;
    private long _signalledAt;

    private QuitSignals(Func<Engine.Engine?> engine) => _engine = engine;

    /// <summary>Set once a quit signal has arrived.</summary>
    public bool Requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The process's exit code after a signal: 128 + the signal's number.</summary>
    public int ExitCode => Volatile.Read(ref _signal) == (int)PosixSignal.SIGTERM ? 143 : 130;

    /// <summary>Milliseconds since the quit signal arrived (0 without one).</summary>
    public long MillisecondsSinceSignal =>
        Requested ? (long)System.Diagnostics.Stopwatch.GetElapsedTime(Volatile.Read(ref _signalledAt)).TotalMilliseconds : 0;

    /// <summary>The last line of a signalled run, on standard error: how long the way out took.</summary>
    public void ReportEnd(string how) => Console.Error.WriteLine($"kolvane: ended {MillisecondsSinceSignal} ms after the quit signal ({how})");

    /// <summary>Listens for the quit signals; <paramref name="engine"/> gives the run's engine (null before it exists).</summary>
    public static QuitSignals Listen(Func<Engine.Engine?> engine)
    {
        var signals = new QuitSignals(engine);
        foreach (var s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(s, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return signals;
    }

    private void Handle(PosixSignalContext context)
    {
        var number = context.Signal == PosixSignal.SIGTERM ? (int)PosixSignal.SIGTERM : (int)PosixSignal.SIGINT;
        var at = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Interlocked.CompareExchange(ref _signalledAt, at, 0) != 0) return; // the second one: the default, an end at once
        Volatile.Write(ref _signal, number);
        context.Cancel = true;
        Console.Error.WriteLine($"kolvane: {(number == (int)PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT")}: saving and quitting");
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Limit);
            // The main thread is stuck: keep what the player has, then go.
            try
            {
                _engine()?.Prefs.Save();
                Debug.SetLogFile(null);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"kolvane: saving on the way out failed: {e.Message}");
            }
            ReportEnd("the main thread did not get there: the store was saved from the watchdog");
            Environment.Exit(ExitCode);
        })
        { IsBackground = true, Name = "quit watchdog" };
        watchdog.Start();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
