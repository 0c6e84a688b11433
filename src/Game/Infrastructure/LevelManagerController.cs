using Driftwood.Engine.SceneGraph;

namespace Infrastructure;

/// <summary>
/// Chooses the level manager of the configured kind: when created it makes sure exactly one manager,
/// of that kind, lives on its object, adding it if missing and removing one of the other kind.
/// </summary>
public class LevelManagerController : Behaviour
{
    private LevelManagerBaseType _baseType;
    private PrefabBasedLevelManager? _prefabBasedLevelManager;
    private SceneBasedLevelManager? _sceneBasedLevelManager;
    private LevelManagerBase? _current;

    /// <summary>The kind of level manager the game uses, as the live controller set it.</summary>
    public static LevelManagerBaseType BaseType { get; private set; }

    /// <summary>How levels come into the world (authored).</summary>
    public LevelManagerBaseType ManagerType
    {
        get => _baseType;
        set => _baseType = value;
    }

    public PrefabBasedLevelManager? PrefabBasedLevelManager => _prefabBasedLevelManager;

    public SceneBasedLevelManager? SceneBasedLevelManager => _sceneBasedLevelManager;

    /// <summary>The manager in use; there is one from creation on.</summary>
    public LevelManagerBase Current =>
        _current ?? throw new InvalidOperationException($"{nameof(LevelManagerController)} on '{Name}' has not been created yet.");

    /// <summary>Picks the manager of the configured kind up from the object if it is not held yet.</summary>
    public void Initialize()
    {
        if (_baseType == LevelManagerBaseType.Scenes)
            _sceneBasedLevelManager ??= GetComponent<SceneBasedLevelManager>();
        else
            _prefabBasedLevelManager ??= GetComponent<PrefabBasedLevelManager>();
    }

    internal static void ResetStatics() => BaseType = LevelManagerBaseType.Prefabs;

    protected override void OnCreate()
    {
        BaseType = _baseType;
        var prefabBased = GetComponent<PrefabBasedLevelManager>();
        var sceneBased = GetComponent<SceneBasedLevelManager>();
        if (_baseType == LevelManagerBaseType.Scenes)
        {
            sceneBased ??= SceneObject.AddComponent<SceneBasedLevelManager>();
            _current = _sceneBasedLevelManager = sceneBased;
            if (prefabBased is not null)
                Scene.DestroyImmediate(prefabBased);
            _prefabBasedLevelManager = null;
        }
        else
        {
            prefabBased ??= SceneObject.AddComponent<PrefabBasedLevelManager>();
            _current = _prefabBasedLevelManager = prefabBased;
            if (sceneBased is not null)
                Scene.DestroyImmediate(sceneBased);
            _sceneBasedLevelManager = null;
        }
    }
}
