using Driftwood.Engine.SceneGraph;

namespace Common;

/// <summary>
/// A world object the player builds or opens: it announces its upgrades, gives the navigation
/// pointers a point to aim at, and can follow another object, reacting when that one reaches a level.
/// </summary>
public abstract class BaseObject : Behaviour
{
    private Transform? _navigationTarget;

    /// <summary>Raised when the object is built or upgraded.</summary>
    public event Action? OnUpgrade;

    /// <summary>The point that navigation pointers aim at (authored).</summary>
    public Transform? NavigationTarget
    {
        get => _navigationTarget;
        set => _navigationTarget = value;
    }

    /// <summary>The level of <see cref="DependentObject"/> at which this object reacts.</summary>
    protected int DependentLevelToOpen { get; set; } = 2;

    /// <summary>The object this one follows, or none.</summary>
    protected UpgradeableObject? DependentObject { get; set; }

    /// <summary>Makes this object follow <paramref name="dependentObject"/> until it reaches <paramref name="levelToOpen"/>.</summary>
    public void SetDependentObject(int levelToOpen, UpgradeableObject dependentObject)
    {
        ArgumentNullException.ThrowIfNull(dependentObject);
        // Following a new object stops following the old one, so only the current one is heard, once.
        if (DependentObject is not null)
            DependentObject.OnUpgrade -= ProcessDependentUpdated;
        DependentLevelToOpen = levelToOpen;
        DependentObject = dependentObject;
        dependentObject.OnUpgrade += ProcessDependentUpdated;
    }

    /// <summary>Raises <see cref="OnUpgrade"/>.</summary>
    public void InvokeUpgradedEvent() => OnUpgrade?.Invoke();

    /// <summary>Called each time the followed object announces an upgrade.</summary>
    protected abstract void ProcessDependentUpdated();
}
