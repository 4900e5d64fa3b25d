using System.Text;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;

// Writes the settings store at the given path over and over until killed:
// a bulky string (so each write takes real time), then "counter" = n, then prints "done n".
// The store's own counter is the starting point, so a run continues where the last one was killed.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <store file> [bulk characters]");
    return 2;
}

Log.WriteToConsole = false;
var bulkLength = args.Length > 1 && int.TryParse(args[1], out var b) ? b : 64 * 1024;
var store = KeyValueStore.Open(args[0]);
if (store.QuarantinedFile != null)
{
    Console.Out.WriteLine($"quarantined {store.QuarantinedFile}");
}

// Warm up the write path on a scratch store first, so the kills land in real writes rather than in start-up work.
var scratch = args[0] + ".warmup";
var warm = KeyValueStore.Open(scratch);
warm.SetString("bulk", new string('w', bulkLength));
warm.SetInt("counter", 1);
File.Delete(scratch);

var n = store.GetInt("counter");
Console.Out.WriteLine($"ready {n}");
Console.Out.Flush();

var bulk = new StringBuilder(bulkLength + 16);
while (true)
{
    n++;
    bulk.Clear();
    bulk.Append(n).Append(':');
    while (bulk.Length < bulkLength)
    {
        bulk.Append("payload ü ");
    }

    store.SetString("bulk", bulk.ToString());
    store.SetInt("counter", n);
    Console.Out.WriteLine($"done {n}");
    Console.Out.Flush();
}
