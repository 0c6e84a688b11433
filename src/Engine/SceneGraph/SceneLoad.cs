namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// A scene being loaded or unloaded. The work happens at the end of the frame in which it was
/// asked for; <see cref="Progress"/> goes from 0 to 1 and <see cref="Completed"/> fires once.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int sceneIndex, bool unload)
    {
        SceneIndex = sceneIndex;
        IsUnload = unload;
    }

    public int SceneIndex { get; }

    public bool IsUnload { get; }

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Fires once when done; a handler added afterwards is called at once.</summary>
    public event Action<SceneLoad>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    private Action<SceneLoad>? _completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
