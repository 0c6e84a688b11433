namespace Driftwood.Engine.UI;

/// <summary>What the canvas groups above an element add up to, carried down the layout pass.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static GroupState Open => new(1f, true, true);

    public GroupState With(CanvasGroup? group) => group switch
    {
        null => this,
        { IgnoreParentGroups: true } => new GroupState(group.Alpha, group.Interactable, group.BlocksRaycasts),
        _ => new GroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts),
    };
}
