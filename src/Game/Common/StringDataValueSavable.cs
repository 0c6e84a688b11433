using Utils;

namespace Common;

/// <summary>A saved string under "StringDataValue " + key; empty when never saved.</summary>
public class StringDataValueSavable : DataValueSavable<string>
{
    // The cache starts empty rather than null, so saving a value nobody wrote stores the default.
    public StringDataValueSavable(string saveKey)
        : base(saveKey, string.Empty)
    {
        StoreKey = Constants.SavableValuePrefix.STRING_DATA_VALUE + saveKey;
    }

    // Made once, so saving the same object again makes no garbage.
    private string StoreKey { get; }

    public override void Load()
    {
        base.Load();
        Value = GameRuntime.Preferences.GetString(StoreKey, string.Empty);
    }

    public override void Save()
    {
        base.Save();
        GameRuntime.Preferences.SetString(StoreKey, Value);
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
