namespace Driftwood.Engine.Tweening;

/// <summary>
/// The idle tween objects of one kind. It grows to the most that ever ran at once (and by what is
/// prepared) and never shrinks; it makes room for every object when the object is made, so taking
/// them all back at once allocates nothing.
/// </summary>
internal sealed class TweenPool<T>(TweenRunner runner) : ITweenPool
    where T : TweenNode, new()
{
    private readonly Stack<T> _idle = new();
    private int _made;

    public T Rent()
    {
        if (!runner.IsPreparing && _idle.TryPop(out var node))
            return node;
        _idle.EnsureCapacity(++_made);
        return new T { Runner = runner, Pool = this };
    }

    public void Return(TweenNode node) => _idle.Push((T)node);
}
