using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

/// <summary>
/// One save of the kill test: a generation number and values derived from it (strings of varying
/// length, a key present only in even generations), so that a reopened store shows whether it holds
/// exactly one whole generation. Compiled into the test child process as well.
/// </summary>
public static class KillTestGeneration
{
    private const int FillerCount = 4;

    public static void Write(IPreferences store, int generation)
    {
        store.SetInt("generation", generation);
        store.SetFloat("generation as float", generation);
        for (int i = 0; i < FillerCount; i++)
            store.SetString($"filler {i}", Filler(generation, i));
        if (generation % 2 == 0)
            store.SetString("even", $"generation {generation}");
        else
            store.DeleteKey("even");
    }

    /// <summary>The generation the store holds, or an explanation of how it is not one whole generation.</summary>
    public static (int Generation, string? Mismatch) Read(IPreferences store)
    {
        if (!store.HasKey("generation"))
            return (0, null);
        int generation = store.GetInt("generation");
        if (store.GetFloat("generation as float") != generation)
            return (generation, "generation as float");
        for (int i = 0; i < FillerCount; i++)
        {
            if (store.GetString($"filler {i}", "(missing)") != Filler(generation, i))
                return (generation, $"filler {i}");
        }
        if (store.HasKey("even") != (generation % 2 == 0))
            return (generation, "even");
        return (generation, null);
    }

    // Lengths up to about 60 KB, so that a save takes long enough to be caught in the middle.
    private static string Filler(int generation, int index)
    {
        int length = (int)(((long)generation * 7919 + index * 104729) % 60000);
        return $"{generation}:{index}:" + new string((char)('a' + ((generation + index) % 26)), length) + "\n";
    }
}
