using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

public sealed class FilePreferencesKillTests : IDisposable
{
    private const int Kills = 40;

    private readonly TempFolder _folder = new();

    // A child process saves generation after generation and is killed at scattered moments: while
    // starting up, opening the store, writing, syncing or renaming. Each time the store must reopen
    // cleanly with one whole generation, never older than the last one whose flush had returned
    // (the one in flight may or may not have landed). Every other round waits until the child is
    // saving, so the child always makes progress however slowly the machine starts processes.
    [Fact]
    public void KilledProcessNeverLosesAFlushedGenerationNorLeavesADamagedFile()
    {
        int lastOpened = 0;
        for (int round = 0; round < Kills; round++)
        {
            int confirmed = lastOpened;
            using (var child = StoreChildProcess.Start("loop", _folder.Path))
            {
                if (round % 2 == 1)
                    child.WaitForLine();
                Thread.Sleep(ScatteredDelayMilliseconds(round));
                Assert.False(child.HasExited, $"round {round}: the child stopped by itself: {child.Errors}");
                child.Kill();
                foreach (string line in child.Lines)
                    confirmed = Math.Max(confirmed, int.Parse(line, CultureInfo.InvariantCulture));
            }

            var log = new MemoryLog();
            using (var store = FilePreferences.Open(_folder.Path, log))
            {
                var (generation, mismatch) = KillTestGeneration.Read(store);
                Assert.True(mismatch == null, $"round {round}: generation {generation} is mixed ({mismatch})");
                Assert.InRange(generation, confirmed, confirmed + 1);
                lastOpened = generation;
            }
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
            Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(".bad-", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal));
        }

        Assert.True(lastOpened >= Kills / 2, $"the child saved only {lastOpened} generations");
    }

    public void Dispose() => _folder.Dispose();

    // Fixed, scrambled delays between 0 and 250 ms so that kills land all over the save cycle and
    // each run kills at the same planned moments.
    private static int ScatteredDelayMilliseconds(int round) => (int)((uint)(round + 1) * 2654435761u % 250u);
}
