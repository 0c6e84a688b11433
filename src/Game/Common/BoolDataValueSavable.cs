using Utils;

namespace Common;

/// <summary>A saved flag under "BoolDataValue " + key, stored as 1 or 0; anything but 1 reads false.</summary>
public class BoolDataValueSavable(string saveKey) : DataValueSavable<bool>(saveKey)
{
    private string StoreKey => Constants.SavableValuePrefix.BOOL_DATA_VALUE + SaveKey;

    public override void Load()
    {
        base.Load();
        Value = GameRuntime.Preferences.GetInt(StoreKey, 0) == 1;
    }

    public override void Save()
    {
        base.Save();
        GameRuntime.Preferences.SetInt(StoreKey, Value ? 1 : 0);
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
