using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using static Common.Enums;

namespace UI.Navigation;

/// <summary>
/// Marks something the player should be able to find when it is off screen (the raft, an island,
/// a shark). It announces itself when it starts and when it is destroyed; the pointer provider
/// keeps one screen-edge icon for it.
/// </summary>
public sealed class NavPointer : Behaviour
{
    private bool _added;

    /// <summary>A marker has started.</summary>
    public static event Action<NavPointer>? OnAdd;

    /// <summary>A marker is being destroyed.</summary>
    public static event Action<NavPointer>? OnRemove;

    /// <summary>Which kind of pointer this is; kinds are switched on and off together (authored).</summary>
    public NavPointerType Type { get; set; }

    /// <summary>The symbol shown inside the arrow (authored).</summary>
    public Sprite? Icon { get; set; }

    /// <summary>The arrow round the symbol, drawn pointing down the screen (authored).</summary>
    public Sprite? Arrow { get; set; }

    internal static void ResetStatics()
    {
        OnAdd = null;
        OnRemove = null;
    }

    protected override void Start()
    {
        _added = true;
        OnAdd?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        if (_added)
            OnRemove?.Invoke(this);
    }
}
