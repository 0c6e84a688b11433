using System.Numerics;
using Common;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Storage;
using Gameplay;
using Gameplay.Characters;
using global::UI.Windows;
using static Common.Enums;

namespace Driftwood.Bench;

/// <summary>
/// The real game and sea level with the player fishing from the raft's north-east tile, the net
/// steered right for a second and left for a second in turn, so that items are caught, hauled
/// in and banked (with the counters' flying icons and a save) cast after cast. After the first
/// twenty casts as warm-up, and at least one haul (the first makes the scene's first icons of their
/// kind; the icon, flight and tween pools grow to the largest hauls and landings at once), 3,600
/// frames (about ten casts) are timed one by one, their sound mixed each frame.
/// </summary>
public sealed class FishingScenario : IScenario
{
    private const int MeasuredFrames = 3_600;
    private const int WarmupCasts = 20;

    // The middle of the tile whose free water lies straight ahead, up the screen.
    private static readonly Vector3 FishingTile = new(4f, 0.3f, 4f);

    public string Name => "fishing";

    public string Description => "the sea level with the player fishing: casts, steering, catches banked";

    public void Run(TextWriter output)
    {
        // A throwaway session first, so the runtime's compiler has done its work before the timed one.
        using (var settle = new FishingRun())
            settle.Run(1_800);
        using var run = new FishingRun();
        int casts = 0;
        bool reeling = false;
        void Frame()
        {
            run.Frame();
            if (reeling && !run.Rod.IsReeling)
                casts++;
            reeling = run.Rod.IsReeling;
        }
        // Warm until a haul has banked something: the first haul makes the scene's first icons.
        while (casts < WarmupCasts || run.Banked == 0)
            Frame();
        int banked = run.Banked;
        int before = casts;
        int allocating = 0;
        var result = FrameMeter.Measure(() =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            if (GC.GetAllocatedBytesForCurrentThread() != bytes)
                allocating++;
        }, 0, MeasuredFrames);
        output.WriteLine($"{casts - before} casts, {run.Banked - banked} items banked; {allocating} of {MeasuredFrames} frames allocated");
        output.WriteLine($"fishing: {result}");
        output.WriteLine("goals (ratio to the limit; at most 1 is met):");
        output.WriteLine($"  {(result.BytesPerRun == 0 && result.Collections == 0 ? "met   " : "MISSED")} 0 B and no GC per frame while casting: {result.BytesPerRun:F1} B, {result.Collections} GCs");
        double ratio = result.P99Ms / (0.25 * FrameMeter.FrameBudgetMs);
        output.WriteLine($"  {(ratio <= 1.0 ? "met   " : "MISSED")} p99 / (0.25 × 16.7 ms): {ratio:F2}");
    }

    /// <summary>One booted game whose player fishes; disposing it uninstalls its runtime.</summary>
    private sealed class FishingRun : IDisposable
    {
        private readonly BenchGame _game;
        private readonly Scene _scene;
        private InputFrame _input = new() { ScreenSize = new Vector2(1280f, 720f) };
        private long _frame;
        private bool _fishing;

        public FishingRun()
        {
            _game = new BenchGame(new MemoryPreferences());
            _scene = _game.Scene;
            Run(5);
            // Every kind's count once in the store, as a game played for a while has them: a
            // kind's first save adds its key, which is the store's first seconds, not casting.
            foreach (var kind in Enum.GetValues<ResourceType>())
                ResourceHandler.AddResource(kind, 0, true, Vector3.Zero);
            var player = _scene.FindFirst<InteractionHandler>() ?? throw new InvalidOperationException("The level has no player.");
            player.Transform.Position = FishingTile;
            Run(30);
            var window = _scene.FindFirst<GameWindow>() ?? throw new InvalidOperationException("The scene has no game window.");
            window.SwitchFishingOn();
            _fishing = true;
            Rod = player.FishingRod ?? throw new InvalidOperationException("The player has no rod.");
            if (!FishingGame.IsPlaying)
                throw new InvalidOperationException("Fishing did not start.");
        }

        public Gameplay.Items.FishingRod Rod { get; }

        public int Banked => Enum.GetValues<ResourceType>().Sum(ResourceHandler.GetResourceCount);

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
                Frame();
        }

        /// <summary>One frame, the net steered right or left by the second.</summary>
        public void Frame()
        {
            bool right = _frame / 60 % 2 == 0;
            _input.SetKeyBits(0, 0);
            if (_fishing)
                _input.SetKey(right ? Key.D : Key.A, true);
            _frame++;
            _game.Frame(_input);
        }

        public void Dispose() => _game.Dispose();
    }
}
