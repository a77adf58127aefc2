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

/// <summary>A test that needs a window; skipped, with the reason, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopProgram.NoDisplayReason is { } reason) Skip = reason;
    }
}

/// <summary>A small PNG reader (8-bit RGB/RGBA, the program's screenshots) for checking pixels.</summary>
internal static class Png
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, colorType = 0;
        var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = pos + 8;
            if (type == "IHDR")
            {
                width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            pos = body + len + 4;
        }
        var channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        var img = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = bytes[y * (stride + 1) + 1 + x];
                int a = x >= channels ? img[y * stride + x - channels] : 0;
                int b = y > 0 ? img[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? img[(y - 1) * stride + x - channels] : 0;
                img[y * stride + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + (a + b) / 2),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad filter"),
                };
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = img[i * channels];
            rgba[i * 4 + 1] = img[i * channels + 1];
            rgba[i * 4 + 2] = img[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? img[i * channels + 3] : (byte)255;
        }
        return (width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours, and the share of the most common one.</summary>
    public static (int Colours, double TopShare) Variety(byte[] rgba)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var key = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (counts.Count, counts.Values.Max() / (double)(rgba.Length / 4));
    }
}
