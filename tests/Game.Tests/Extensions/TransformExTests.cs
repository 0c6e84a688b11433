/*
 * Exercises DestroyChildren in its two modes: destroying the children within the call, or leaving
 * them until the end of the frame. Each test builds a parent in a fresh GameWorld through
 * ParentWithChildren, which hangs a Witness on each child. The witnesses write to one shared list
 * as they are destroyed, so the list shows both when the children went and in what order.
 */
using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Extensions;

namespace Driftwood.Game.Tests.Extensions;

[Collection(GameCollection.Name)]
public sealed class TransformExTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly List<string> _destroyed = [];

    public void Dispose() => _world.Dispose();

    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Set by ParentWithChildren straight after the component is added, because OnDestroy
        /// counts on it being there.
        /// </summary>
        public List<string>? Destroyed { get; set; }

        protected override void OnDestroy() => Destroyed!.Add(Name);
    }

    private Transform ParentWithChildren(params string[] names)
    {
        var parent = _world.Scene.CreateObject("Parent").Transform;
        foreach (var name in names)
            _world.Scene.CreateObject(name, parent).AddComponent<Witness>().Destroyed = _destroyed;
        return parent;
    }

    [Fact]
    public void ImmediateDestroysEveryChildAtOnceFromTheLast()
    {
        var parent = ParentWithChildren("a", "b", "c");
        // A child that is switched off has to go as well, so "b" still belongs in the expected
        // list.
        parent.GetChild(1).SceneObject.SetActive(false);

        parent.DestroyChildren(immediate: true);

        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(["c", "b", "a"], _destroyed);
        Assert.False(parent.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DeferredDestroysEveryChildAtTheEndOfTheFrame()
    {
        var parent = ParentWithChildren("a", "b");

        parent.DestroyChildren(immediate: false);

        Assert.Equal(2, parent.ChildCount);
        Assert.Empty(_destroyed);

        _world.Run(1);

        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(2, _destroyed.Count);
    }

    [Fact]
    public void ChildlessParentIsLeftAsItIs()
    {
        var parent = ParentWithChildren();

        parent.DestroyChildren(immediate: true);

        Assert.False(parent.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ChildWaitingForTheEndOfTheFrameStopsMovingAtOnce()
    {
        var parent = ParentWithChildren("drifting");
        var child = parent.GetChild(0);
        child.MoveTo(new Vector3(10, 0, 0), 1f);
        _world.Run(1);
        var before = child.Position;

        parent.DestroyChildren(immediate: false);
        // The move has most of its second left and would carry the child on during this tick; an
        // unchanged position shows that the call itself stopped it.
        _world.Scene.Tick(0.1f);

        Assert.Equal(before, child.Position);
        Assert.True(child.SceneObject.IsDestroyed);
    }
}
