using Driftwood.Engine.Maths;
using Utils;

namespace Common;

/// <summary>
/// A saved pair of ints (grid coordinates), x under "Vector2IntXDataValue " + key and y under
/// "Vector2IntYDataValue " + key; each 0 when never saved. It is saved only when both keys are there.
/// </summary>
public class Vector2IntDataValueSavable
{
    private Vector2Int _value;
    private bool _isLoaded;

    public Vector2IntDataValueSavable(string saveKey)
    {
        ArgumentNullException.ThrowIfNull(saveKey);
        XKey = Constants.SavableValuePrefix.VECTOR2_INT_X_DATA_VALUE + saveKey;
        YKey = Constants.SavableValuePrefix.VECTOR2_INT_Y_DATA_VALUE + saveKey;
    }

    /// <summary>Reading loads the pair if it is not loaded; writing only changes the cache.</summary>
    public Vector2Int Value
    {
        get
        {
            if (!_isLoaded)
                Load();
            return _value;
        }
        set => _value = value;
    }

    // Made once, so saving the same object again makes no garbage.
    private string XKey { get; }

    private string YKey { get; }

    public void Load()
    {
        _isLoaded = true;
        var store = GameRuntime.Preferences;
        _value = new Vector2Int(store.GetInt(XKey, 0), store.GetInt(YKey, 0));
    }

    public void Save()
    {
        _isLoaded = true;
        var store = GameRuntime.Preferences;
        store.SetInt(XKey, _value.X);
        store.SetInt(YKey, _value.Y);
    }

    public void Delete()
    {
        _isLoaded = false;
        var store = GameRuntime.Preferences;
        store.DeleteKey(XKey);
        store.DeleteKey(YKey);
    }

    public bool HasSaving()
    {
        var store = GameRuntime.Preferences;
        return store.HasKey(XKey) && store.HasKey(YKey);
    }
}
