using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>
/// The set of touching pairs is filled, thinned and looked up every step. Whatever the pattern of
/// slots (one volume over a row of neighbouring items, pairs scattered over the world, triggers
/// beside solids of the same two colliders), it must agree with a plain set at every moment, keep
/// each key's bodies with it as keys move in its list, and stay right across growth.
/// </summary>
public class PairSetTests
{
    public static TheoryData<string, Func<int, long>> Patterns => new()
    {
        // One large volume against items in neighbouring slots: keys that share home lines.
        { "one volume over a row of items", i => ContactTracker.Key(3, 10 + i, trigger: true) },
        { "two volumes over the same row", i => ContactTracker.Key(i % 2, 100 + i / 2, trigger: true) },
        { "trigger and solid contacts of the same pairs", i => ContactTracker.Key(5, 6 + i / 2, trigger: i % 2 == 0) },
        { "pairs scattered over the world", i => ContactTracker.Key(i * 7919 % 5003, 6000 + i * 104729 % 9001, trigger: i % 3 == 0) },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void AgreesWithAPlainSetThroughAddsRemovalsAndGrowth(string pattern, Func<int, long> keyAt)
    {
        _ = pattern;
        var set = new PairSet();
        var expected = new HashSet<long>();
        var random = new Random(7);
        for (int round = 0; round < 3; round++)
        {
            // Grows from its first size through several doublings, then thins out at random.
            for (int i = 0; i < 600; i++)
            {
                long key = keyAt(i);
                Assert.Equal(expected.Add(key), set.Add(key));
                SetBodiesOf(set, key);
            }
            for (int i = 0; i < 400; i++)
            {
                long key = keyAt(random.Next(600));
                Assert.Equal(expected.Remove(key), set.Remove(key));
            }
            AssertSame(expected, set);
        }
        set.Clear();
        AssertSame([], set);
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void RemovingEveryOtherKeyOfARunLeavesTheRestFound(string pattern, Func<int, long> keyAt)
    {
        _ = pattern;
        var set = new PairSet();
        set.EnsureCapacity(64);
        var expected = new HashSet<long>();
        for (int i = 0; i < 64; i++)
        {
            set.Add(keyAt(i));
            expected.Add(keyAt(i));
            SetBodiesOf(set, keyAt(i));
        }
        for (int i = 0; i < 64; i += 2)
        {
            set.Remove(keyAt(i));
            expected.Remove(keyAt(i));
            AssertSame(expected, set);
        }
    }

    // Each key's bodies are named by the key itself, so a key parted from its bodies shows.
    private static void SetBodiesOf(PairSet set, long key) =>
        set.SetBodies(set.IndexOf(key), Body(key), null);

    private static Component? Body(long key) => s_bodies[(int)((ulong)key % (ulong)s_bodies.Length)];

    private static readonly Component?[] s_bodies = MakeBodies();

    private static Component?[] MakeBodies()
    {
        var scene = new Scene();
        var bodies = new Component?[7];
        for (int i = 0; i < bodies.Length; i++)
            bodies[i] = scene.CreateObject("Body " + i).Transform;
        return bodies;
    }

    private static void AssertSame(HashSet<long> expected, PairSet set)
    {
        Assert.Equal(expected.Count, set.Count);
        Assert.Equal(expected.Order(), set.Keys.ToArray().Order());
        var keys = set.Keys.ToArray();
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.True(set.Contains(keys[i]));
            Assert.Equal(i, set.IndexOf(keys[i]));
            Assert.Same(Body(keys[i]), set.BodiesAt(i).First);
        }
    }
}
