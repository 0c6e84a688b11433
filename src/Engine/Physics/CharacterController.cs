using System.Numerics;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// An upright capsule moved by code with <see cref="Move"/>: it slides along solid colliders
/// instead of passing through them, steps up onto surfaces no higher than
/// <see cref="StepOffset"/>, and comes down onto the highest walkable surface under it. Gravity
/// is the caller's: pass the fall in the offset. To everything else it is a solid capsule (it
/// enters triggers, blocks bodies, and counts as a body for collision callbacks), a hair fatter
/// than <see cref="Radius"/> so that resting on a floor or leaning on a wall counts as touching.
/// The colliders on objects below it belong to it and never block it.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>The gap a move leaves between the capsule and what it stopped against.</summary>
    internal const float SkinWidth = 0.005f;

    /// <summary>How much fatter the capsule is for contacts and for others than for its own moves.</summary>
    internal const float ContactOffset = 2f * SkinWidth;

    private const int MaxSlides = 4;

    private readonly List<Shape> _obstacles = [];
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _minGroundNormalY = MathF.Cos(45f * MathF.PI / 180f);

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Require.NonNegative(value, nameof(Radius));
            ShapeChanged();
        }
    }

    /// <summary>Length from the bottom of the capsule to its top.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Require.NonNegative(value, nameof(Height));
            ShapeChanged();
        }
    }

    /// <summary>
    /// The tallest ledge a move climbs without being told to: each move with a sideways part first
    /// rises this much, moves, then comes back down onto what is under it. To climb out of the water
    /// onto a raft tile, it must cover the height of the tile's top above the character's feet.
    /// </summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = Require.NonNegative(value, nameof(StepOffset));
    }

    /// <summary>The steepest ground, in degrees from flat, that counts as standing on something.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value >= 0f && value <= 90f))
                throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "The slope limit is an angle from 0 to 90 degrees.");
            _slopeLimit = value;
            _minGroundNormalY = MathF.Cos(value * MathF.PI / 180f);
        }
    }

    /// <summary>True when the last <see cref="Move"/> ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units) as far as solid colliders allow: rises by the
    /// step offset (plus any upward part of the motion), slides sideways along what it meets, then
    /// drops back by the step offset plus the downward part of the motion, stopping on the first
    /// surface under it. Walking off an edge therefore descends only by the motion's downward part.
    /// Returns what it touched on the way.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        Require.Finite(motion, nameof(motion));
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"{this} cannot move while it is disabled or its object is inactive.");
        var world = Scene.Physics;
        world.SyncTransforms();

        // The capsule as it moves itself: without the contact margin others see.
        Shape body = PlacedShape();
        body.Radius -= ContactOffset;
        Vector3 sideways = new(motion.X, 0f, motion.Z);
        bool walking = sideways.LengthSquared() > 1e-12f;
        float step = walking ? _stepOffset : 0f;
        float rise = step + MathF.Max(motion.Y, 0f);
        float fall = MathF.Max(-motion.Y, 0f);
        float reach = sideways.Length() + rise + fall + step + 4f * SkinWidth;
        world.GatherObstacles(this, body.Bounds().Expanded(reach), _obstacles);

        var flags = CollisionFlags.None;
        Vector3 offset = PushOut(body);
        float risen = rise > 0f ? Travel(body, ref offset, Vector3.UnitY, rise, ref flags) : 0f;
        Slide(body, ref offset, sideways, ref flags);

        // Come back down by what the step lifted plus the motion's own fall, onto the first surface below.
        float drop = MathF.Min(risen, step) + fall;
        bool grounded = false;
        if (Cast(body, offset, -Vector3.UnitY, drop + 2f * SkinWidth, out float hit, out Vector3 normal))
        {
            offset.Y -= Math.Clamp(hit - SkinWidth, 0f, drop);
            grounded = normal.Y >= _minGroundNormalY;
            flags |= grounded ? CollisionFlags.Below : CollisionFlags.Sides;
        }
        else
        {
            offset.Y -= drop;
        }

        int versionBeforeMove = Scene.TransformVersion;
        if (offset != Vector3.Zero)
            Transform.Position += offset;
        world.SyncMoved(Transform, versionBeforeMove);
        IsGrounded = grounded;
        return flags;
    }

    private protected override bool CanBeTrigger => false;

    internal override LocalShape Describe() => LocalShape.Capsule(Center, _radius, _height, CapsuleAxis.Y, ContactOffset);

    /// <summary>Moves out of anything that moved into the capsule since the last move.</summary>
    private Vector3 PushOut(in Shape body)
    {
        Vector3 offset = Vector3.Zero;
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            foreach (var obstacle in _obstacles)
            {
                float distance = ShapeTests.SignedDistance(body.Translated(offset), obstacle, out Vector3 normal);
                if (distance < 0f)
                {
                    offset += normal * (SkinWidth - distance);
                    pushed = true;
                }
            }
            if (!pushed)
                break;
        }
        return offset;
    }

    /// <summary>Slides along what it meets: each blocked part of the motion is turned along the surface.</summary>
    private void Slide(in Shape body, ref Vector3 offset, Vector3 motion, ref CollisionFlags flags)
    {
        Vector3 remaining = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f)
                return;
            Vector3 direction = remaining / length;
            if (!Cast(body, offset, direction, length, out float hit, out Vector3 normal))
            {
                offset += remaining;
                return;
            }
            float travel = MathF.Max(0f, hit - SkinWidth);
            offset += direction * travel;
            flags |= Classify(normal);
            remaining = direction * (length - travel);
            // Walls turn the motion along them without lifting it; walkable slopes are climbed.
            Vector3 along = normal;
            if (normal.Y < _minGroundNormalY)
            {
                along = new Vector3(normal.X, 0f, normal.Z);
                if (along.LengthSquared() < 1e-12f)
                    return;
                along = Vector3.Normalize(along);
            }
            float into = Vector3.Dot(remaining, along);
            if (into < 0f)
                remaining -= along * into;
            if (Vector3.Dot(remaining, motion) <= 0f)
                return;
        }
    }

    /// <summary>Moves straight along <paramref name="direction"/> until blocked; returns how far it went.</summary>
    private float Travel(in Shape body, ref Vector3 offset, Vector3 direction, float distance, ref CollisionFlags flags)
    {
        float travel = distance;
        if (Cast(body, offset, direction, distance, out float hit, out Vector3 normal))
        {
            travel = MathF.Max(0f, hit - SkinWidth);
            flags |= Classify(normal);
        }
        offset += direction * travel;
        return travel;
    }

    /// <summary>The nearest obstacle along a straight path of the capsule moved by <paramref name="offset"/>.</summary>
    private bool Cast(in Shape body, Vector3 offset, Vector3 direction, float distance, out float nearest, out Vector3 normal)
    {
        Shape moved = body.Translated(offset);
        nearest = float.PositiveInfinity;
        normal = Vector3.Zero;
        foreach (var obstacle in _obstacles)
        {
            if (ShapeTests.Sweep(moved, obstacle, direction, distance, out float hit, out Vector3 n) && hit < nearest)
            {
                nearest = hit;
                normal = n;
            }
        }
        return !float.IsPositiveInfinity(nearest);
    }

    private CollisionFlags Classify(Vector3 normal) =>
        normal.Y >= _minGroundNormalY ? CollisionFlags.Below
        : normal.Y <= -0.5f ? CollisionFlags.Above
        : CollisionFlags.Sides;
}
