using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Tweening;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>
/// Anything the player builds on the raft: it knows what it was built as, its grid cell, whether a
/// shark may destroy it, and its raft. A placement ghost is a building with its collider off.
/// </summary>
public class Building : UpgradeableObject
{
    private Collider? _collider;

    /// <summary>Switched off while the object is a placement ghost (authored).</summary>
    public Collider? Collider
    {
        get => _collider;
        set => _collider = value;
    }

    /// <summary>What this object was built as.</summary>
    public BuildData? Data { get; set; }

    /// <summary>The grid cell.</summary>
    public Vector2Int Coords { get; private set; }

    /// <summary>Whether a shark may destroy it.</summary>
    public bool Destroyable { get; private set; }

    /// <summary>The owning raft.</summary>
    public Raft? Raft { get; private set; }

    public bool IsRunning { get; private set; }

    public BuildType Type => Data?.Type ?? BuildType.None;

    /// <summary>How far the cell is from the raft's centre cell.</summary>
    public float Distance => Coords.Magnitude;

    /// <summary>Places the object in the grid and names it after its cell and kind, e.g. "Tile(0,1) - None".</summary>
    public virtual void Init(Raft raft, BuildData data, Vector2Int coords, bool destroyable)
    {
        ArgumentNullException.ThrowIfNull(raft);
        ArgumentNullException.ThrowIfNull(data);
        Raft = raft;
        Data = data;
        Coords = coords;
        Destroyable = destroyable;
        SceneObject.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Tile({0},{1}) - {2}", coords.X, coords.Y, data.Type);
    }

    /// <summary>The raft tile the building stands on, once placed.</summary>
    public RaftTile? Tile { get; private set; }

    /// <summary>
    /// The builder has put the building on <paramref name="tile"/>: <paramref name="restored"/> when
    /// the raft is rebuilt from its save, false for a fresh build on the cell.
    /// </summary>
    public void Place(RaftTile tile, bool restored)
    {
        ArgumentNullException.ThrowIfNull(tile);
        Tile = tile;
        // The tile was given what it carries; the building is that.
        Data ??= tile.Data;
        OnPlaced(restored);
    }

    /// <summary>Starts the building's work; machines and beds extend it.</summary>
    public virtual void Run() => IsRunning = true;

    /// <summary>
    /// A building that was never placed is the placement ghost under the player's finger: every
    /// volume under it goes off, so the player neither feeds it nor takes from it.
    /// </summary>
    protected void SwitchOffVolumesOfGhost()
    {
        if (Tile is not null)
            return;
        var volumes = new List<Collider>();
        SceneObject.GetComponentsInChildren(volumes);
        foreach (var volume in volumes)
            volume.Enabled = false;
    }

    /// <summary>Called by <see cref="Place"/>; buildings that keep state of their own restore or forget it here.</summary>
    protected virtual void OnPlaced(bool restored)
    {
    }

    /// <summary>Grows the object from nothing to full size; a duration of 0 sets full size at once.</summary>
    public void DoScale(float buildDuration, float overshoot)
    {
        if (buildDuration <= 0f)
        {
            Transform.LocalScale = Vector3.One;
            return;
        }
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(1f, buildDuration).SetEase(Ease.OutElastic, overshoot).SetLink(SceneObject);
    }

    public void SwitchCollider(bool value)
    {
        if (_collider is not null)
            _collider.Enabled = value;
    }
}
