// A child process for the preferences store tests.
//   hold <folder>  opens the store, saves "held", prints "ready" and keeps the store open until its
//                  input closes.
//   loop <folder>  continues from the generation the store holds and saves generation after
//                  generation, printing each number once its flush has returned, until killed.
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;
using Driftwood.Engine.Tests.Storage;

if (args.Length != 2 || args[0] is not ("hold" or "loop"))
{
    Console.Error.WriteLine("usage: StoreKillChild hold|loop <folder>");
    return 2;
}

using var log = new DevLog { MinimumLevel = Driftwood.Engine.Platform.LogLevel.Warning };
log.AddWriter(Console.Error);
using var store = FilePreferences.Open(args[1], log);

if (args[0] == "hold")
{
    store.SetInt("held", 1);
    store.Flush();
    Console.WriteLine("ready");
    Console.In.ReadToEnd();
    return 0;
}

var (generation, mismatch) = KillTestGeneration.Read(store);
if (mismatch != null)
{
    Console.Error.WriteLine($"store opened with a mixed generation {generation}: {mismatch}");
    return 1;
}
while (true)
{
    generation++;
    KillTestGeneration.Write(store, generation);
    store.Flush();
    if (store.HasUnflushedChanges)
    {
        Console.Error.WriteLine($"generation {generation} was not saved");
        return 1;
    }
    Console.WriteLine(generation);
}
