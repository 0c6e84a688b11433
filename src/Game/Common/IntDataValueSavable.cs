using Utils;

namespace Common;

/// <summary>A saved int under "IntDataValue " + key; 0 when never saved.</summary>
public class IntDataValueSavable(string saveKey) : DataValueSavable<int>(saveKey)
{
    private string StoreKey => Constants.SavableValuePrefix.INT_DATA_VALUE + SaveKey;

    public override void Load()
    {
        base.Load();
        Value = GameRuntime.Preferences.GetInt(StoreKey, 0);
    }

    public override void Save()
    {
        base.Save();
        GameRuntime.Preferences.SetInt(StoreKey, Value);
    }

    public override void Delete()
    {
        base.Delete();
        GameRuntime.Preferences.DeleteKey(StoreKey);
    }

    public override bool HasSaving()
    {
        return GameRuntime.Preferences.HasKey(StoreKey);
    }
}
