using System.Globalization;
using Common;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>
/// The saved record of one raft tile at one place in the saved list: its cell, whether a shark may
/// break it, whether an assistant works on it, its build type and its turn. The raft keeps one per
/// place and writes them again after every change, so the keys and savables are made once and a
/// save of a raft whose size did not change makes no garbage.
/// </summary>
internal sealed class TileRecord
{
    private readonly Vector2IntDataValueSavable _coords;
    private readonly BoolDataValueSavable _destroyable;
    private readonly IntDataValueSavable _assistant;
    private readonly StringDataValueSavable _type;
    private readonly FloatDataValueSavable _angle;

    public TileRecord(int index)
    {
        string key = KeyOf(index);
        _coords = new Vector2IntDataValueSavable(key);
        _destroyable = new BoolDataValueSavable(key);
        _assistant = new IntDataValueSavable(key);
        _type = new StringDataValueSavable(key);
        _angle = new FloatDataValueSavable(key);
    }

    /// <summary>The record's key in the store, "Tile_" and its place in the list.</summary>
    public static string KeyOf(int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Constants.SavePrefix.TILE, index);

    /// <summary>Writes the tile's record to the store (kept in memory until the store next flushes).</summary>
    public void Save(RaftTile tile)
    {
        _coords.Value = tile.Coords;
        _coords.Save();
        Save(_destroyable, tile.Destroyable);
        Save(_assistant, tile.HasAssistant ? 1 : -1);
        Save(_type, NameOf(tile.Type));
        Save(_angle, tile.Transform.LocalEulerAngles.Y);
    }

    // The type's name as saved, from constants rather than made at every save.
    private static string NameOf(BuildType type) => type switch
    {
        BuildType.None => nameof(BuildType.None),
        BuildType.Chest => nameof(BuildType.Chest),
        BuildType.Sail => nameof(BuildType.Sail),
        BuildType.Claw => nameof(BuildType.Claw),
        BuildType.Magnet => nameof(BuildType.Magnet),
        BuildType.Fish => nameof(BuildType.Fish),
        BuildType.Bait => nameof(BuildType.Bait),
        BuildType.Protection => nameof(BuildType.Protection),
        BuildType.GardenBed => nameof(BuildType.GardenBed),
        _ => type.ToString(),
    };

    private static void Save<T>(DataValueSavable<T> saved, T value)
    {
        saved.Value = value;
        saved.Save();
    }
}
