using Driftwood.Engine.Tweening;

namespace Gameplay.Environment;

/// <summary>
/// An island drifting with the current. The island spawner places it, raises it out of the water
/// and, once the player is back on the moored raft and the island has been cleared, sinks it.
/// (For now the island carries only what the spawner relies on: rising, sinking and its two
/// flags. Mooring, the chest, the assistant and leaving the spawner's circle come with the rest of
/// the island.)
/// </summary>
public class Island : FloatObject
{
    private Action _sunk = null!;

    /// <summary>True from a raft tile's touch until the island has sunk.</summary>
    public bool RaftMoored { get; protected set; }

    /// <summary>True once the island's chest has been opened.</summary>
    public bool IsCleared { get; protected set; }

    /// <summary>Raises the island to <see cref="FloatObject.UpImmersion"/> over <see cref="FloatObject.WaveDuration"/> seconds, a new island not yet cleared.</summary>
    public void MoveUp()
    {
        MyTransform.LocalMoveY(UpImmersion, WaveDuration);
        IsCleared = false;
    }

    /// <summary>Sinks the island to <see cref="FloatObject.DownImmersion"/>; once sunk the raft is no longer moored. Returns the sinking time in seconds.</summary>
    public float MoveDown()
    {
        MyTransform.LocalMoveY(DownImmersion, WaveDuration).OnComplete(_sunk);
        return WaveDuration;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _sunk = () => RaftMoored = false;
    }
}
