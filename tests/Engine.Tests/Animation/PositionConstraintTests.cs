/*
 * Checks how a position constraint pulls a target towards the weighted average of its sources plus
 * an offset, scaled by the weight of a rig. Each test builds a fresh HandRig, changes weights,
 * sources or the pose, then runs scene frames and compares the target's world position. The full
 * pull lands on (3, 1, 0) and the rest pose is (0, 0, 10), so most expected values are a blend of
 * those two points. Frames must run after a change, because the target is read only once the scene
 * has applied it.
 */
using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Animation;

public class PositionConstraintTests
{
    // A hand target resting at (0, 0, 10), pulled by sources at the origin (weight 1) and at
    // (4, 0, 0) (weight 3), whose average (3, 0, 0) is offset by (0, 1, 0). Ten frames show that
    // a partial weight holds its blend instead of creeping further every frame.
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0.5f, 1.5f, 0.5f, 5f)]
    [InlineData(1f, 3f, 1f, 0f)]
    public void TargetGoesToTheWeightedAverageOfItsSourcesScaledByTheRigWeight(float rigWeight, float x, float y, float z)
    {
        var hand = new HandRig();
        // The expected point is a straight blend from rest to full pull. At 0.5 that is halfway
        // from (0, 0, 10) to (3, 1, 0), which is (1.5, 0.5, 5).
        hand.Rig.Weight = rigWeight;

        hand.Scene.Run(10);

        AssertClose(new Vector3(x, y, z), hand.Target.Position);
    }

    [Fact]
    public void ConstraintWorksOnTopOfTheAnimatedPose()
    {
        var hand = new HandRig();
        var b = new AnimatorControllerBuilder("Reach");
        // The clip moves z from 6 to 2 in one second, so each 0.25 s frame lowers it by 1. Its
        // "Target" track has to match the name HandRig gives the child of Root, where the Animator
        // sits.
        b.AddState("Hold", new AnimationClipBuilder("Hold", 1f).Looping()
            .AnimatePosition("Target", Interpolation.Linear, (0f, new Vector3(0f, 0f, 6f)), (1f, new Vector3(0f, 0f, 2f)))
            .Build());
        hand.Root.AddComponent<Animator>().Controller = b.Build();
        hand.Rig.Weight = 0.5f;

        hand.Scene.Run(1, 0.25f); // animated to (0, 0, 5)
        // Halfway from (0, 0, 5) to (3, 1, 0).
        AssertClose(new Vector3(1.5f, 0.5f, 2.5f), hand.Target.Position);
        hand.Scene.Run(1, 0.25f); // animated to (0, 0, 4)
        // The blend starts from the newly animated z of 4, giving 2, and not from the 2.5 the
        // constraint left a frame earlier.
        AssertClose(new Vector3(1.5f, 0.5f, 2f), hand.Target.Position);
    }

    [Fact]
    public void RigWeightBackAtZeroReturnsTheTargetWhereItWasAndGameMovesAreKept()
    {
        var hand = new HandRig();
        hand.Scene.Run(3);
        AssertClose(new Vector3(3f, 1f, 0f), hand.Target.Position);

        hand.Rig.Weight = 0f;
        hand.Scene.Run(1);
        AssertClose(new Vector3(0f, 0f, 10f), hand.Target.Position);

        // Written after a frame at weight 0, so this becomes the new resting position. Half the
        // way from z -2 to z 0 is then -1, while the old rest of 10 would give 5.
        hand.Target.Position = new Vector3(0f, 0f, -2f);
        hand.Rig.Weight = 0.5f;
        hand.Scene.Run(3);
        AssertClose(new Vector3(1.5f, 0.5f, -1f), hand.Target.Position);
    }

    [Fact]
    public void DisabledRigHasNoEffectAndAnExplicitRigWinsOverTheNearestOne()
    {
        var hand = new HandRig();
        hand.Rig.Enabled = false;
        hand.Scene.Run(2);
        AssertClose(new Vector3(0f, 0f, 10f), hand.Target.Position);

        // This rig sits on an object of its own and not above the target, so it can reach the
        // constraint only through the explicit reference. The nearest rig stays disabled
        // throughout.
        var other = hand.Scene.CreateObject("Other rig").AddComponent<Rig>();
        other.Weight = 0.5f;
        hand.Constraint.Rig = other;
        hand.Scene.Run(2);
        AssertClose(new Vector3(1.5f, 0.5f, 5f), hand.Target.Position);
    }

    [Fact]
    public void SourcesCanBeAddedReadChangedAndRemoved()
    {
        var hand = new HandRig();
        var c = hand.Constraint;
        Assert.Equal(2, c.SourceCount);

        // AddSource returns the zero-based index of the new source, so the third one gets 2 while
        // the count becomes 3.
        int third = c.AddSource(hand.Scene.CreateObject("crank").Transform, 2f);
        Assert.Equal((2, 3), (third, c.SourceCount));
        // The with expression makes a changed copy, so it has to be handed back through SetSource
        // to take effect.
        c.SetSource(0, c.GetSource(0) with { Weight = 0.5f });
        Assert.Equal(0.5f, c.GetSource(0).Weight);
        // Removing from the end keeps the lower indices steady, which leaves "grip A" at index 0.
        while (c.SourceCount >= 2)
            c.RemoveSource(c.SourceCount - 1);

        Assert.Equal(1, c.SourceCount);
        Assert.Equal("grip A", c.GetSource(0).Transform.Name);
    }

    [Fact]
    public void SourcesWithoutWeightOrWithoutObjectAreIgnored()
    {
        var hand = new HandRig();
        // Index 1 is "grip B", the source with weight 3. Its entry is not removed from the
        // constraint, only its object is destroyed.
        hand.Scene.Destroy(hand.Constraint.GetSource(1).Transform.SceneObject);
        hand.Scene.Run(2); // only the origin pulls now
        AssertClose(new Vector3(0f, 1f, 0f), hand.Target.Position);

        // With the last weight gone there is no average to take, so the target returns to rest and
        // the offset is not applied either.
        hand.Constraint.SetSource(0, hand.Constraint.GetSource(0) with { Weight = 0f });
        hand.Scene.Run(1);
        AssertClose(new Vector3(0f, 0f, 10f), hand.Target.Position);
    }

    [Fact]
    public void MisusedSourcesFailNamingTheProblem()
    {
        var hand = new HandRig();
        var c = hand.Constraint;
        var grip = hand.Scene.CreateObject("bad grip").Transform;
        Assert.Contains("bad grip", Assert.Throws<ArgumentOutOfRangeException>(() => c.AddSource(grip, -1f)).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddSource(grip, float.NaN));
        // Assert.Throws wants this exact exception type, so a derived one such as
        // ArgumentNullException would fail here.
        Assert.Throws<ArgumentException>(() => c.AddSource(new ConstraintSource(null!, 1f)));
        // HandRig adds two sources, so 2 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetSource(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.RemoveSource(-1));
    }

    /// <summary>A rig at the root of a character with a hand target under it and two grips in the world.</summary>
    private sealed class HandRig
    {
        public HandRig()
        {
            Scene = TestScene.Create();
            Root = Scene.CreateObject("Assistant");
            Rig = Root.AddComponent<Rig>();
            // Parented under Root so that the rig there is the nearest one above the constraint.
            Target = Scene.CreateObject("Target", Root.Transform).Transform;
            Target.LocalPosition = new Vector3(0f, 0f, 10f);
            Constraint = Target.SceneObject.AddComponent<PositionConstraint>();
            Constraint.Offset = Vector3.UnitY;
            // The order of adding matters, since tests address "grip A" as index 0 and "grip B" as
            // index 1.
            Constraint.AddSource(Scene.CreateObject("grip A").Transform, 1f);
            var far = Scene.CreateObject("grip B").Transform;
            far.Position = new Vector3(4f, 0f, 0f);
            Constraint.AddSource(far, 3f);
        }

        public Engine.SceneGraph.Scene Scene { get; }

        public SceneObject Root { get; }

        public Rig Rig { get; }

        public Transform Target { get; }

        public PositionConstraint Constraint { get; }
    }

    /// <summary>
    /// Compares by distance, as blended floats rarely match bit for bit.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
