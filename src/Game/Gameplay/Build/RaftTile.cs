using System.Numerics;
using Common;
using Common.Providers;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Services.Sound;
using UI;

namespace Gameplay.Build;

/// <summary>
/// One cell of the raft. It carries the data of whatever stands on it, so its type, coordinates and
/// destroyable flag describe the cell with its building. A shark biting it fills a damage bar until
/// the tile breaks; a building that wants an assistant makes the tile's icon hop until one comes.
/// </summary>
public class RaftTile : Building, Gameplay.Environment.IRaftShadow
{
    private const string DestroyedByShark = "SharkDestroyTileCount";

    private Routine? _takeDamageCor;
    private Routine? _assistantIconCor;

    /// <summary>Raised whenever any tile starts taking damage.</summary>
    public static event Action? OnTakeDamage;

    /// <summary>Raised when a shark's damage breaks this tile (the tile, whether a shark did it).</summary>
    public new event Action<RaftTile, bool>? OnDestroy;

    /// <summary>The damage bar above the tile (authored).</summary>
    public ProgressBar? ProgressBar { get; set; }

    /// <summary>Parent of the building placed on the tile (authored).</summary>
    public Transform? BuildingParent { get; set; }

    /// <summary>The icon shown while the tile's building needs an assistant, or none (authored).</summary>
    public Transform? AssistantIcon { get; set; }

    /// <summary>The walkable surface of the tile (authored).</summary>
    public NavigationSurface? MeshSurface { get; set; }

    /// <summary>Seconds of one damage shake.</summary>
    public float ShakeDuration { get; set; } = 0.3f;

    /// <summary>Degrees of the damage shake.</summary>
    public float ShakeStrength { get; set; } = 5f;

    /// <summary>Vibrato of the damage shake.</summary>
    public int ShakeCount { get; set; } = 10;

    /// <summary>Height of the icon's hop, in world units.</summary>
    public float IconPower { get; set; } = 0.5f;

    /// <summary>Hops per icon animation.</summary>
    public int IconJumps { get; set; } = 1;

    /// <summary>Seconds of one icon hop.</summary>
    public float IconDuration { get; set; } = 0.5f;

    /// <summary>Seconds before and between icon hops.</summary>
    public float IconDelay { get; set; } = 1f;

    /// <summary>The direction of free water set by the raft; (0, 0) when the tile is not fishable.</summary>
    public Vector2Int FishingVector { get; set; }

    /// <summary>The building on top, or none.</summary>
    public Building? Building { get; private set; }

    /// <summary>The assistant working here, or none.</summary>
    public Behaviour? Assistant { get; private set; }

    public bool IsFishAble => FishingVector != Vector2Int.Zero;

    public bool HasBuilding => Building is not null;

    public bool HasAssistant => Assistant is not null;

    public bool IsAttacking => _takeDamageCor is not null;

    /// <summary>Starts the damage from nothing, also when it was already running.</summary>
    public void TakeDamage()
    {
        OnTakeDamage?.Invoke();
        MySound.Play(SoundId.Bite);
        if (_takeDamageCor is not null)
            StopRoutine(_takeDamageCor);
        _takeDamageCor = StartRoutine(DamageCor());
    }

    /// <summary>Stops the damage and hides the bar; the tile keeps nothing of it.</summary>
    public void StopDamage()
    {
        StopRoutine(_takeDamageCor);
        _takeDamageCor = null;
        ProgressBar?.Hide();
    }

    /// <summary>Records the building on top; the icon starts hopping when the building wants an assistant.</summary>
    public void SetBuilding(Building building)
    {
        ArgumentNullException.ThrowIfNull(building);
        Building = building;
        if (AssistantIcon is null)
            return;
        StopRoutine(_assistantIconCor);
        _assistantIconCor = null;
        if (Data is { NeedAssistant: true })
            _assistantIconCor = StartRoutine(AssistantIconRoutine(AssistantIcon));
        else
            AssistantIcon.SceneObject.SetActive(false);
    }

    /// <summary>Records the assistant working here and puts the icon away.</summary>
    public void SetAssistant(Behaviour? assistant)
    {
        Assistant = assistant;
        StopRoutine(_assistantIconCor);
        _assistantIconCor = null;
        AssistantIcon?.SceneObject.SetActive(false);
    }

    /// <summary>Forgets every listener of <see cref="OnTakeDamage"/>, for a fresh run.</summary>
    internal static void ResetStatics() => OnTakeDamage = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        AssistantIcon?.SceneObject.SetActive(false);
        // A shark's first bite comes mid-game; a call of the damage routine now keeps its storage
        // ready for then (tiles made later take the same storage back).
        DamageCor().Discard();
    }

    protected override void Start()
    {
        ProgressBar?.Hide();
        // A bitten tile's first shake comes mid-game.
        if (ModelTransform is { } model)
            Scene.Tweens.Prepare(() => model.ShakeRotation(ShakeDuration, ShakeStrength, ShakeCount, 90f, true), 1);
    }

    private void Break()
    {
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        MySound.Play(SoundId.TileBreak);
        CameraProvider.Shake(0f, 0f, 0f);
        ProgressBar?.Hide();
        OnDestroy?.Invoke(this, true);
        Statistics.SendAnalyticsEvent(DestroyedByShark);
    }

    private async RoutineTask AssistantIconRoutine(Transform icon)
    {
        await FrameWait.Seconds(IconDelay);
        icon.LocalPosition = Vector3.Zero;
        icon.SceneObject.SetActive(true);
        while (true)
        {
            var parent = icon.Parent ?? icon;
            icon.JumpTo(parent.Position, IconPower, IconJumps, IconDuration).SetLink(icon.SceneObject);
            await FrameWait.Seconds(IconDuration + IconDelay);
        }
    }

    /// <summary>
    /// Fills the damage bar over the tile's health in seconds of biting, shaking the model while it
    /// is not otherwise tweened, and breaks the tile on the first frame after the bar is full.
    /// </summary>
    private async RoutineTask DamageCor()
    {
        float startTime = Scene.Time.Time;
        float progress;
        do
        {
            float health = Data?.Health ?? 0f;
            // A tile without health breaks on the next frame.
            progress = health > 0f ? (Scene.Time.Time - startTime) / health : 1f;
            ProgressBar?.SetValue(progress, true);
            var model = ModelTransform;
            if (model is not null && !Scene.Tweens.IsTweening(model))
                model.ShakeRotation(ShakeDuration, ShakeStrength, ShakeCount, 90f, true).SetEase(Ease.Linear).SetLink(SceneObject);
            await FrameWait.NextFrame;
        }
        while (progress < 1f);
        Break();
    }
}
