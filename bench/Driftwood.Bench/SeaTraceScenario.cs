using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Bench;

/// <summary>
/// Not a timing: the level of <see cref="LevelScenario"/> with its walking player, run for 4,000
/// frames at +4,000 items crowded and at +16,000 at one density, printing every 1,000 frames a
/// hash of every active object's world position and rotation taken after each frame. A change
/// meant to make the sea cheaper must leave every hash as it was: the items move exactly as before.
/// Reading the poses works them out, which the game never sees.
/// </summary>
public sealed class SeaTraceScenario : IScenario
{
    private const int Frames = 4_000;
    private const int PrintEvery = 1_000;

    public string Name => "sea-trace";

    public string Description => "hashes of every object's world pose, frame by frame, at +4,000 crowded and +16,000 at one density (must not change when only speed changes)";

    public void Run(TextWriter output)
    {
        Trace(output, "+4000 crowded", 4_000, 0f);
        Trace(output, "+16000 one density", 16_000, LevelScenario.WidenedRadius(16_000));
    }

    private static void Trace(TextWriter output, string label, int extra, float radius)
    {
        using var level = new LevelScenario.LevelRun(extra, radius, untilFirstCatch: true);
        ulong hash = FnvOffset;
        for (int frame = 1; frame <= Frames; frame++)
        {
            level.Frame();
            foreach (var root in level.Scene.Roots)
                Mix(root.Transform, ref hash);
            if (frame % PrintEvery == 0)
                output.WriteLine($"{label,-20} frame {frame}: {hash:X16}");
        }
    }

    private const ulong FnvOffset = 14695981039346656037UL;
    private const ulong FnvPrime = 1099511628211UL;

    // Depth first in child order, as the scene holds them; inactive trees are left out.
    private static void Mix(Transform t, ref ulong hash)
    {
        if (!t.SceneObject.ActiveInHierarchy)
            return;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        foreach (float value in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
        {
            hash ^= BitConverter.SingleToUInt32Bits(value);
            hash *= FnvPrime;
        }
        for (int i = 0; i < t.ChildCount; i++)
            Mix(t.GetChild(i), ref hash);
    }
}
