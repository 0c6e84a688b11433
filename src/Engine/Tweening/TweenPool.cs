namespace Driftwood.Engine.Tweening;

/// <summary>The idle tween objects of one kind. It grows to the most that ever ran at once and never shrinks.</summary>
internal sealed class TweenPool<T>(TweenRunner runner) : ITweenPool
    where T : TweenNode, new()
{
    private readonly Stack<T> _idle = new();

    public T Rent() => _idle.TryPop(out var node) ? node : new T { Runner = runner, Pool = this };

    public void Return(TweenNode node) => _idle.Push((T)node);
}
