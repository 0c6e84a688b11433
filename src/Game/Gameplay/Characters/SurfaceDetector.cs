using System.Collections;
using System.Numerics;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Morvane.Utils;
using Services.Sound;
using UI.Navigation;
using static Common.Enums;

namespace Gameplay.Characters;

/// <summary>
/// Finds out every frame what the player stands on: a raft tile, an island, the water or nothing
/// known. It reports the tile and the kind of surface when they change and switches the player
/// between walking and swimming (animation, collider size, water effects).
/// </summary>
public class SurfaceDetector : Behaviour
{
    /// <summary>The probe starts this far above the pivot along the character's up axis.</summary>
    private const float ProbeLift = 1f;

    /// <summary>How far down the probe looks from its start.</summary>
    private const float ProbeLength = 10f;

    private SurfaceType _surface = SurfaceType.None;
    private bool _initOk;
    private RaftTile? _lastTile;

    /// <summary>The tile under the player changed (none when off the raft).</summary>
    public event Action<RaftTile?>? OnDetectTile;

    /// <summary>The kind of surface under the player changed.</summary>
    public event Action<SurfaceType>? OnDetectSurface;

    /// <summary>On every surface change: true when the new surface is anything but the raft.</summary>
    public event Action<bool>? OnJump;

    /// <summary>The player's animation gateway (authored).</summary>
    public CharacterAnimator? Animator { get; set; }

    /// <summary>The player's capsule, wider while swimming (authored).</summary>
    public CapsuleCollider? Collider { get; set; }

    /// <summary>Runs the whole time the player swims (authored).</summary>
    public ParticleEmitter? SwimParticle { get; set; }

    /// <summary>Plays once on entering the water (authored).</summary>
    public ParticleEmitter? SplashParticle { get; set; }

    /// <summary>What the downward probe may hit (authored): the raft, the water and islands.</summary>
    public LayerMask Layers { get; set; } = LayerMask.Of(LayersIds.Ground, LayersIds.Water, LayersIds.Raft);

    /// <summary>Capsule radius on the raft or an island, in world units.</summary>
    public float WalkColliderRadius { get; set; } = 0.5f;

    /// <summary>What the player stands on, as last reported; <see cref="SurfaceType.None"/> before the first probe.</summary>
    public SurfaceType Surface => _surface;

    /// <summary>Capsule radius in the water, in world units.</summary>
    public float SwimColliderRadius { get; set; } = 1.5f;

    protected override void OnCreate()
    {
        if (Collider is not null)
            Collider.Radius = WalkColliderRadius;
    }

    protected override void Start()
    {
        // Stopped here rather than at creation: an emitter that plays on awake arms itself when it
        // is enabled, which comes after every creation of the player's parts.
        SwimParticle?.Stop();
        StartRoutine(InitRoutine());
    }

    protected override void Update()
    {
        if (!_initOk)
            return;
        var origin = Transform.Position + Transform.Up * ProbeLift;
        if (!Scene.Physics.Raycast(origin, -Vector3.UnitY, out var hit, ProbeLength, Layers, QueryTriggers.Ignore))
            return;

        var tile = hit.Collider.GetComponent<RaftTile>();
        // A tile destroyed since it was reported counts as none.
        var lastTile = _lastTile is { IsAlive: true } ? _lastTile : null;
        if (tile != lastTile)
        {
            _lastTile = tile;
            OnDetectTile?.Invoke(tile);
        }

        var surface = SurfaceOf(hit.Collider.Layer);
        if (surface == _surface)
            return;
        bool wasInWater = _surface == SurfaceType.Water;
        _surface = surface;
        OnDetectSurface?.Invoke(surface);
        SwitchSurface(wasInWater);
    }

    private static SurfaceType SurfaceOf(int layer) => layer switch
    {
        LayersIds.Ground => SurfaceType.Island,
        LayersIds.Water => SurfaceType.Water,
        LayersIds.Raft => SurfaceType.Raft,
        _ => SurfaceType.None,
    };

    private void SwitchSurface(bool wasInWater)
    {
        bool inWater = _surface == SurfaceType.Water;
        if (inWater != wasInWater)
            MySound.Play(inWater ? SoundId.SplashIn : SoundId.SplashOut);
        Animator?.DoSwim(inWater);
        // A swimmer can always find the way back to the raft.
        NavPointerProvider.SwitchPointer(NavPointerType.Raft, inWater);
        if (inWater)
        {
            if (Collider is not null)
                Collider.Radius = SwimColliderRadius;
            SwimParticle?.Play();
            SplashParticle?.Play();
        }
        else
        {
            if (Collider is not null)
                Collider.Radius = WalkColliderRadius;
            // The splash is left to finish by itself.
            SwimParticle?.Stop();
        }
        OnJump?.Invoke(_surface != SurfaceType.Raft);
    }

    // The level's colliders settle during the first frames; probing waits for them.
    private IEnumerator InitRoutine()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        _initOk = true;
    }
}
