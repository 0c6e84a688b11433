using Utils;

namespace Common;

/// <summary>A saved float under "FloatDataValue " + key; 0 when never saved.</summary>
public class FloatDataValueSavable(string saveKey) : DataValueSavable<float>(saveKey)
{
    private string StoreKey => Constants.SavableValuePrefix.FLOAT_DATA_VALUE + SaveKey;

    public override void Load()
    {
        base.Load();
        Value = GameRuntime.Preferences.GetFloat(StoreKey, 0f);
    }

    public override void Save()
    {
        base.Save();
        GameRuntime.Preferences.SetFloat(StoreKey, Value);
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
