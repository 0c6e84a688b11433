using System.Numerics;
using System.Runtime.InteropServices;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// A path over one navigation surface: its corners in world space, from the start to the end, and
/// how well it reaches its target. A caller keeps one and hands it to every query, so asking for
/// paths again and again allocates nothing (its corner list starts with room for 32 and only grows
/// for a path with more).
/// </summary>
public sealed class NavigationPath
{
    // Room for the corners of any but a maze-like path from the start, so re-planning does not grow it.
    private readonly List<Vector3> _corners = new(32);

    /// <summary>The corners, start first; empty when <see cref="Status"/> is <see cref="NavigationPathStatus.Invalid"/>.</summary>
    public ReadOnlySpan<Vector3> Corners => CollectionsMarshal.AsSpan(_corners);

    public NavigationPathStatus Status { get; private set; }

    /// <summary>The surface the path runs over, or null for no path.</summary>
    public NavigationSurface? Surface { get; private set; }

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            var corners = Corners;
            for (int i = 1; i < corners.Length; i++)
                length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    /// <summary>The surface's build the path was planned on, so a rebuild can be noticed.</summary>
    internal int SurfaceVersion { get; private set; }

    internal void Clear()
    {
        _corners.Clear();
        Status = NavigationPathStatus.Invalid;
        Surface = null;
        SurfaceVersion = 0;
    }

    internal void Begin(NavigationSurface surface)
    {
        _corners.Clear();
        Surface = surface;
        SurfaceVersion = surface.Version;
    }

    internal void Add(Vector3 corner) => _corners.Add(corner);

    internal void Finish(NavigationPathStatus status) => Status = status;
}
