using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Bench;

/// <summary>
/// Async routines (methods returning <see cref="RoutineTask"/>) in steady state, headless at 60
/// frames a second. Resuming: 1,000 routines that wait in turn for a frame, scaled and real
/// seconds, a condition and the end of the frame. Starting: each frame 200 routines are started —
/// half run two frames, each inside a nested routine, and end; half are stopped mid-wait at once —
/// the way a player's contacts start and stop them.
/// </summary>
public sealed class RoutineScenario : IScenario
{
    private const int Waiters = 1_000;
    private const int StartsPerFrame = 200;

    public string Name => "routines";

    public string Description => "async routines: 1,000 resumed per frame; 200 started per frame, half stopped mid-wait";

    public void Run(TextWriter output)
    {
        var resume = MeasureResuming();
        var start = MeasureStarting();
        double bytesPerResume = resume.BytesPerRun / Waiters;
        double bytesPerStart = start.BytesPerRun / StartsPerFrame;
        output.WriteLine($"resuming {Waiters:N0}: {resume} -> {bytesPerResume:F2} B per resume");
        output.WriteLine($"starting {StartsPerFrame}: {start} -> {bytesPerStart:F2} B per start");
        output.WriteLine("goals:");
        output.WriteLine($"  {Verdict(bytesPerResume == 0 && resume.Collections == 0)} 0 B per resume once warm: {bytesPerResume:F2} B, {resume.Collections} GCs");
        output.WriteLine($"  {Verdict(bytesPerStart == 0 && start.Collections == 0)} 0 B per start (and stop) once warm: {bytesPerStart:F2} B, {start.Collections} GCs");
    }

    private static string Verdict(bool met) => met ? "met   " : "MISSED";

    private static FrameMeter.Result MeasureResuming()
    {
        var scene = new Scene(seed: 1);
        var host = scene.CreateObject("waiters").AddComponent<Waiter>();
        for (int i = 0; i < Waiters; i++)
            host.StartRoutine(host.Loop());
        return FrameMeter.Measure(() => scene.Tick(1f / 60f), warmup: 300, runs: 3_000);
    }

    private static FrameMeter.Result MeasureStarting()
    {
        var scene = new Scene(seed: 1);
        var host = scene.CreateObject("contacts").AddComponent<Contact>();
        return FrameMeter.Measure(() =>
        {
            for (int i = 0; i < StartsPerFrame / 2; i++)
            {
                host.StartRoutine(host.Touch());
                host.StartRoutine(host.Touch()).Stop();
            }
            scene.Tick(1f / 60f);
        }, warmup: 300, runs: 3_000);
    }

    private sealed class Waiter : Behaviour
    {
        private Func<bool> _evenFrame = null!;
        private int _rounds;

        public async RoutineTask Loop()
        {
            while (true)
            {
                await FrameWait.NextFrame;
                await FrameWait.Seconds(0.05f);
                await FrameWait.Realtime(0.02f);
                await FrameWait.Until(_evenFrame);
                await FrameWait.EndOfFrame;
                _rounds++;
            }
        }

        protected override void OnCreate() => _evenFrame = () => Scene.Time.FrameCount % 2 == 0;
    }

    private sealed class Contact : Behaviour
    {
        private int _touches;

        public async RoutineTask Touch()
        {
            await Frames(2);
            _touches++;
        }

        private static async RoutineTask Frames(int frames)
        {
            for (int i = 0; i < frames; i++)
                await FrameWait.NextFrame;
        }
    }
}
