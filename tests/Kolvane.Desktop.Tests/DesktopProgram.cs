using System.Diagnostics;
using System.IO.Compression;

namespace Kolvane.Desktop.Tests;

/// <summary>Runs the real desktop program (from this test's output folder) as a child process.</summary>
internal static class DesktopProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Kolvane.Desktop.dll");

    /// <summary>The local services the program's runs talk to (one host for the test run, on a free port).</summary>
    public static readonly Lazy<Kolvane.Services.LocalServicesHost> Services = new(() =>
        Kolvane.Services.LocalServicesHost.StartAsync(Directory.CreateTempSubdirectory("kolvane-desktop-services-").FullName, 0)
            .GetAwaiter().GetResult() ?? throw new InvalidOperationException("the local services did not start"));

    /// <summary>Why a window can't be had here (null when one can: a DISPLAY, or xvfb-run to make one).</summary>
    public static string? NoDisplayReason
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "the desktop smoke tests run on Linux under Xvfb";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return XvfbRun != null ? null : "no display: DISPLAY is not set and xvfb-run is not installed (bash .ci/setup installs it)";
        }
    }

    private static string? XvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);

    public sealed record Result(int Code, string Out, string Err)
    {
        public string LastLine => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
    }

    /// <summary>
    /// Runs the program with <paramref name="args"/> and a fresh data folder (none is added
    /// when <paramref name="dataDir"/> is null). With <paramref name="window"/> it gets a display
    /// (the one there is, or a virtual one); without, every display variable is removed. Logs go
    /// to a closed local port, and the compliance service and the network probe are the tests'
    /// own local services on a free port, so the program starts no services of its own and never
    /// meets another run's, unless <paramref name="ownServices"/> is set: then the logs go to the
    /// local services the program starts, as in a player's run. The run has no ad network unless
    /// <paramref name="args"/> names one with --ad-server.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool window, string? dataDir, TimeSpan? timeout = null, bool ownServices = false)
    {
        using var p = Start(args, window, dataDir, ownServices);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the program as <see cref="Run"/> does and leaves it running; its output is redirected.</summary>
    public static Process Start(IEnumerable<string> args, bool window, string? dataDir, bool ownServices = false)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var useXvfb = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (useXvfb)
        {
            psi.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (dataDir != null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        if (!ownServices)
        {
            psi.ArgumentList.Add("--log-server");
            psi.ArgumentList.Add("http://127.0.0.1:9/");
        }
        psi.ArgumentList.Add("--compliance-server");
        psi.ArgumentList.Add(Services.Value.BaseAddress);
        psi.ArgumentList.Add("--network-probe");
        psi.ArgumentList.Add(Services.Value.BaseAddress + "/probe");
        if (!psi.ArgumentList.Contains("--ad-server")) psi.ArgumentList.Add("--no-ads");
        psi.Environment.Remove("KOLVANE_LOG_SERVER");
        if (!window)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Process.Start(psi)!;
    }
}
