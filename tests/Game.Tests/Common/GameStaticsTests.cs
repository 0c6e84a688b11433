using System.Reflection;
using System.Runtime.Loader;

namespace Driftwood.Game.Tests.Common;

/// <summary>
/// The game's one reset point clears every static of the game, so nothing of one level, test or
/// restart leaks into the next. The game is loaded afresh for it, so the statics start from their
/// first values and the other tests' game is left alone.
/// </summary>
public sealed class GameStaticsTests
{
    /// <summary>Statics the reset leaves alone on purpose, each with why.</summary>
    private static readonly Dictionary<string, string> s_kept = new(StringComparer.Ordinal)
    {
        ["GameStatics.s_singletonResets"] = "the list of how each single-instance kind forgets its instance; the reset runs it",
        ["GameStatics.s_lock"] = "guards that list",
        ["WowExtensions.ShortSuffixes"] = "a fixed table of the suffixes of large numbers, never written",
        ["Raft.s_fishingDirections"] = "the fixed four sides a fishing spot can face, never written",
        ["Raft.s_edgeNeighbours"] = "the fixed offsets of a tile's neighbours, never written",
        ["SoundHandler.Loudness"] = "the fixed loudness of each sound beside the others, never written",
        ["Shark.s_getDepth"] = "a static lambda that reads an agent's depth, holds nothing",
        ["Shark.s_setDepth"] = "a static lambda that sets an agent's depth, holds nothing",
        ["Statistics.s_storeKeys"] = "store keys made from the game's fixed counter names, the same in every run",
        ["CountText.s_counts"] = "the fixed texts of the counts counters and bubbles show, never written",
        ["MyAnalyticsManager.s_countEventDesignNames"] = "report names made from the game's fixed counter names, the same in every run",
        ["MyAnalyticsManager.s_reportCount"] = "a static lambda that hands a count to the analytics service, holds nothing",
        ["MyAnalyticsManager.s_playCounters"] = "the fixed names of the counters counted in play, never written",
    };

    [Fact]
    public void ResetPutsEveryStaticOfTheGameBack()
    {
        var game = new FreshLoad().LoadFromAssemblyName(new AssemblyName("Driftwood.Game"));
        var reset = game.GetType("Common.GameStatics", throwOnError: true)!.GetMethod("Reset")!;

        var forgotten = StaticFieldCheck.FindForgotten(StaticFieldCheck.TypesOf(game), () => reset.Invoke(null, null), s_kept);

        Assert.True(forgotten.Count == 0, "The reset of the game's statics forgets:\n" + string.Join("\n", forgotten));
    }

    [Fact]
    public void CheckFindsEveryKindOfForgottenStatic()
    {
        var forgotten = StaticFieldCheck.FindForgotten([typeof(Forgetful)], Forgetful.Reset, new Dictionary<string, string>());

        Assert.Equal(
            ["Changed", "Clock", "Count", "Current", "Items", "Levels", "Name"],
            forgotten.Select(p => p[(p.IndexOf('.') + 1)..p.IndexOf(':')]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void CheckPassesAResetThatPutsEverythingBack()
    {
        var kept = new Dictionary<string, string> { ["Careful.Table"] = "a fixed table" };

        Assert.Empty(StaticFieldCheck.FindForgotten([typeof(Careful)], Careful.Reset, kept));
    }

    [Fact]
    public void CheckNamesAKeptStaticThatIsGone()
    {
        var kept = new Dictionary<string, string> { ["Careful.Table"] = "a fixed table", ["Careful.Gone"] = "was removed" };

        Assert.Equal(["Careful.Gone: kept, but there is no such static"], StaticFieldCheck.FindForgotten([typeof(Careful)], Careful.Reset, kept));
    }

    /// <summary>Loads the game and the engine again, apart from the copies the other tests use.</summary>
    private sealed class FreshLoad() : AssemblyLoadContext("fresh game")
    {
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is { } n && n.StartsWith("Driftwood.", StringComparison.Ordinal) && n != "Driftwood.Game.Tests"
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, n + ".dll"))
                : null;
    }

    // Each of these is left as the test left it: a field, an auto-property, a collection, an
    // object, an event, and a read-only object that is neither reset nor kept.
    private static class Forgetful
    {
        public static int Count = 2;
        public static readonly List<int> Items = [1];
        public static readonly Queue<string> Levels = new();
        public static Careful.Token? Current = new();
        public static readonly object Clock = new();

        public static event Action? Changed;

        public static string Name { get; set; } = "first";

        public static void Reset() => Changed?.Invoke();
    }

    private static class Careful
    {
        public static readonly int[] Table = [1, 2];
        public static readonly Dictionary<string, int> Counts = [];
        public static readonly Stack<Token> Idle = new();
        public static int Count = 2;
        public static Token? Current;
        public static Action Listeners = static () => { };

        public static string Name { get; set; } = "first";

        public static void Reset()
        {
            Counts.Clear();
            Idle.Clear();
            Count = 2;
            Current = null;
            Listeners = static () => { };
            Name = "first";
        }

        public sealed class Token;
    }
}
