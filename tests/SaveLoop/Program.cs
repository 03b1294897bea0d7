using Truckline.Engine.Diagnostics;
using Truckline.Engine.Storage;

// Saves a growing counter to the given settings file as fast as it can, until killed.
// Every save holds a counter and a payload derived from it, so a reader can tell a whole
// state from a torn one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveLoop PREFS_FILE");
    return 2;
}

var log = new Log();
log.AddSink(new StderrLogSink(LogLevel.Warning));
var store = new KeyValueStore(args[0], log);
var counter = store.GetInt("counter");
var announced = false;
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetString("payload", Payload(counter));
    store.SetFloat("half", counter / 2f);
    store.Save();
    if (store.IsDirty) return 1;
    if (!announced)
    {
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        announced = true;
    }
}

// Big enough that a write takes a while, so kills land mid-write too.
static string Payload(int counter) => string.Concat(Enumerable.Repeat($"{counter:D8}|", 4096));
