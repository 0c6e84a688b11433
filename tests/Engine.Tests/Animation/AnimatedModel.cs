using Driftwood.Engine.Animation;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Animation;

/// <summary>
/// The least animated character: an object "Model" with a child "Body" and a grandchild "ArmL",
/// an animator playing the given controller, in a scene whose frames are easy to count.
/// </summary>
internal sealed class AnimatedModel
{
    public AnimatedModel(AnimatorController? controller)
    {
        Log = new MemoryLog();
        Scene = new Engine.SceneGraph.Scene(seed: 1, Log) { RethrowCallbackErrors = true };
        Scene.Time.MaximumDeltaTime = 2f;
        Model = Scene.CreateObject("Model");
        Body = Scene.CreateObject("Body", Model.Transform).Transform;
        Arm = Scene.CreateObject("ArmL", Body).Transform;
        Animator = Model.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public Engine.SceneGraph.Scene Scene { get; }

    public MemoryLog Log { get; }

    public SceneObject Model { get; }

    public Transform Body { get; }

    public Transform Arm { get; }

    public Animator Animator { get; }

    public AnimatorStateInfo State => Animator.GetCurrentStateInfo(0);

    public int Warnings(string fragment) =>
        Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Run(int frames, float frameSeconds = 0.125f) => Scene.Run(frames, frameSeconds);

    /// <summary>A clip that moves nothing, to give a state a length.</summary>
    public static AnimationClip Still(string name, float length = 1f, bool loop = false) =>
        new AnimationClipBuilder(name, length).Looping(loop).Build();
}
