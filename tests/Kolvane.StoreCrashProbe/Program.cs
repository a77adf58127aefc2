using System.Globalization;

// Usage: Kolvane.StoreCrashProbe <store file>
// Opens the store, then saves forever: each save raises "counter" by one and rewrites "blob"
// (large, so a save takes a while and a kill often lands inside one) to match it. After each
// completed save it prints "saved <counter>".
//
// Usage: Kolvane.StoreCrashProbe wins <data dir> <content resources> <solutions> <seed>
// Plays the real game headless, winning every level in turn (see WinsProbe).
if (args.Length == 5 && args[0] == "wins")
{
    return WinsProbe.Run(args[1], args[2], args[3], int.Parse(args[4], CultureInfo.InvariantCulture));
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kolvane.StoreCrashProbe <store file> | wins <data dir> <content resources> <solutions> <seed>");
    return 2;
}
var store = new KeyValueStore(args[0]);
var counter = store.GetInt("counter");
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetString("blob", Blob(counter));
    store.Save();
    Console.Out.WriteLine($"saved {counter}");
    Console.Out.Flush();
}

static string Blob(int n) => string.Concat(Enumerable.Repeat($"{n:D8}|", 32 * 1024));
