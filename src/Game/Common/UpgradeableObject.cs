using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Common;

/// <summary>
/// A building with a saved level: 0 is not built, anything above is built, and the model shows only
/// when built. The level is saved under "Level_" + the object's identifier, so objects that share an
/// identifier share their level. Content authors the model, the identifier and the starting level
/// before the object is created.
/// </summary>
public abstract class UpgradeableObject : BaseObject, ISavable
{
    private const string MissingIdMessage = "<color=red>Please check the object ID</color>";

    private Transform? _modelTransform;
    private UniqueID? _objectID;
    private int _currentLevel;

    /// <summary>The visible model, shown only when built (authored).</summary>
    public Transform? ModelTransform
    {
        get => _modelTransform;
        set => _modelTransform = value;
    }

    /// <summary>Gives the save key (authored).</summary>
    public UniqueID? ObjectID
    {
        get => _objectID;
        set => _objectID = value;
    }

    /// <summary>
    /// The level: 0 is not built. Content sets the starting level before creation; from then on the
    /// saved level and <see cref="Build"/>, <see cref="LevelUp"/> and <see cref="ResetLevel"/> change it.
    /// </summary>
    public int CurrentLevel
    {
        get => _currentLevel;
        set => _currentLevel = value;
    }

    public bool IsActive => CurrentLevel > 0;

    /// <summary>Restores the saved level and shows or hides the model.</summary>
    protected override void OnCreate()
    {
        LoadObjectData();
        Activate();
    }

    /// <summary>Shows the model when built and hides it otherwise; without a model, nothing.</summary>
    public virtual void Activate()
    {
        _modelTransform?.SceneObject.SetActive(_currentLevel > 0);
    }

    /// <summary>
    /// Marks the object built (a level above 0 stays), shows the model and saves the level and the
    /// bank. <paramref name="immediate"/> shows the model at full size and raises
    /// <see cref="BaseObject.OnUpgrade"/>; otherwise the model starts at scale 0 for the caller to grow.
    /// </summary>
    public virtual void Build(bool immediate)
    {
        if (_currentLevel == 0)
            _currentLevel = 1;
        if (_modelTransform is not null)
        {
            _modelTransform.SceneObject.SetActive(true);
            _modelTransform.LocalScale = immediate ? Vector3.One : Vector3.Zero;
        }
        if (immediate)
            InvokeUpgradedEvent();
        SaveObjectData();
        ResourceHandler.SaveData();
    }

    /// <exception cref="InvalidOperationException">The object has no identifier.</exception>
    public virtual void SaveObjectData() => Write(SavedLevel(), _currentLevel);

    /// <summary>
    /// Reads the saved level. A saved level of 0 or less (never saved, or saved as not built) keeps
    /// the authored level and saves it; a higher one replaces it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object has no identifier; nothing is loaded.</exception>
    public virtual void LoadObjectData()
    {
        var saved = SavedLevel();
        int level = saved.Value;
        if (level <= 0)
            Write(saved, _currentLevel);
        else
            _currentLevel = level;
    }

    /// <summary>Raises the level by one and saves it.</summary>
    public virtual void LevelUp()
    {
        _currentLevel += 1;
        SaveObjectData();
    }

    /// <summary>Takes the object back to not built, hides the model and saves.</summary>
    public void ResetLevel()
    {
        _currentLevel = 0;
        Activate();
        SaveObjectData();
    }

    /// <summary>Stops following the other object once it has reached the level this one waits for.</summary>
    protected override void ProcessDependentUpdated()
    {
        if (DependentObject is not null && DependentObject.CurrentLevel == DependentLevelToOpen)
            DependentObject.OnUpgrade -= ProcessDependentUpdated;
    }

    private static void Write(IntDataValueSavable saved, int level)
    {
        saved.Value = level;
        saved.Save();
    }

    private IntDataValueSavable SavedLevel()
    {
        string? id = _objectID?.ID;
        if (string.IsNullOrEmpty(id))
            throw new InvalidOperationException(MissingIdMessage);
        return new IntDataValueSavable(Constants.SavePrefix.LEVEL + id);
    }
}
