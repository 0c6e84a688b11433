using System.Numerics;
using System.Reflection;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.Gameplay;
using Gameplay.Characters;
using UI.Windows;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// A world for characters: the resource sea (a pool, heaps), a gamepad stick to steer the touch
/// input's joystick with, a main camera on request, in frames of one physics step (1/50 s).
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public const float Frame = 0.02f;

    private InputFrame _input = new() { ScreenSize = new Vector2(800f, 600f) };

    public ResourceWorld Sea { get; } = new();

    public GameWorld World => Sea.World;

    public Engine.SceneGraph.Scene Scene => World.Scene;

    /// <summary>Holds the gamepad stick at <paramref name="stick"/> from the next frame on.</summary>
    public void Stick(Vector2 stick)
    {
        _input.GamepadConnected = true;
        _input.LeftStick = stick;
    }

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Input.Feed(_input);
            Scene.Tick(Frame);
        }
    }

    /// <summary>The main camera, turned by Euler angles in degrees.</summary>
    public Camera MainCamera(float pitch, float yaw)
    {
        var eye = Scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        return eye.AddComponent<Camera>();
    }

    /// <summary>The touch input with a joystick that follows the whole stick (no dead zone).</summary>
    public VirtualJoystick Joystick(bool withCanvasGroup = true)
    {
        var widget = Scene.CreateObject("Joystick");
        widget.SetActive(false);
        if (withCanvasGroup)
            widget.AddComponent<CanvasGroup>();
        var joystick = widget.AddComponent<VirtualJoystick>();
        joystick.StickDeadZone = 0f;
        var owner = Scene.CreateObject("Touch Input");
        owner.SetActive(false);
        owner.AddComponent<TouchInput>().Joystick = joystick;
        widget.SetActive(true);
        owner.SetActive(true);
        return joystick;
    }

    /// <summary>An object with a character and a recording movement, not yet started.</summary>
    public CharacterBase Character(bool assistant = false, bool withHandler = true)
    {
        var root = Scene.CreateObject(assistant ? "Assistant" : "Player");
        var character = root.AddComponent<CharacterBase>();
        character.IsAssistant = assistant;
        character.Movement = root.AddComponent<RecordingMovement>();
        if (withHandler)
            character.InteractionHandler = root.AddComponent<InteractionHandler>();
        return character;
    }

    /// <summary>
    /// Gives the character a model with an animator playing <see cref="YellController"/>, the clip
    /// event handler and a mesh with its own material.
    /// </summary>
    public Animator Model(CharacterBase character)
    {
        var model = Scene.CreateObject("Model", character.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = YellController;
        model.AddComponent<AnimatorEventHandler>().CharacterBase = character;
        var gateway = character.SceneObject.AddComponent<CharacterAnimator>();
        gateway.Animator = animator;
        character.Animator = gateway;
        var mesh = model.AddComponent<SkinnedMeshRenderer>();
        mesh.Material = new Material(Color.White);
        character.MeshRenderer = mesh;
        return animator;
    }

    /// <summary>Idle, and a one-second yell from any state (even from itself) whose clip ends with StopYelling.</summary>
    public static AnimatorController YellController { get; } = BuildYellController();

    /// <summary>An animator controller with the float "Forward" only.</summary>
    public static AnimatorController ForwardController { get; } = BuildForwardController();

    /// <summary>Raises one of the game window's static switches as its buttons would.</summary>
    public static void RaiseWindowSwitch(string name, bool value) => WindowSwitch(name)?.Invoke(value);

    /// <summary>The listeners of one of the game window's static switches.</summary>
    public static Action<bool>? WindowSwitch(string name) =>
        (Action<bool>?)typeof(GameWindow).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null);

    public void Dispose() => Sea.Dispose();

    private static AnimatorController BuildYellController()
    {
        var b = new AnimatorControllerBuilder("Yell test");
        b.AddFloat("Forward").AddTrigger("Yelling");
        var idle = b.AddState("Idle", new AnimationClipBuilder("Idle", 1f).Looping().Build());
        var yell = b.AddState("Yelling", new AnimationClipBuilder("Yell", 1f).AddEvent(0.9f, nameof(AnimatorEventHandler.StopYelling)).Build());
        b.AddAnyStateTransition(yell).WhenTriggered("Yelling").AllowTransitionToSelf().WithDuration(0f);
        yell.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        return b.Build();
    }

    private static AnimatorController BuildForwardController()
    {
        var b = new AnimatorControllerBuilder("Forward test");
        b.AddFloat("Forward");
        b.AddState("Idle", null);
        return b.Build();
    }
}
