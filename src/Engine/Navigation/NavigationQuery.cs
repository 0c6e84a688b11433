using System.Numerics;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Questions about a scene's navigation surfaces for one agent type: the nearest walkable point,
/// and a path. Only enabled, baked surfaces of that type count.
/// </summary>
public static class NavigationQuery
{
    /// <summary>
    /// The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/> (straight-line
    /// distance, height included) on any surface of <paramref name="agentTypeId"/>; false when there is none.
    /// </summary>
    public static bool SamplePosition(SceneGraph.Scene scene, Vector3 point, float maxDistance, int agentTypeId, out NavigationHit hit)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Require.Finite(point, nameof(point));
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, $"{nameof(maxDistance)} must be at least 0.");
        hit = default;
        NavigationSurface? best = null;
        var surfaces = scene.Registry<NavigationSurface>().Items;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var surface = surfaces[i];
            if (surface.AgentTypeId != agentTypeId || !surface.HasData)
                continue;
            var grid = surface.Grid;
            if (grid.Nearest(grid.ToLocal(point), maxDistance, NavigationGrid.NoRegion, flat: false, out Vector3 nearest, out float distance) < 0)
                continue;
            if (best is null || distance < hit.Distance - 1e-5f || (distance <= hit.Distance + 1e-5f && surface.BuildStamp > best.BuildStamp))
            {
                best = surface;
                hit = new NavigationHit(grid.ToWorld(nearest), distance, surface);
            }
        }
        return best is not null;
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/>, which must stand on a walkable cell of a surface of
    /// <paramref name="agentTypeId"/>, toward <paramref name="to"/>, projected along the surface's up onto
    /// its grid. Where <paramref name="to"/> is off the surface or cut off from the start, the path ends
    /// at the reachable point nearest it (<see cref="NavigationPathStatus.Partial"/>). Returns false, with
    /// an empty <see cref="NavigationPathStatus.Invalid"/> path, when <paramref name="from"/> is on no surface.
    /// Of overlapping surfaces under the start, one that reaches the target is chosen, then the freshest.
    /// </summary>
    public static bool CalculatePath(SceneGraph.Scene scene, Vector3 from, Vector3 to, int agentTypeId, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(path);
        Require.Finite(from, nameof(from));
        Require.Finite(to, nameof(to));
        return Plan(scene, agentTypeId, from, to, path);
    }

    // ── Inside the engine ─────────────────────────────────────────────────────────

    /// <summary>
    /// The surface of the type whose walkable cell <paramref name="foot"/> stands on, nearest in height,
    /// then freshest; <paramref name="onSurface"/> is the foot moved onto that cell's top (world).
    /// </summary>
    internal static NavigationSurface? FindStanding(SceneGraph.Scene scene, int agentTypeId, Vector3 foot, out Vector3 onSurface)
    {
        NavigationSurface? best = null;
        float bestGap = float.PositiveInfinity;
        onSurface = foot;
        var surfaces = scene.Registry<NavigationSurface>().Items;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var surface = surfaces[i];
            if (surface.AgentTypeId != agentTypeId || !surface.HasData)
                continue;
            var grid = surface.Grid;
            if (grid.StandingCell(foot, out Vector3 local) < 0)
                continue;
            float gap = MathF.Abs(grid.ToLocal(foot).Y - local.Y);
            if (best is null || gap < bestGap - 1e-5f || (gap <= bestGap + 1e-5f && surface.BuildStamp > best.BuildStamp))
            {
                best = surface;
                bestGap = gap;
                onSurface = grid.ToWorld(local);
            }
        }
        return best;
    }

    /// <summary>What <see cref="CalculatePath"/> does, without the argument checks.</summary>
    internal static bool Plan(SceneGraph.Scene scene, int agentTypeId, Vector3 from, Vector3 to, NavigationPath path)
    {
        NavigationSurface? best = null;
        bool bestReaches = false;
        float bestGap = float.PositiveInfinity;
        var surfaces = scene.Registry<NavigationSurface>().Items;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var surface = surfaces[i];
            if (surface.AgentTypeId != agentTypeId || !surface.HasData)
                continue;
            var grid = surface.Grid;
            int start = grid.StandingCell(from, out Vector3 startLocal);
            if (start < 0)
                continue;
            Vector3 target = grid.ToLocal(to);
            int goal = grid.CellAt(target.X, target.Z);
            bool reaches = goal >= 0 && grid.Walkable[goal] && grid.Regions[goal] == grid.Regions[start];
            float gap = MathF.Abs(grid.ToLocal(from).Y - startLocal.Y);
            bool better = best is null
                || (reaches && !bestReaches)
                || (reaches == bestReaches && (gap < bestGap - 1e-5f || (gap <= bestGap + 1e-5f && surface.BuildStamp > best.BuildStamp)));
            if (better)
            {
                best = surface;
                bestReaches = reaches;
                bestGap = gap;
            }
        }
        if (best is null)
        {
            path.Clear();
            return false;
        }

        var chosen = best.Grid;
        int startCell = chosen.StandingCell(from, out Vector3 startPoint);
        Vector3 goalLocal = chosen.ToLocal(to);
        int goalCell;
        Vector3 goalPoint;
        if (bestReaches)
        {
            goalCell = chosen.CellAt(goalLocal.X, goalLocal.Z);
            goalPoint = goalLocal with { Y = chosen.Heights[goalCell] };
        }
        else
        {
            goalCell = chosen.Nearest(goalLocal, float.PositiveInfinity, chosen.Regions[startCell], flat: true, out goalPoint, out _);
        }
        path.Begin(best);
        if (!best.Pathfinder.Plan(chosen, startCell, startPoint, goalCell, goalPoint, path))
        {
            path.Clear();
            return false;
        }
        path.Finish(bestReaches ? NavigationPathStatus.Complete : NavigationPathStatus.Partial);
        return true;
    }
}
