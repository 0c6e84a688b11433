namespace Common;

/// <summary>Something that saves its own state to the store and restores it.</summary>
public interface ISavable
{
    void SaveObjectData();

    void LoadObjectData();
}
