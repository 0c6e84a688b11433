/*
 * Checks which component Singleton<T> treats as its instance as components are created,
 * duplicated, destroyed and reset. The instance is static and so outlives a single object, which
 * is why the order of reads matters: Instance can look up a live component and remember it, while
 * IsInitialized only reports whether one is remembered.
 */
using Common;
using Driftwood.Engine.Platform;
using Utils;

namespace Driftwood.Game.Tests.Utils;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the instances
/// are static.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    private const string SecondInstanceWarning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An empty body is enough: each class closes the generic over itself and so gets its own
    /// static instance.
    /// </summary>
    private sealed class Pool : Singleton<Pool>;

    private sealed class Input : Singleton<Input>;

    [Fact]
    public void FirstCreatedComponentIsTheInstance()
    {
        var pool = _world.Scene.CreateObject("Pool").AddComponent<Pool>();

        Assert.True(Pool.IsInitialized);
        Assert.Same(pool, Pool.Instance);
        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void SecondInstanceWarnsOnceAndTheFirstStays()
    {
        var first = _world.Scene.CreateObject("Pool").AddComponent<Pool>();

        var second = _world.Scene.CreateObject("Pool 2").AddComponent<Pool>();

        Assert.Equal([SecondInstanceWarning], _world.Lines(LogLevel.Warning));
        Assert.Same(first, Pool.Instance);
        // The duplicate is only warned about, not destroyed.
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void EachKindHasItsOwnInstance()
    {
        var pool = _world.Scene.CreateObject("Pool").AddComponent<Pool>();
        var input = _world.Scene.CreateObject("Input").AddComponent<Input>();

        Assert.Same(pool, Pool.Instance);
        Assert.Same(input, Input.Instance);
        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void WithNoneInTheWorldThereIsNoInstance()
    {
        Assert.Null(Pool.Instance);
        Assert.False(Pool.IsInitialized);
    }

    [Fact]
    public void DestroyedInstanceIsForgottenAndTheNextLiveOneIsFound()
    {
        var first = _world.Scene.CreateObject("Pool").AddComponent<Pool>();
        var second = _world.Scene.CreateObject("Pool 2").AddComponent<Pool>();

        _world.Scene.DestroyImmediate(first.SceneObject);

        // Must come before Instance is read, since that read finds the second pool and makes this
        // true again.
        Assert.False(Pool.IsInitialized);
        Assert.Same(second, Pool.Instance);
        Assert.True(Pool.IsInitialized);
    }

    [Fact]
    public void DestroyingTheSecondInstanceKeepsTheFirst()
    {
        var first = _world.Scene.CreateObject("Pool").AddComponent<Pool>();
        var second = _world.Scene.CreateObject("Pool 2").AddComponent<Pool>();

        // Removing a component that is not the instance must not clear the remembered one.
        _world.Scene.DestroyImmediate(second.SceneObject);

        Assert.Same(first, Pool.Instance);
    }

    [Fact]
    public void ResetOfTheGameStaticsForgetsEveryInstance()
    {
        _world.Scene.CreateObject("Pool").AddComponent<Pool>();
        _world.Scene.CreateObject("Input").AddComponent<Input>();

        // Both objects are still alive, so the checks use IsInitialized; reading Instance could
        // find them again.
        GameStatics.Reset();

        Assert.False(Pool.IsInitialized);
        Assert.False(Input.IsInitialized);
    }
}
