using System.Diagnostics;
using Raylib_cs;

namespace Kolvane.Desktop.Window;

/// <summary>
/// <c>--bench-render SECONDS</c>: steps and draws the scene unthrottled and prints
/// "render: N fps"; with KOLVANE_BENCH_DETAIL=1 also where a frame's time goes (step, draw,
/// of which building the batches, present) and what the last frame held.
/// </summary>
internal sealed class RenderBench(GameSession session, RaylibAudio? audio, Renderer renderer, Func<Vector2> shake)
{
    private long _stepTicks, _drawTicks, _presentTicks, _cpuTicks;

    public int Run(double seconds)
    {
        // Warm up (font atlas, first batches), then count frames over the given wall-clock time.
        for (var i = 0; i < 10 && !Raylib.WindowShouldClose(); i++) OneFrame();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            OneFrame();
            frames++;
        }
        var fps = frames / Math.Max(1e-6, clock.Elapsed.TotalSeconds);
        if (Environment.GetEnvironmentVariable("KOLVANE_BENCH_DETAIL") == "1")
            Console.Error.WriteLine($"step {Ms(_stepTicks, frames):F2} ms, draw {Ms(_drawTicks, frames):F2} ms (building {Ms(_cpuTicks, frames):F2}), present {Ms(_presentTicks, frames):F2} ms, items {renderer.LastDrawn}, vertices {renderer.LastVertices}, cached {renderer.CachedSprites} on {renderer.AtlasPages} pages, renders {renderer.CacheRenders}, pictures {renderer.Pictures} (drawn {renderer.PictureRenders} times)");

        Console.WriteLine($"render: {fps:F0} fps");
        return 0;
    }

    private static double Ms(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);

    private void OneFrame()
    {
        var t0 = Stopwatch.GetTimestamp();
        session.Step(1f / 60f);
        audio?.Update();
        var t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(session.Engine, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), shake());
        var tc = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        var t2 = Stopwatch.GetTimestamp();
        _cpuTicks += tc - t1;
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        _stepTicks += t1 - t0;
        _drawTicks += t2 - t1;
        _presentTicks += t3 - t2;
    }
}
