/*
 * Checks that a log file which can't be written costs one console line and nothing else. Prepare
 * makes a temporary folder, swaps Console.Error for a string writer and clears the debug messages;
 * Dispose undoes this after each test. Faults.MakeFull makes the file behave as on a full disk, or
 * returns a reason why it can't, and the test then notes that and ends early.
 */
using Kolvane.Testing;
using Xunit.Abstractions;

namespace Kolvane.Engine.Tests.Core;

public sealed class LogFileTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kolvane-log-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter _savedError = Console.Error;
    private readonly StringWriter _console = new();

    private void Prepare()
    {
        Directory.CreateDirectory(_dir);
        Console.SetError(_console);
        Debug.Clear();
    }

    public void Dispose()
    {
        // The log file is let go first, since an open file can block deleting its folder.
        Debug.SetLogFile(null);
        Console.SetError(_savedError);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string[] ConsoleLines => _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_log_file_on_a_full_disk_stops_file_logging_with_one_console_line_and_logging_goes_on()
    {
        Prepare();
        var file = Path.Combine(_dir, "kolvane.log");
        var full = Faults.MakeFull(file);
        if (full != null)
        {
            output.WriteLine("skipped: " + full);
            return;
        }
        Debug.SetLogFile(file);
        Assert.True(Debug.HasLogFile);

        for (var i = 0; i < 5; i++) Debug.Log($"line {i}");
        Debug.LogException(new InvalidOperationException("still logged"));

        Assert.False(Debug.HasLogFile);
        // Six messages are logged, yet only the first failure may reach the console.
        var line = Assert.Single(ConsoleLines);
        Assert.Contains("file logging stopped", line);
        Assert.Contains(file, line);
        Assert.Equal(["line 0", "line 1", "line 2", "line 3", "line 4"], Debug.Messages.Take(5));
    }

    [Fact]
    public void An_engine_whose_log_file_fails_runs_its_frames()
    {
        Prepare();
        var full = Faults.MakeFull(Path.Combine(_dir, "kolvane.log"));
        if (full != null)
        {
            output.WriteLine("skipped: " + full);
            return;
        }
        // No SetLogFile call is made here: the engine gets only the folder that holds the full
        // file. It is disposed when the method ends, before Dispose deletes that folder.
        using var engine = new Engine(new EngineOptions { ContentRoot = _dir, DataDir = _dir });
        var go = new GameObject("logger");
        go.AddComponent<LogsEveryFrame>();
        for (var i = 0; i < 10; i++) engine.Step(1f / 60f);
        Assert.Equal(0, engine.ExceptionCount);
        Assert.Equal(10, Debug.Messages.Count(m => m == "frame"));
        Assert.Single(ConsoleLines);
    }

    private sealed class LogsEveryFrame : Behaviour
    {
        protected internal override void Update() => Debug.Log("frame");
    }
}
