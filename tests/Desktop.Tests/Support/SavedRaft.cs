using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>Writes a raft into a data folder as the game saves it, for a run to start from.</summary>
internal static class SavedRaft
{
    /// <summary>
    /// One record per "x,y,Type", none of which a shark may break; a record ending in ",a" has a
    /// helper at work on it. <paramref name="more"/> adds other saved values before the flush.
    /// </summary>
    public static void Write(string folder, string[] records, Action<IPreferences>? more = null)
    {
        using var store = FilePreferences.Open(folder, new MemoryLog());
        store.SetInt("IntDataValue TileCount", records.Length);
        for (int i = 0; i < records.Length; i++)
        {
            string[] parts = records[i].Split(',');
            string key = "Tile_" + i.ToString(CultureInfo.InvariantCulture);
            store.SetInt("Vector2IntXDataValue " + key, int.Parse(parts[0], CultureInfo.InvariantCulture));
            store.SetInt("Vector2IntYDataValue " + key, int.Parse(parts[1], CultureInfo.InvariantCulture));
            store.SetInt("BoolDataValue " + key, 0);
            store.SetInt("IntDataValue " + key, parts.Length > 3 && parts[3] == "a" ? 1 : -1);
            store.SetString("StringDataValue " + key, parts[2]);
            store.SetFloat("FloatDataValue " + key, 0f);
        }
        more?.Invoke(store);
        store.Flush();
    }
}
