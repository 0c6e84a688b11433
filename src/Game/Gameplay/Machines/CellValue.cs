using System.Globalization;
using Common;
using Driftwood.Engine.Maths;

namespace Gameplay.Machines;

/// <summary>
/// One saved number of a building on one raft cell, under "Kind_x_y_Name": machines and beds keep
/// what they hold this way, so a restart finds it on the same cell.
/// </summary>
internal sealed class CellValue(string kind, Vector2Int cell, string name)
{
    private readonly IntDataValueSavable _saved = new(KeyOf(kind, cell, name));

    public static string KeyOf(string kind, Vector2Int cell, string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", kind, cell.X, cell.Y, name);

    public bool IsSaved => _saved.HasSaving();

    /// <summary>The saved number, or 0 when there is none.</summary>
    public int Value => _saved.Value;

    public void Write(int value)
    {
        if (_saved.HasSaving() && _saved.Value == value)
            return;
        _saved.Value = value;
        _saved.Save();
    }

    public void Delete() => _saved.Delete();
}
