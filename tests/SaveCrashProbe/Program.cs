using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;
using SaveCrashProbe;

// Saves a changing state every period until it is killed. Prints "loaded N" at start and "saved N" after every
// save pass, N being the counter both slots hold in that pass.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: SaveCrashProbe <folder> <period seconds> <json|secure>");
    return 2;
}

Log.WriteToConsole = false;
using var host = new HeadlessHost();
var storage = ProbeStorage.Start(args[0], float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args[2] == "secure");
var ledger = storage.Get<LedgerSlot>(null)!;
var location = storage.State!.Get<ProbeLocationSlot>(ProbeStorage.LocationName)!;
var counter = ledger.Counter.Value;
Console.Out.WriteLine($"loaded {counter}");
Console.Out.Flush();

Log.MessageReceived += entry =>
{
    if (!entry.Message.EndsWith(" slots are saved", StringComparison.Ordinal))
        return;
    Console.Out.WriteLine($"saved {counter}");
    Console.Out.Flush();
    counter++;
    ledger.Advance(counter);
    location.Advance(counter);
};

counter++;
ledger.Advance(counter);
location.Advance(counter);
var clock = Stopwatch.StartNew();
var last = clock.Elapsed;
while (true)
{
    Thread.Sleep(1);
    var now = clock.Elapsed;
    host.Step((float)(now - last).TotalSeconds);
    last = now;
}
