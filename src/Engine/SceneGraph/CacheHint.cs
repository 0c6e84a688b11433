using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// Asks the processor to start loading the start of an object that a walk will reach a few steps
/// later. A sea of thousands of items is larger than the processor's caches, and each item's
/// objects lie apart in memory, so without a hint every item waits for memory in turn. A hint
/// changes nothing but timing: it never faults, and on a processor without the instruction it
/// does nothing.
/// </summary>
internal static class CacheHint
{
    private const int LineBytes = 64;

    /// <summary>Starts loading the cache lines of the first <paramref name="bytes"/> bytes of <paramref name="target"/> (nothing for null).</summary>
    public static unsafe void Prefetch(object? target, int bytes)
    {
        if (!Sse.IsSupported || target is null)
            return;
        // The object's address as the runtime holds it; if the collector moves the object before
        // the line arrives, the hint is merely wasted.
        nint start = Unsafe.As<object, nint>(ref target);
        for (nint line = start & ~(nint)(LineBytes - 1); line < start + bytes; line += LineBytes)
            Sse.Prefetch0((void*)line);
    }
}
