using Utils;

namespace Common;

/// <summary>A saved flag under "BoolDataValue " + key, stored as 1 or 0; anything but 1 reads false.</summary>
public class BoolDataValueSavable(string saveKey) : DataValueSavable<bool>(saveKey)
{
    // Made once: values are saved often (the bank on every chest visit), and building the key each time would make garbage.
    private readonly string _storeKey = Constants.SavableValuePrefix.BOOL_DATA_VALUE + saveKey;

    public override void Load()
    {
        base.Load();
        Value = GameRuntime.Preferences.GetInt(_storeKey, 0) == 1;
    }

    public override void Save()
    {
        base.Save();
        GameRuntime.Preferences.SetInt(_storeKey, Value ? 1 : 0);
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
