// Usage: Kolvane.StoreCrashProbe <store file>
// Opens the store, then saves forever: each save raises "counter" by one and rewrites "blob"
// (large, so a save takes a while and a kill often lands inside one) to match it. After each
// completed save it prints "saved <counter>".
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kolvane.StoreCrashProbe <store file>");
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
