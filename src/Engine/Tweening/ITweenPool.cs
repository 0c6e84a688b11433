namespace Driftwood.Engine.Tweening;

/// <summary>Takes back finished tween objects of one kind.</summary>
internal interface ITweenPool
{
    void Return(TweenNode node);
}
