/*
 * Checks that the spatial hash of the physics scene gives the same results as testing every pair
 * of colliders. Two RandomWorlds are built from one seed, one with the hash and one with brute
 * force, and advanced in lockstep. After each step their touching pairs and their contact events
 * must be equal. This holds only while both worlds draw the same random numbers in the same order,
 * so no draw may depend on the broadphase in use.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Physics;

public class BroadphaseEquivalenceTests
{
    /// <summary>
    /// One random world: spheres, capsules and boxes (turned, stretched, some triggers, some with
    /// kinematic bodies, on three layers, one of which may be kept from meeting itself), drifting
    /// and spinning, sometimes switched off and on, turned into triggers or moved to another layer. Positions and sizes are snapped to quarter units so that many shapes
    /// touch exactly and many bounds end exactly on cell borders. Every choice comes from the
    /// scene's random source, so two worlds of one seed do exactly the same.
    /// </summary>
    private sealed class RandomWorld
    {
        /// <summary>
        /// Runs in parallel with _drift: one index means the same object in both lists. Index 0 is
        /// the floor.
        /// </summary>
        private readonly List<Collider> _colliders = [];
        private readonly List<Vector3> _drift = [];

        public RandomWorld(ulong seed, bool bruteForce, bool layerTwoMeetsItself)
        {
            Scene = new Engine.SceneGraph.Scene(seed) { RethrowCallbackErrors = true };
            // The only setting in which the two compared worlds differ.
            Scene.Physics.UseBruteForce = bruteForce;
            Scene.Physics.SetLayerCollision(1, 2, false);
            Scene.Physics.SetLayerCollision(2, 2, layerTwoMeetsItself);
            var random = Scene.Random;
            // The floor's top lies at -6 + 1 = -5, the lowest height at which shapes start, so
            // many of them rest in or on it. It gets no recorder and no drift.
            var floor = Scene.CreateObject("floor");
            floor.Transform.Position = new Vector3(0f, -6f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(120f, 2f, 120f);
            _colliders.Add(floor.GetComponent<BoxCollider>()!);
            _drift.Add(Vector3.Zero);
            for (int i = 0; i < 70; i++)
            {
                var o = Scene.CreateObject($"o{i}");
                o.Layer = random.Range(0, 3);
                o.Transform.Position = Snap(new Vector3(random.Range(-14f, 14f), random.Range(-5f, 5f), random.Range(-14f, 14f)));
                if (random.Value01() < 0.4f)
                    o.Transform.Rotation = Rotations.FromEuler(random.Range(0, 8) * 45f, random.Range(0, 8) * 45f, 0f);
                if (random.Value01() < 0.2f)
                    o.Transform.LocalScale = new Vector3(Snap(random.Range(0.5f, 2f)), Snap(random.Range(0.5f, 2f)), Snap(random.Range(0.5f, 2f)));
                if (random.Value01() < 0.3f)
                    o.AddComponent<Rigidbody>().IsKinematic = true;
                // The helpers draw different amounts of random numbers, so the shape chosen here
                // shifts all later draws. Both worlds stay equal because they make the same
                // choice.
                Collider c = random.Range(0, 3) switch
                {
                    0 => Sphere(o, random),
                    1 => Capsule(o, random),
                    _ => Box(o, random),
                };
                c.IsTrigger = random.Value01() < 0.4f;
                var recorder = o.AddComponent<ContactRecorder>();
                recorder.Log = Log;
                _colliders.Add(c);
                // Three in ten stand still. The others move up to 0.75 a step in quarter units, so
                // they stay on the quarter grid; a drift whose parts are all below an eighth snaps
                // to zero as well.
                _drift.Add(random.Value01() < 0.3f ? Vector3.Zero : Snap(random.InsideUnitSphere() * 0.75f));
            }
        }

        public Engine.SceneGraph.Scene Scene { get; }

        public List<string> Log { get; } = [];

        /// <summary>
        /// Starts at 1 so that the floor is never moved or changed. One roll per object picks at
        /// most one change: 5% turn, 4% switch the collider, 2% flip the trigger, 1% each switch
        /// the object, change its layer or regroup it. A roll of 0.10, for example, flips the
        /// trigger, and 86% of rolls do nothing. The changes come before the tick, so that the tick
        /// has to find their effect on the contacts.
        /// </summary>
        public void Advance()
        {
            var random = Scene.Random;
            for (int i = 1; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var t = c.Transform;
                t.Position += _drift[i];
                // Turning back outside these bounds keeps the shapes crowded together, so that
                // they go on meeting.
                if (MathF.Abs(t.Position.X) > 16f || MathF.Abs(t.Position.Z) > 16f || MathF.Abs(t.Position.Y) > 7f)
                    _drift[i] = -_drift[i];
                float roll = random.Value01();
                if (roll < 0.05f)
                    t.Rotation *= Rotations.FromEuler(0f, 45f, 0f);
                else if (roll < 0.09f)
                    c.Enabled = !c.Enabled;
                else if (roll < 0.11f)
                    c.IsTrigger = !c.IsTrigger;
                else if (roll < 0.12f)
                    c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
                else if (roll < 0.13f)
                    c.SceneObject.Layer = random.Range(0, 3);
                else if (roll < 0.14f)
                    Regroup(c.Transform, random);
            }
            Scene.Tick(0.02f);
        }

        /// <summary>Puts a collider's object under another object (joining its body, if it has one) or back at the root.</summary>
        private void Regroup(Transform t, RandomSource random)
        {
            if (t.Parent is not null)
            {
                t.SetParent(null);
                return;
            }
            // Draws from index 1, so nothing is hung under the floor. The check below keeps an
            // object from going under its own descendant, which would close the hierarchy into a
            // loop.
            var other = _colliders[random.Range(1, _colliders.Count)].Transform;
            if (!other.IsChildOf(t))
                t.SetParent(other);
        }

        /// <summary>
        /// Turns the packed pair keys into readable names and sorts them, because the two methods
        /// may find the same pairs in a different order. The trigger mark is part of the text, so a
        /// pair found with the wrong kind also counts as a difference.
        /// </summary>
        public List<string> TouchingPairs()
        {
            var pairs = new List<string>();
            foreach (long key in Scene.Physics.TouchingPairs)
            {
                var a = Scene.Physics.ColliderAt(ContactTracker.FirstOf(key))!;
                var b = Scene.Physics.ColliderAt(ContactTracker.SecondOf(key))!;
                pairs.Add($"{a.Name}-{b.Name}{(ContactTracker.IsTriggerKey(key) ? " trigger" : "")}");
            }
            pairs.Sort(StringComparer.Ordinal);
            return pairs;
        }

        private static SphereCollider Sphere(SceneObject o, RandomSource random)
        {
            var c = o.AddComponent<SphereCollider>();
            c.Radius = Snap(random.Range(0.25f, 2f));
            return c;
        }

        private static CapsuleCollider Capsule(SceneObject o, RandomSource random)
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = Snap(random.Range(0.25f, 1f));
            c.Height = Snap(random.Range(0.5f, 5f));
            c.Direction = (CapsuleAxis)random.Range(0, 3);
            return c;
        }

        private static BoxCollider Box(SceneObject o, RandomSource random)
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(Snap(random.Range(0.5f, 6f)), Snap(random.Range(0.5f, 3f)), Snap(random.Range(0.5f, 6f)));
            return c;
        }

        /// <summary>
        /// Rounds to the nearest quarter: 1.3 becomes 5.2, then 5, then 1.25. The smallest sizes
        /// drawn are 0.25 and 0.5, which are on the grid already, so no size can snap to zero.
        /// </summary>
        private static float Snap(float v) => MathF.Round(v * 4f) / 4f;

        private static Vector3 Snap(Vector3 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z));
    }

    [Theory]
    [InlineData(1UL, true)]
    [InlineData(2UL, true)]
    [InlineData(3UL, true)]
    [InlineData(42UL, true)]
    [InlineData(2024UL, true)]
    [InlineData(1UL, false)]
    [InlineData(42UL, false)]
    [InlineData(2024UL, false)]
    public void SpatialHashFindsTheSamePairsAndEventsAsTryingEveryPair(ulong seed, bool layerTwoMeetsItself)
    {
        var hashed = new RandomWorld(seed, bruteForce: false, layerTwoMeetsItself);
        var everyPair = new RandomWorld(seed, bruteForce: true, layerTwoMeetsItself);
        int events = 0, touching = 0;
        for (int step = 0; step < 80; step++)
        {
            hashed.Advance();
            everyPair.Advance();
            Assert.Equal(everyPair.TouchingPairs(), hashed.TouchingPairs());
            // The logs are compared unsorted, so the events must also come in the same order, not
            // just be the same set.
            Assert.Equal(everyPair.Log, hashed.Log);
            events += hashed.Log.Count;
            touching += hashed.TouchingPairs().Count;
            // Cleared each step, so that a mismatch is reported for the step where it arises and
            // no event is counted twice.
            hashed.Log.Clear();
            everyPair.Log.Clear();
        }
        // The worlds must be busy enough for the comparison to mean something.
        Assert.True(events > 100, $"only {events} events");
        // Pairs are counted anew in each step, so one pair that touches for ten steps adds ten.
        // Over 80 steps the limit means more than 2.5 pairs a step on average.
        Assert.True(touching > 200, $"only {touching} touching pairs");
    }
}
