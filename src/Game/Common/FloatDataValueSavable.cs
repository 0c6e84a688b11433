using Utils;

namespace Common;

/// <summary>A saved float under "FloatDataValue " + key; 0 when never saved.</summary>
public class FloatDataValueSavable(string saveKey) : DataValueSavable<float>(saveKey)
{
    // Made once: values are saved often (the bank on every chest visit), and building the key each time would make garbage.
    private readonly string _storeKey = Constants.SavableValuePrefix.FLOAT_DATA_VALUE + saveKey;

    public override void Load()
    {
        base.Load();
        Value = GameRuntime.Preferences.GetFloat(_storeKey, 0f);
    }

    public override void Save()
    {
        base.Save();
        GameRuntime.Preferences.SetFloat(_storeKey, Value);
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
