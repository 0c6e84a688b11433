using Driftwood.Engine.Animation;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters;

/// <summary>
/// The one way into a character's animation controller, with the controller's fixed parameter
/// names. Every character's controller has the bools "Swim", "Walk", "Kick", "Sail", "Chop",
/// "Fishing", the float "Forward" and the trigger "Yelling" that leads to the state of that name.
/// </summary>
public class CharacterAnimator : Behaviour
{
    private static readonly int s_swim = Animator.StringToHash("Swim");
    private static readonly int s_walk = Animator.StringToHash("Walk");
    private static readonly int s_kick = Animator.StringToHash("Kick");
    private static readonly int s_sail = Animator.StringToHash("Sail");
    private static readonly int s_chop = Animator.StringToHash("Chop");
    private static readonly int s_fishing = Animator.StringToHash("Fishing");
    private static readonly int s_yelling = Animator.StringToHash("Yelling");

    /// <summary>The character's animation controller (authored).</summary>
    public Animator? Animator { get; set; }

    public void DoSwim(bool value) => Animator?.SetBool(s_swim, value);

    public void DoWalk(bool value) => Animator?.SetBool(s_walk, value);

    public void DoKick(bool value) => Animator?.SetBool(s_kick, value);

    public void DoSail(bool value) => Animator?.SetBool(s_sail, value);

    public void DoFishing(bool value) => Animator?.SetBool(s_fishing, value);

    public void DoChop(bool value) => Animator?.SetBool(s_chop, value);

    public void DoYelling() => SetTrigger(s_yelling);

    /// <summary>
    /// Fires a trigger unless layer 0 is already in the state of that name, so a yell does not
    /// restart while one plays. A state being blended into counts as already there.
    /// </summary>
    public void SetTrigger(int id)
    {
        if (Animator is null)
            return;
        if (Animator.GetCurrentStateInfo(0).ShortNameHash == id)
            return;
        if (Animator.IsInTransition(0) && Animator.GetNextStateInfo(0).ShortNameHash == id)
            return;
        Animator.SetTrigger(id);
    }
}
