using System.Diagnostics;
using Raylib_cs;

namespace Kolvane.Desktop.Window;

/// <summary>
/// <c>--bench-render SECONDS</c>: steps and draws the scene unthrottled and prints
/// "render: N fps"; with KOLVANE_BENCH_DETAIL=1 also where a frame's time goes (step, draw,
/// of which building the batches, present) and what the last frame held. A card row in the
/// scene (the home screen's) keeps scrolling, so its cards are measured moving. A run with
/// an end of its own (a level's recorded solution) is stepped on to that end after the measured
/// time (undrawn: the game does not depend on what is drawn), so its result line tells how the
/// replay ended rather than where it was cut.
/// <para>
/// Each frame is drawn, handed to the rasteriser, and while that draws it the next frame is
/// stepped; the swap then waits for the picture. Under software GL the rasteriser's threads
/// and the engine's step so run side by side instead of one after the other.
/// </para>
/// </summary>
internal sealed class RenderBench(GameSession session, RaylibAudio? audio, Renderer renderer, Func<Vector2> shake)
{
    private long _stepTicks, _drawTicks, _presentTicks, _cpuTicks;

    /// <summary>Frames between two steps of a card row.</summary>
    public const int FramesPerCard = 36;

    private int _frame;
    private int _direction = 1;

    public int Run(double seconds)
    {
        WaitForCards();
        // Warm up (font atlas, first batches), then count frames over the given wall-clock time.
        for (var i = 0; i < 10 && !Raylib.WindowShouldClose(); i++) OneFrame();
        // The breakdown covers the measured frames only, not the wait for the cards or the warm-up.
        _stepTicks = _drawTicks = _presentTicks = _cpuTicks = 0;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            OneFrame();
            frames++;
        }
        var fps = frames / Math.Max(1e-6, clock.Elapsed.TotalSeconds);
        var measured = clock.Elapsed;
        // Processor time of every thread (the software rasteriser's too) per frame: a cost that
        // other programs on a busy machine do not inflate as they do the frame rate.
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, frames);
        if (Environment.GetEnvironmentVariable("KOLVANE_BENCH_DETAIL") == "1")
            Console.Error.WriteLine($"step {Ms(_stepTicks, frames):F2} ms, draw {Ms(_drawTicks, frames):F2} ms (building {Ms(_cpuTicks, frames):F2}), present {Ms(_presentTicks, frames):F2} ms, items {renderer.LastDrawn}, vertices {renderer.LastVertices}, shader switches {renderer.LastShaderSwitches}, cached {renderer.CachedSprites} on {renderer.AtlasPages} pages, renders {renderer.CacheRenders}, pictures {renderer.Pictures} (drawn {renderer.PictureRenders} times), processor {cpuMs:F2} ms a frame");
        PlayOut(measured);

        Console.WriteLine($"render: {fps:F0} fps");
        return 0;
    }

    /// <summary>Steps a run that has an end of its own (a solution replay) on to that end, unmeasured and undrawn.</summary>
    private void PlayOut(TimeSpan measured)
    {
        if (session.StopWhen == null || session.Finished) return;
        var start = session.RunTime;
        while (!session.Finished) session.Step(1f / 60f);
        if (Environment.GetEnvironmentVariable("KOLVANE_BENCH_DETAIL") == "1")
            Console.Error.WriteLine($"replay stepped on to its end: {session.RunTime - start:F1} s of game time after the {measured.TotalSeconds:F1} s measured");
    }

    private static double Ms(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);

    /// <summary>
    /// The home screen builds its cards once its loading panel is over and the player is let in
    /// (within a few seconds in a data folder past the first run): the bench measures the cards,
    /// so it waits for them, and says so when they do not come.
    /// </summary>
    private void WaitForCards()
    {
        if (session.Engine.Scenes.Active.buildIndex != Manager.HomeScene || session.Options.Showcase) return;
        for (var i = 0; i < 60 * 15 && !Home.isLoadSuccess && !Raylib.WindowShouldClose(); i++) OneFrame();
        if (!Home.isLoadSuccess)
            Console.Error.WriteLine("kolvane: the home screen did not reach its cards (consent or login pending in this data folder); measuring what it shows");
        else
            for (var i = 0; i < 120 && !Raylib.WindowShouldClose(); i++) OneFrame(); // the white panel fades
    }

    /// <summary>Keeps a card row moving: one card on every <see cref="FramesPerCard"/> frames, back and forth.</summary>
    private void ScrollCards()
    {
        if (++_frame % FramesPerCard != 0) return;
        var row = Kolvane.Engine.Object.FindObjectOfType<ScrollSnap>();
        if (row == null || row.panelCount < 2) return;
        if (row.currentPanel + _direction < 0 || row.currentPanel + _direction >= row.panelCount) _direction = -_direction;
        session.Input.Key(_direction > 0 ? "right" : "left");
    }

    /// <summary>Draws the current state, steps the next frame while the rasteriser works, then swaps.</summary>
    private void OneFrame()
    {
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(session.Engine, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), shake());
        var tc = Stopwatch.GetTimestamp();
        renderer.Flush();
        var t1 = Stopwatch.GetTimestamp();
        ScrollCards();
        session.Step(1f / 60f);
        audio?.Update();
        var t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        _cpuTicks += tc - t0;
        _drawTicks += t1 - t0;
        _stepTicks += t2 - t1;
        _presentTicks += t3 - t2;
    }
}
