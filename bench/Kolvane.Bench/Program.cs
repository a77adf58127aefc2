/*
 * Turns the first command line argument into a benchmark or probe run and returns its result as
 * the exit code. Main looks the name up in the Commands table and hands on the remaining
 * arguments. PrintUsage walks the same table, so one new row makes a command both runnable and
 * listed.
 */
namespace Kolvane.Bench;

/// <summary>
/// Benchmarks and probes, one command each: <c>dotnet run -c Release --project bench/Kolvane.Bench -- &lt;command&gt; [args]</c>.
/// A command is a name, a one-line description and a function from its arguments to an exit code;
/// add new ones to <see cref="Commands"/>.
/// </summary>
internal static class Program
{
    private sealed record Command(string Name, string Usage, string Description, Func<string[], int> Run);

    private static readonly Command[] Commands =
    [
        new("physics", "physics [seconds]", "steps the climber rig through the engine and bare in Aether; prints the median step times", PhysicsBench.Run),
        new("probe", "probe", "rope behaviour probe of the bare rig (hang, swing, drag)", RopeProbe.Run),
        new("place", "place", "places the engine rig's gripping hands far up and prints every rope's stretch", EngineProbe.Place),
        new("drag", "drag [dy] [speed]", "drags a hand of the engine rig up and prints every rope's stretch", EngineProbe.Run),
        new("level", "level N [--debug-overlay]", "plays level N's recorded solution headless; prints the median frame time (with the overlay: both, played in turn, and the difference)", LevelBench.Run),
        new("trace", TraceLevel.Usage, "plays level N's recorded solution headless; prints the body and every hand before each move", TraceLevel.Run),
        new("all", "all", "plays every level's recorded solution back to back headless; last line \"all levels: N s\"", AllLevelsBench.Run),
        new("record-hints", RecordHints.Usage, "writes the hint document from the recorded solutions (all levels, or those given)", RecordHints.Run),
    ];

    private static int Main(string[] args)
    {
        // The length test must come first, since args[0] throws on an empty array. Asking for help
        // exits with 0, giving no command with 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage();
            return args.Length == 0 ? 2 : 0;
        }
        // The match is exact and case-sensitive: "Physics" is unknown.
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command == null)
        {
            Console.Error.WriteLine($"unknown command: {args[0]}");
            PrintUsage();
            return 2;
        }
        // Drops the command's own name: "level 3 --debug-overlay" passes on "3" and
        // "--debug-overlay".
        return command.Run(args[1..]);
    }

    private static void PrintUsage()
    {
        Console.WriteLine("usage: Kolvane.Bench <command> [args]");
        // Pads the usage to 20 columns; a longer one, such as the level command's 25 characters,
        // is not cut but pushes its description right.
        foreach (var c in Commands) Console.WriteLine($"  {c.Usage,-20} {c.Description}");
    }
}
