using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Resources;
using Services.Sound;
using UI;
using Utils;
using static Common.Enums;

namespace Gameplay.Objects;

/// <summary>
/// An area that counts every item as one, whatever its kind, and shows the count still owed on its
/// upgrade bubble. Cleared, it runs its cleared actions (the upgrade of its object) and switches
/// itself off.
/// </summary>
public class UpgradeArea : Area, ITriggerHandler
{
    private const float TargetScaleDuration = 0.5f;

    /// <summary>Raised when the target panel is switched on.</summary>
    public event Action? OnShow;

    /// <summary>Raised with 1 for every item paid in.</summary>
    public event Action<int>? OnEnergyAdded;

    /// <summary>Shows the count still owed (authored, may be absent).</summary>
    public UpgradeBubble? UpgradeBubble { get; set; }

    /// <summary>A panel shown and hidden by <see cref="SwitchTarget"/> (authored, may be absent).</summary>
    public SceneObject? Target { get; set; }

    /// <summary>When set, anything entering the area runs the cleared actions at once.</summary>
    public bool TriggerEvent { get; set; }

    /// <summary>What clearing the area does, configured by content (the upgrade of its object).</summary>
    public Action? ClearedEvent { get; set; }

    public override void SetCount(int count, ResourceData? resource, ResourceData? targetResource)
    {
        base.SetCount(count, resource, targetResource);
        UpgradeBubble?.SetText(CountText.Of(count));
    }

    /// <summary>Scales the target panel in (with <see cref="OnShow"/>) or out, then off.</summary>
    public void SwitchTarget(bool enable)
    {
        if (Target is null)
            return;
        var rect = Target.Transform;
        Scene.Tweens.Kill(rect);
        if (enable)
        {
            Target.SetActive(true);
            OnShow?.Invoke();
            rect.LocalScale = Vector3.Zero;
            rect.ScaleTo(1f, TargetScaleDuration).SetEase(Ease.OutBack).SetLink(SceneObject);
            return;
        }
        var target = Target;
        rect.ScaleTo(0f, TargetScaleDuration).SetEase(Ease.Linear).SetLink(SceneObject).OnComplete(() => target.SetActive(false));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (TriggerEvent)
            ClearedEvent?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override int ValueOf(ResourceType type) => 1;

    protected override void Paid()
    {
        OnEnergyAdded?.Invoke(1);
        PunchUI(1f, 1f, 1);
        UpgradeBubble?.SetText(CountText.Of(Owed));
    }

    protected override void Cleared()
    {
        MySound.Play(SoundId.Upgraded);
        base.Cleared();
        ClearedEvent?.Invoke();
        SceneObject.SetActive(false);
    }

    protected override void OnRestoredCleared() => SceneObject.SetActive(false);

    protected override void ShowOwed()
    {
        base.ShowOwed();
        UpgradeBubble?.SetText(CountText.Of(Owed));
    }
}
