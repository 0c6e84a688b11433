using Utils;

namespace Common;

/// <summary>A saved int under "IntDataValue " + key; 0 when never saved.</summary>
public class IntDataValueSavable(string saveKey) : DataValueSavable<int>(saveKey)
{
    // Made once: values are saved often (the bank on every chest visit), and building the key each time would make garbage.
    private readonly string _storeKey = Constants.SavableValuePrefix.INT_DATA_VALUE + saveKey;

    public override void Load()
    {
        base.Load();
        Value = GameRuntime.Preferences.GetInt(_storeKey, 0);
    }

    public override void Save()
    {
        base.Save();
        GameRuntime.Preferences.SetInt(_storeKey, Value);
    }

    public override void Delete()
    {
        base.Delete();
        GameRuntime.Preferences.DeleteKey(_storeKey);
    }

    public override bool HasSaving()
    {
        return GameRuntime.Preferences.HasKey(_storeKey);
    }
}
