/*
 * Builds a scene of 500 characters, times its ticks with FrameMeter and prints the cost against a
 * goal. Run makes one controller, which the characters share, and two grip points; Character
 * builds each bone tree and puts an animator, a rig, a hand constraint and a Driver on it. From
 * then on Scene.Tick does the work, with each Driver's Update setting parameters from its own
 * frame counter. Bone paths and parameter names tie the clips, the hierarchy and the Driver
 * together, so a rename must reach all three.
 */
using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Bench;

/// <summary>
/// 500 animated characters with an eight-bone rig: a keyframed idle, a procedural swim and a
/// yell with a closing event, switched by bool and trigger parameters with blends; every one
/// has a hand on a position constraint with two sources under a rig whose weight swings. Run
/// headless at 60 frames a second.
/// </summary>
public sealed class AnimationScenario : IScenario
{
    /// <summary>
    /// Parents stand before their children, because Character looks up each bone's parent among the
    /// objects already made; a child listed first would find none.
    /// </summary>
    private static readonly string[] Bones = ["Body", "Body/Head", "Body/ArmL", "Body/ArmL/HandL", "Body/ArmR", "Body/ArmR/HandR", "Body/LegL", "Body/LegR"];

    public string Name => "animation";

    public string Description => "500 animators with 8-bone rigs, blends, events and hand constraints, per frame";

    public void Run(TextWriter output)
    {
        var scene = new Scene(seed: 1);
        var controller = Controller();
        var grips = new[] { scene.CreateObject("grip A").Transform, scene.CreateObject("grip B").Transform };
        grips[1].Position = new Vector3(1f, 1f, 0f);
        for (int i = 0; i < 500; i++)
            Character(scene, controller, grips, i);

        // The 600 warm-up frames span more than two of a Driver's 240-frame yell cycles and three
        // of its 180-frame swim cycles, so the timing starts after the states and blends have been
        // used.
        var result = FrameMeter.Measure(() => scene.Tick(1f / 60f), warmup: 600, runs: 3_000);
        output.WriteLine($"frame: {result}");
        output.WriteLine($"goal: under 2 ms ({2.0 / FrameMeter.FrameBudgetMs:P0} of the budget) and 0 B per frame -> " +
            (result.MeanMs < 2.0 && result.BytesPerRun == 0 ? "met" : "MISSED"));
    }

    private static AnimatorController Controller()
    {
        var idleClip = new AnimationClipBuilder("Idle", 2f).Looping();
        foreach (var bone in Bones)
        {
            // The first and last keys are equal, so the looping clip joins without a jump.
            idleClip.AnimateRotation(bone, Interpolation.Smooth,
                (0f, Quaternion.Identity), (1f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f)), (2f, Quaternion.Identity));
        }
        idleClip.AnimatePosition("Body", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0f, 0.05f, 0f)), (2f, Vector3.Zero));
        var swimClip = new AnimationClipBuilder("Swim", 1.2f).Looping().AddEventAtNormalizedTime(0.5f, "Stroke");
        foreach (var bone in Bones)
        {
            // With t in seconds, 5.236 is about 2π / 1.2, so the sine makes one full turn in the
            // clip's 1.2 s and the loop closes smoothly.
            swimClip.AnimateProcedurally(bone,
                static t => new Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 5.236f))), PoseChannels.Rotation);
        }
        var yellClip = new AnimationClipBuilder("Yell", 0.8f)
            .AnimateScale("Body/Head", Interpolation.Smooth, (0f, Vector3.One), (0.4f, new Vector3(1.2f)), (0.8f, Vector3.One))
            .AddEventAtNormalizedTime(1f, "StopYelling");

        var b = new AnimatorControllerBuilder("Character").AddBool("Swim").AddFloat("Forward", 1f).AddTrigger("Yelling");
        var idle = b.AddState("Idle", idleClip.Build());
        var swim = b.AddState("Swim", swimClip.Build()).WithSpeedParameter("Forward");
        var yell = b.AddState("Yelling", yellClip.Build());
        idle.AddTransition(swim).WhenTrue("Swim").WithDuration(0.25f);
        swim.AddTransition(idle).WhenFalse("Swim").WithDuration(0.25f);
        b.AddAnyStateTransition(yell).WhenTriggered("Yelling").WithDuration(0.1f);
        // No parameter leads out of the yell, only its exit time, and the way out goes to Idle; a
        // character whose Swim bool is still true gets back to swimming through Idle's own
        // transition.
        yell.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        return b.Build();
    }

    private static void Character(Scene scene, AnimatorController controller, Transform[] grips, int index)
    {
        var root = scene.CreateObject("Character");
        foreach (var bone in Bones)
        {
            // "Body/ArmL/HandL" splits into the parent path "Body/ArmL" and the name "HandL".
            // "Body" has no slash, so the index is -1: it hangs on the root, and slash + 1 = 0
            // keeps its whole name.
            int slash = bone.LastIndexOf('/');
            var parent = slash < 0 ? root.Transform : root.Transform.Find(bone[..slash])!;
            scene.CreateObject(bone[(slash + 1)..], parent);
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var rig = root.AddComponent<Rig>();
        var constraint = root.Transform.Find("Body/ArmL/HandL")!.SceneObject.AddComponent<PositionConstraint>();
        constraint.AddSource(grips[0], 1f);
        constraint.AddSource(grips[1], 2f);
        root.AddComponent<Driver>().Setup(animator, rig, index);
    }

    /// <summary>Plays the character like the game would: swims on and off, yells now and then, swings the hand rig.</summary>
    private sealed class Driver : Behaviour
    {
        private static readonly int SwimId = Animator.StringToHash("Swim");
        private static readonly int ForwardId = Animator.StringToHash("Forward");
        private static readonly int YellingId = Animator.StringToHash("Yelling");
        private Animator _animator = null!;
        private Rig _rig = null!;
        private int _frame;

        public void Setup(Animator animator, Rig rig, int index)
        {
            _animator = animator;
            _rig = rig;
            // Starting from the index puts the characters out of step: 500 counters over a
            // 240-frame cycle bring two or three to their yell frame at a time instead of all at
            // once.
            _frame = index;
        }

        protected override void Update()
        {
            _frame++;
            // Integer division makes turns of 90 frames: counts 90 to 179 give 1 and swim, 180 to
            // 269 give 2 and stop.
            _animator.SetBool(SwimId, _frame / 90 % 2 == 1);
            _animator.SetFloat(ForwardId, 0.5f + (_frame % 60) / 60f);
            if (_frame % 240 == 0 && !_animator.GetCurrentStateInfo(0).IsName("Yelling"))
                _animator.SetTrigger(YellingId);
            // The sine keeps the weight between 0 and 1, one swing taking about 126 frames.
            _rig.Weight = 0.5f + 0.5f * MathF.Sin(_frame * 0.05f);
        }

        private void Stroke()
        {
        }

        private void StopYelling()
        {
        }
    }
}
