using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Common;
using Driftwood.Content.Levels;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Storage;
using Gameplay.Characters;
using Gameplay.Navigation;
using Gameplay.Spawners;
using UI.Navigation;
using static Common.Enums;

namespace Driftwood.Bench;

/// <summary>
/// The real game: the start-up scene, the game scene and the sea level from the content, run
/// headless in 1/60 s frames with a player who walks circles on the keyboard (W, W+D, D, … a
/// quarter turn every half second), its sound mixed each frame as a window would feed a device, at
/// the content's own floating items and with +1,000 to +16,000 more in the resource spawner's
/// circle: crowded into the level's own circle (the density rising with the count), and in a circle
/// widened to keep the density of +1,000 (what the sea costs per item as it grows). On the starting
/// square a claw and a magnet work without pause, each crank turned by an island helper the raft
/// brings back with its save, and a garden bed grows and is harvested, kept at it by
/// <see cref="ProductionTending"/>.
/// Each setting is timed in passes taken in turn (a fresh level each, 300 warm-up frames, then
/// 1,200 frames timed one by one), so a burst of outside load lands on one pass of several
/// settings rather than on one setting; the pass with the median mean is reported with the spread
/// of all passes. Each setting's first minute is also run once untimed, counting what it allocates. The raft is a saved one with a
/// sail and protection walls round the starting square, which the level's shark charges and gnaws
/// (each holds out twenty seconds) while it also goes for the player whenever the walk takes the
/// player into the sea. The sail's island stands risen off the raft's side, held still so it stays
/// in play the whole run, and every kind of screen-edge pointer is switched on.
///
/// Beside the levels, a full rebuild of the raft's walkable surfaces (the deck and the sea round
/// the raft) is timed in the +1,000 level: what a tile built or broken costs the frame it lands in.
///
/// The session is timed from the player's first catch on (in a crowded sea a few seconds in; in
/// the content's sparse sea the player may catch nothing and the level starts at once): the first
/// item a level's player picks up makes the scene's first pick-up and flight tweens and its
/// contact lists, once per level, and that is the level's first seconds rather than its steady
/// state. Later catches, the pile filling and the sea turning over are all inside the timed frames.
///
/// Each level's p99 / p50 is printed beside that of a fixed loop of the +1,000 frame's length timed
/// after each round of passes, which shows how much of the spread is the machine's own.
///
/// Before each measured level a throwaway copy of it runs until the runtime has stopped compiling:
/// the runtime optimises hot code in the background a tenth of a second or more after it turns
/// hot, and headless frames are so short that the warm-up and much of the timed window would
/// otherwise run unoptimised code (a game at 60 frames a second is past that in its first second).
/// </summary>
public sealed class LevelScenario : IScenario
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1_200;
    private const int Passes = 3;
    private const int FirstMinuteFrames = 3_600;
    private const int FirstCatchFrameLimit = 3_600;

    // The crowd whose density the wider seas keep: +1,000 items in the level's own circle.
    private const int DensityItems = 1_000;

    // The throwaway run ends once no method has been compiled for this long (or at the cap).
    private static readonly TimeSpan JitQuiet = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan JitSettleCap = TimeSpan.FromSeconds(20);

    private static readonly Key[][] Turns =
        [[Key.W], [Key.W, Key.D], [Key.D], [Key.D, Key.S], [Key.S], [Key.S, Key.A], [Key.A], [Key.A, Key.W]];

    private static readonly int[] Sweep = [1_000, 2_000, 4_000, 8_000, 16_000];

    public string Name => "level";

    public string Description => "the game scene and sea level with a walking player: content items and +1,000 to +16,000 floating items, crowded and at one density";

    public void Run(TextWriter output)
    {
        var settings = new List<Setting> { new("content items", 0, 0f) };
        foreach (int extra in Sweep)
            settings.Add(new Setting($"+{extra} crowded", extra, 0f));
        foreach (int extra in Sweep.Where(n => n > DensityItems))
            settings.Add(new Setting($"+{extra} one density", extra, WidenedRadius(extra)));

        output.WriteLine($"{Passes} passes of {WarmupFrames} + {MeasuredFrames} frames per setting, taken in turn; the pass with the median mean is shown, with the spread of all passes");
        foreach (var setting in settings)
        {
            SettleJit(setting);
            setting.FirstMinute = MeasureFirstMinute(setting);
        }
        var steadyLoop = new List<FrameMeter.Result>();
        for (int pass = 0; pass < Passes; pass++)
        {
            foreach (var setting in settings)
                setting.Passes.Add(MeasurePass(setting));
            steadyLoop.Add(SteadyLoop.Measure(settings[1].Passes[^1].P50Ms, WarmupFrames, MeasuredFrames));
        }
        var loop = Median(steadyLoop);

        foreach (var setting in settings)
        {
            var median = setting.Median;
            var means = setting.Passes.Select(p => p.MeanMs).Order().ToList();
            var p99s = setting.Passes.Select(p => p.P99Ms).Order().ToList();
            output.WriteLine($"{setting.Label,-18} ({setting.FloatingItems} floating{(setting.Radius > 0f ? $", circle {setting.Radius:F0}" : "")}): {median}; p99/p50 {median.P99Ms / median.P50Ms:F2}");
            output.WriteLine($"{"",-18} pass means {means[0]:F4}–{means[^1]:F4} ms, p99 {p99s[0]:F4}–{p99s[^1]:F4} ms; " +
                $"first minute: {setting.FirstMinute.AllocatingFrames} of {FirstMinuteFrames} frames allocated, {setting.FirstMinute.Bytes} B, {setting.FirstMinute.Collections} GCs; " +
                $"the sharks meanwhile: {setting.Sharks}");
        }
        output.WriteLine($"a fixed loop of the +1,000 p50's length, timed after each pass: {loop}; p99/p50 {loop.P99Ms / loop.P50Ms:F2}");

        var rebake = MeasureRebake();
        output.WriteLine($"full rebuild of the deck and sea surfaces: {rebake}");

        var content = settings[0].Median.MeanMs;
        output.WriteLine("cost per item, (mean - content items' mean) / items, in µs:");
        foreach (var setting in settings.Skip(1))
            output.WriteLine($"  {setting.Label,-18} {PerItemUs(setting, content):F4}");

        var at1000 = settings[1];
        var at16000Even = settings.Last();
        var at16000Crowded = settings.Single(s => s.Extra == 16_000 && s.Radius == 0f);
        output.WriteLine("goals (ratio to the limit; at most 1 is met):");
        Goal(output, "p99 at +1,000 items / (0.05 × 16.7 ms)", at1000.Median.P99Ms / (0.05 * FrameMeter.FrameBudgetMs));
        Goal(output, "cost per item at +16,000 / at +1,000, one density / 1.2", PerItemUs(at16000Even, content) / PerItemUs(at1000, content) / 1.2);
        output.WriteLine($"         (crowded, the density rising sixteenfold: {PerItemUs(at16000Crowded, content) / PerItemUs(at1000, content):F2} ×)");
        foreach (var setting in settings)
            Goal(output, $"p99/p50 at {setting.Label} / 1.5 (fixed loop {loop.P99Ms / loop.P50Ms:F2})", setting.Median.P99Ms / setting.Median.P50Ms / 1.5);
        foreach (var setting in settings)
        {
            double worstBytes = setting.Passes.Max(p => p.BytesPerRun);
            int collections = setting.Passes.Sum(p => p.Collections) + setting.FirstMinute.Collections;
            bool met = worstBytes == 0 && collections == 0 && setting.FirstMinute.Bytes == 0;
            output.WriteLine($"  {(met ? "met   " : "MISSED")} 0 B and no GC per frame at {setting.Label}, first minute included: " +
                $"{worstBytes:F1} B per timed frame, {setting.FirstMinute.Bytes} B in the first minute, {collections} GCs");
        }
        Goal(output, "p99 of a full surface rebuild / (0.5 × 16.7 ms)", rebake.P99Ms / (0.5 * FrameMeter.FrameBudgetMs));
    }

    /// <summary>The circle that holds <paramref name="extra"/> items at the density of +1,000 in the level's own.</summary>
    internal static float WidenedRadius(int extra) =>
        Driftwood.Content.Levels.SeaSpawners.ResourceDistance * MathF.Sqrt(extra / (float)DensityItems);

    private static double PerItemUs(Setting setting, double contentMeanMs) =>
        (setting.Median.MeanMs - contentMeanMs) * 1000.0 / setting.Extra;

    private static FrameMeter.Result Median(List<FrameMeter.Result> passes) =>
        passes.OrderBy(p => p.MeanMs).ElementAt(passes.Count / 2);

    /// <summary>One pass: a fresh level, its warm-up and its timed frames from the first catch on.</summary>
    private static FrameMeter.Result MeasurePass(Setting setting)
    {
        using var level = new LevelRun(setting.Extra, setting.Radius, untilFirstCatch: true);
        var before = SharkEvents.Count();
        var result = FrameMeter.Measure(level.Frame, WarmupFrames, MeasuredFrames);
        setting.Sharks = SharkEvents.Count() - before;
        setting.FloatingItems = level.FloatingItems;
        return result;
    }

    /// <summary>The level's first minute from the frame its crowd is in, first catch and all: bytes, frames that allocated, collections.</summary>
    private static FirstMinute MeasureFirstMinute(Setting setting)
    {
        using var level = new LevelRun(setting.Extra, setting.Radius, untilFirstCatch: false);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int collectionsBefore = GC.CollectionCount(0);
        long start = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        for (int i = 0; i < FirstMinuteFrames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            level.Frame();
            if (GC.GetAllocatedBytesForCurrentThread() != bytes)
                allocating++;
        }
        return new FirstMinute(GC.GetAllocatedBytesForCurrentThread() - start, allocating, GC.CollectionCount(0) - collectionsBefore);
    }

    /// <summary>One size of sea, and what its passes measured.</summary>
    private sealed record Setting(string Label, int Extra, float Radius)
    {
        public List<FrameMeter.Result> Passes { get; } = [];

        public FrameMeter.Result Median => LevelScenario.Median(Passes);

        public FirstMinute FirstMinute { get; set; }

        public SharkEvents Sharks { get; set; }

        public int FloatingItems { get; set; }
    }

    private readonly record struct FirstMinute(long Bytes, int AllocatingFrames, int Collections);

    /// <summary>Times the baker's rebuild of the raft's surfaces, as a raft change makes it, in a crowded level.</summary>
    private static FrameMeter.Result MeasureRebake()
    {
        using var level = new LevelRun(1_000, 0f, untilFirstCatch: true);
        var baker = level.Scene.FindFirst<NavigationBaker>() ?? throw new InvalidOperationException("The level has no navigation baker.");
        return FrameMeter.Measure(baker.UpdateRaftNavMesh, 5, 60);
    }

    /// <summary>Runs a throwaway level of the same size until the runtime's compiler has gone quiet.</summary>
    private static void SettleJit(Setting setting)
    {
        using var level = new LevelRun(setting.Extra, setting.Radius, untilFirstCatch: true);
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = TimeSpan.Zero;
        for (int frame = 1; clock.Elapsed < JitSettleCap; frame++)
        {
            level.Frame();
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = clock.Elapsed;
            }
            else if (frame >= WarmupFrames && clock.Elapsed - quietSince >= JitQuiet)
            {
                return;
            }
        }
    }

    /// <summary>What the sharks did, from the game's own counters.</summary>
    private readonly record struct SharkEvents(int Bites, int Broken, int Kicks)
    {
        public static SharkEvents Count() => new(
            Statistics.GetValue(Constants.EventNames.SHARK_BITE_COUNT),
            Statistics.GetValue(Constants.EventNames.SHARK_DESTROY_TILE_COUNT),
            Statistics.GetValue(Constants.EventNames.SHARK_REPULSE_COUNT));

        public static SharkEvents operator -(SharkEvents a, SharkEvents b) => new(a.Bites - b.Bites, a.Broken - b.Broken, a.Kicks - b.Kicks);

        public override string ToString() =>
            $"{Bites} bites on the player, {Broken} tiles broken (each is counted for analytics, and a broken tile saves the raft)";
    }

    private static void Goal(TextWriter output, string what, double ratio) =>
        output.WriteLine($"  {(ratio <= 1.0 ? "met   " : "MISSED")} {what}: {ratio:F2}");

    /// <summary>One booted game with its scripted player; disposing it uninstalls its runtime.</summary>
    internal sealed class LevelRun : IDisposable
    {
        // The starting square with the chest and the workshop, and round it the walls the player built and the sail.
        private static readonly string[] s_raft =
        [
            "0,0,Chest,0", "0,1,Claw,0", "1,0,Magnet,0", "1,1,GardenBed,0",
            "2,0,Protection,1", "2,1,Protection,1", "-1,0,Sail,0", "-1,1,Protection,1",
            "0,2,Protection,1", "1,2,Protection,1", "0,-1,Protection,1", "1,-1,Protection,1",
        ];

        // Clear of the walls and of the player's circles, so the raft never moors at it.
        private static readonly Vector3 IslandPlace = new(26f, 0f, 14f);

        private readonly BenchGame _game;
        private readonly Scene _scene;
        private readonly ProductionTending _production;
        private InputFrame _input = new() { ScreenSize = new Vector2(1280f, 720f) };
        private long _frame;

        public LevelRun(int extraItems, float radius, bool untilFirstCatch)
        {
            var store = new MemoryPreferences();
            SaveRaft(store);
            _game = new BenchGame(store);
            _scene = _game.Scene;
            // Through the start-up scene into the level, whose items come out at its first frame.
            for (int i = 0; i < 5; i++)
                Frame();
            var crowd = CrowdedSea.Add(_scene, extraItems, radius);
            for (int i = 0; i < 2; i++)
                Frame();
            FloatingItems = crowd.FloatingItems;
            PlaceIsland();
            _production = new ProductionTending(_scene);
            if (_production.Machines != 2 || _production.Beds != 1)
                throw new InvalidOperationException("The level's raft lacks its two machines and its garden bed.");
            var pile = _scene.FindFirst<InteractionHandler>()?.MyHeap ?? throw new InvalidOperationException("The level has no player with a pile.");
            for (int i = 0; i < FirstCatchFrameLimit && untilFirstCatch && pile.IsEmpty; i++)
                Frame();
            // The first minute is counted from the start, the helpers' coming back to work included.
            var helpers = new List<Assistant>();
            _scene.FindAll(helpers);
            if (untilFirstCatch && (helpers.Count != 2 || !helpers.TrueForAll(h => h.IsWorking)))
                throw new InvalidOperationException("The level's raft lacks its two helpers at work.");
        }

        public int FloatingItems { get; }

        /// <summary>Brings the sail's island up off the raft's east side, where it stays, and switches every pointer on.</summary>
        private void PlaceIsland()
        {
            var spawner = _scene.FindFirst<IslandSpawner>() ?? throw new InvalidOperationException("The level has no island spawner.");
            spawner.ForceSpawnObject();
            var island = spawner.TutorIsland ?? throw new InvalidOperationException("The sail brought no island.");
            // It starts rising the frame after it comes; waiting from then keeps its arrival out of the first minute.
            Frame();
            for (int i = 0; i < 200 && _scene.Tweens.IsTweening(island.Transform); i++)
                Frame();
            island.StopFloat = true;
            island.Transform.Position = IslandPlace;
            foreach (var type in new[] { NavPointerType.Raft, NavPointerType.Island, NavPointerType.Shark })
                NavPointerProvider.SwitchPointer(type, true);
        }

        public Scene Scene => _scene;

        /// <summary>One frame of the walking player.</summary>
        public void Frame()
        {
            var held = Turns[(int)(_frame / 30 % Turns.Length)];
            _input.SetKeyBits(0, 0);
            foreach (var key in held)
                _input.SetKey(key, true);
            _frame++;
            _production?.Tend();
            _game.Frame(_input);
        }

        public void Dispose() => _game.Dispose();

        /// <summary>Writes the raft as the game saves it: per record its cell, kind and whether a shark may break it.</summary>
        private static void SaveRaft(MemoryPreferences store)
        {
            store.SetInt("IntDataValue TileCount", s_raft.Length);
            for (int i = 0; i < s_raft.Length; i++)
            {
                string[] parts = s_raft[i].Split(',');
                string key = "Tile_" + i.ToString(CultureInfo.InvariantCulture);
                store.SetInt("Vector2IntXDataValue " + key, int.Parse(parts[0], CultureInfo.InvariantCulture));
                store.SetInt("Vector2IntYDataValue " + key, int.Parse(parts[1], CultureInfo.InvariantCulture));
                store.SetString("StringDataValue " + key, parts[2]);
                store.SetInt("BoolDataValue " + key, int.Parse(parts[3], CultureInfo.InvariantCulture));
                // Island helpers turn the two machines' cranks.
                store.SetInt("IntDataValue " + key, parts[2] is "Claw" or "Magnet" ? 1 : -1);
                store.SetFloat("FloatDataValue " + key, 0f);
            }
            // The two machines were set going before the save.
            store.SetInt("IntDataValue Machine_0_1_Running", 1);
            store.SetInt("IntDataValue Machine_1_0_Running", 1);
        }
    }
}
