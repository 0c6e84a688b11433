/*
 * Tests the sea current that FloatProvider holds in static state and broadcasts to its followers.
 * The field initializer creates the world, which clears the game's statics, before the constructor
 * subscribes _heard, so the list records each broadcast in order.
 */
using System.Numerics;
using Driftwood.Engine.Input;
using Gameplay.Environment;

namespace Driftwood.Game.Tests.Gameplay;

[Collection(GameCollection.Name)]
public sealed class CurrentTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly List<Vector2> _heard = [];

    public CurrentTests() => FloatProvider.OnChangeDirection += _heard.Add;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PauseHidesTheDirectionUntilResumedAndKeepsIt()
    {
        var d = new Vector2(0f, -5f);

        FloatProvider.SetPause(true);
        FloatProvider.SetDirection(d);
        Assert.Equal(Vector2.Zero, FloatProvider.Direction);
        FloatProvider.SetPause(false);

        // Three broadcasts: zero from the pause, zero again from the direction set while paused,
        // then the stored (0, -5) on resuming.
        Assert.Equal([Vector2.Zero, Vector2.Zero, d], _heard);
        Assert.Equal(d, FloatProvider.Direction);
    }

    [Fact]
    public void BroadcastWithoutFollowersOnlyStoresTheCurrent()
    {
        // This is a new delegate, but it equals the subscribed one because target and method
        // match, so the removal works.
        FloatProvider.OnChangeDirection -= _heard.Add;

        FloatProvider.SetDirection(new Vector2(1f, 2f));

        Assert.Equal(new Vector2(1f, 2f), FloatProvider.Direction);
    }

    [Fact]
    public void PressingUBroadcastsTheCurrentAgain()
    {
        _world.Scene.CreateObject("Sea").AddComponent<FloatProvider>();
        FloatProvider.SetDirection(new Vector2(3f, 0f));
        _heard.Clear();

        var frame = new InputFrame();
        frame.SetKey(Key.U, true);
        // The key stays down for three frames, yet only the press itself may broadcast, hence a
        // single entry.
        for (int i = 0; i < 3; i++)
        {
            _world.Scene.Input.Feed(frame);
            _world.Run(1);
        }

        Assert.Equal([new Vector2(3f, 0f)], _heard);
    }
}
