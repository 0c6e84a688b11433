using System.Numerics;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Build;
using Gameplay.Heaps;
using Gameplay.Resources;

namespace Gameplay.Machines;

/// <summary>
/// A bed that grows a plant through its stage models, one shown at a time. When the last stage has
/// grown the plant is ready: each hit throws produce into the harvest heap, and after enough hits the
/// plant is chopped, throws a last batch and grows again from nothing. Nothing is thrown beyond the
/// heap's room, and a hit on a plant that is not ready throws nothing. The stage reached and the hits
/// taken are kept on the cell, so a restart grows on from where the plant was.
/// </summary>
public class GardenBed : Building, IOperatorWork
{
    private const string SaveKind = "GardenBed";

    private Routine? _workCor;
    private Tween _shake;
    private CellValue? _savedStage;
    private CellValue? _savedHits;
    private int _resumeStage;
    private int _resumeHits;

    /// <summary>The stage models in growth order; the last is the grown plant (authored, at least one).</summary>
    public List<Transform> Stages { get; } = [];

    /// <summary>The harvest heap, which the player takes from (authored).</summary>
    public Heap? Heap { get; set; }

    /// <summary>Where harvested items start their jump (authored).</summary>
    public Transform? SpawnPoint { get; set; }

    /// <summary>Played on every hit (authored, may be absent).</summary>
    public ParticleEmitter? Sparks { get; set; }

    /// <summary>Seconds before each stage shows.</summary>
    public float StageDuration { get; set; } = 4f;

    /// <summary>Seconds a stage takes to grow to full size.</summary>
    public float StageChangeDuration { get; set; } = 0.5f;

    public float HitDuration { get; set; } = 0.4f;

    public float HitStrength { get; set; } = 15f;

    public int HitVibrato { get; set; } = 10;

    /// <summary>Hits until the plant is chopped.</summary>
    public int HitToChop { get; set; } = 3;

    /// <summary>The harvested kind (authored).</summary>
    public ResourceData? PreferredResource { get; set; }

    public int PerHit { get; set; } = 1;

    public int PerChop { get; set; } = 3;

    /// <summary>The next stage to show: how many have been shown since growth began.</summary>
    public int CurrentStage { get; private set; }

    /// <summary>Hits since the plant was last grown.</summary>
    public int CurrentHits { get; private set; }

    public int StageCount => Stages.Count;

    /// <summary>The plant is fully grown.</summary>
    public bool IsReady { get; set; }

    public bool IsGrowing => _workCor is not null;

    /// <summary>The harvest heap has no room left; false without a heap.</summary>
    public bool IsFull => Heap is not null && Heap.Count >= Heap.MaxCount;

    /// <summary>Starts growing, unless it already is or the plant stands grown (only the chop starts it again).</summary>
    public override void Run()
    {
        if (_workCor is not null || IsReady)
            return;
        _workCor = StartRoutine(WorkCor());
        // A plant that grew all its stages at once has ended its routine already.
        if (IsReady)
            _workCor = null;
    }

    /// <summary>One hit on the grown plant: produce flies into the heap, and the last hit chops the plant.</summary>
    public void Hit()
    {
        // A plant still growing has nothing to give.
        if (!IsReady)
            return;
        Sparks?.Play();
        Services.Sound.MySound.Play(Services.Sound.SoundId.TreeHit);
        for (int i = 0; i < PerHit; i++)
            SpawnResource();
        CurrentHits++;
        _savedHits?.Write(CurrentHits);
        if (CurrentHits >= HitToChop)
        {
            Chop();
            return;
        }
        if (Stages.Count > 0)
        {
            // A shake comes back to the rotation it starts from: the last one is finished first, so
            // a quick hit does not leave the plant at the tilt it caught it in.
            _shake.Complete();
            _shake = Stages[^1].ShakeRotation(HitDuration, HitStrength, HitVibrato, 90f, true, ShakeRandomness.Full).SetLink(SceneObject);
        }
    }

    /// <summary>A grown plant with room in the heap wants hitting.</summary>
    public bool NeedsWork => IsReady && !IsFull;

    public void DoWork() => Hit();

    /// <summary>Shows the harvest heap's count.</summary>
    public void ShowBubble() => Heap?.ShowBubble(true);

    protected override void OnCreate()
    {
        base.OnCreate();
        HideStages();
        Heap?.ShowBubble(false);
    }

    protected override void Start()
    {
        base.Start();
        SwitchOffVolumesOfGhost();
        // A hit's shake is made in the middle of play, and a quick second hit makes another before
        // the first has gone back: two are made now.
        if (Stages.Count > 0)
        {
            var plant = Stages[^1];
            Scene.Tweens.Prepare(() => plant.ShakeRotation(HitDuration, HitStrength, HitVibrato, 90f, true, ShakeRandomness.Full), 2);
        }
    }

    protected override void OnPlaced(bool restored)
    {
        var tile = Tile!;
        _savedStage = new CellValue(SaveKind, tile.Coords, "Stage");
        _savedHits = new CellValue(SaveKind, tile.Coords, "Hits");
        if (!restored)
        {
            _savedStage.Delete();
            _savedHits.Delete();
            return;
        }
        _resumeStage = Math.Clamp(_savedStage.Value, 0, Stages.Count);
        _resumeHits = Math.Max(0, _savedHits.Value);
        if (_savedStage.IsSaved && Data is { AutoRun: false })
            Run();
    }

    /// <summary>Shows stage <paramref name="index"/> growing from nothing with a random heading; below 0 shows none.</summary>
    protected void ShowStage(int index, bool grow = true)
    {
        HideStages();
        if (index < 0 || index >= Stages.Count)
            return;
        var stage = Stages[index];
        Scene.Tweens.Kill(stage);
        stage.LocalEulerAngles = new Vector3(0f, Scene.Random.Range(0, 360), 0f);
        stage.SceneObject.SetActive(true);
        if (!grow)
        {
            stage.LocalScale = Vector3.One;
            return;
        }
        stage.LocalScale = Vector3.Zero;
        stage.ScaleTo(1f, StageChangeDuration).SetEase(Ease.OutBack, 1f).SetLink(SceneObject);
    }

    private void Chop()
    {
        for (int i = 0; i < PerChop; i++)
            SpawnResource();
        IsReady = false;
        _workCor = null;
        Run();
    }

    private void SpawnResource()
    {
        if (Heap is null || IsFull || PreferredResource is null || !ResourcePool.Get(PreferredResource.Type, out var item))
            return;
        item.SetParent(Transform);
        item.SetCollider(false);
        item.SetPosition((SpawnPoint ?? Transform).Position);
        item.JumpTo(Heap, true);
    }

    private void HideStages()
    {
        foreach (var stage in Stages)
            stage.SceneObject.SetActive(false);
    }

    private async RoutineTask WorkCor()
    {
        IsReady = false;
        HideStages();
        // A restored plant shows the stage it had reached at once and grows on from there.
        CurrentStage = _resumeStage;
        _resumeStage = 0;
        if (CurrentStage > 0)
            ShowStage(CurrentStage - 1, grow: false);
        _savedStage?.Write(CurrentStage);
        while (CurrentStage < Stages.Count)
        {
            await FrameWait.Seconds(StageDuration);
            ShowStage(CurrentStage);
            CurrentStage++;
            _savedStage?.Write(CurrentStage);
        }
        _workCor = null;
        IsReady = true;
        CurrentHits = _resumeHits;
        _resumeHits = 0;
        _savedHits?.Write(CurrentHits);
    }
}
