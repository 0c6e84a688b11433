using System.Numerics;
using Common;
using Common.Providers;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Characters.Movements;
using Gameplay.Heaps;
using Gameplay.Resources;
using Services.Sound;
using UI.Windows;

namespace Gameplay.Characters;

/// <summary>
/// What every character is made of: its way of moving, its carried pile, its animation and, for
/// the player, its interactions. It takes the shark's bite and switches the player's input on
/// and off: opening the build panel or fishing takes the input away, closing gives it back. The
/// assistant carries one too, with the player's wiring left out.
/// </summary>
public class CharacterBase : Behaviour
{
    private const float FlashSeconds = 0.4f;

    private Action<bool> _switchByWindow = null!;
    private Action<Resource?> _updatePileBubble = null!;
    private Action _flashBack = null!;
    private Heap? _watchedPile;
    private bool _listensToWindow;

    /// <summary>The carried pile (authored), if the character has one.</summary>
    public Heap? MyHeap { get; set; }

    /// <summary>The current way of moving (authored); change it with <see cref="SetMovementBehaviour"/>.</summary>
    public MovementBehaviour? Movement { get; set; }

    /// <summary>The character's animation gateway (authored).</summary>
    public CharacterAnimator? Animator { get; set; }

    /// <summary>The player's interactions (authored; none on the assistant).</summary>
    public InteractionHandler? InteractionHandler { get; set; }

    /// <summary>The mesh whose material flashes red on a bite (authored).</summary>
    public SkinnedMeshRenderer? MeshRenderer { get; set; }

    /// <summary>True on the assistant, which leaves out the window and pile wiring.</summary>
    public bool IsAssistant { get; set; }

    /// <summary>True while the player stands in the water.</summary>
    public bool InWater => InteractionHandler?.InWater ?? false;

    /// <summary>Hands the wanted world direction to the current way of moving.</summary>
    public void Move(Vector3 input) => Movement?.Move(input);

    /// <summary>Switches the old way of moving off and <paramref name="movement"/> on.</summary>
    public void SetMovementBehaviour(MovementBehaviour movement)
    {
        ArgumentNullException.ThrowIfNull(movement);
        Movement?.Disable();
        Movement = movement;
        movement.Enable();
    }

    /// <summary>
    /// The player's input switch: moving, the joystick and taking things follow
    /// <paramref name="value"/>. There is no count: the last call wins, whoever made it.
    /// </summary>
    public void SwitchInput(bool value)
    {
        if (value)
            Movement?.Enable();
        else
            Movement?.Disable();
        TouchInput.ShowJoystick(value);
        if (InteractionHandler is not null)
            InteractionHandler.IsBusy = !value;
    }

    /// <summary>
    /// A shark's bite: the pile scatters into the sea, the body flashes red, the character yells and
    /// stands still until the yell ends (its closing event gives the input back), and the bite is counted.
    /// </summary>
    public void TakeDamage()
    {
        MyHeap?.Clear(false);
        MySound.Play(SoundId.Bite);
        if (MeshRenderer?.Material is { } material)
        {
            Scene.Tweens.Kill(material);
            material.ColorTo(Color.Red, FlashSeconds).SetLink(SceneObject).OnComplete(_flashBack);
        }
        Animator?.DoYelling();
        SwitchInput(false);
        CameraProvider.Shake(0f, 0f, 0f);
        Statistics.SendAnalyticsEvent(Constants.EventNames.SHARK_BITE_COUNT);
        
    }

    protected override void OnCreate()
    {
        _switchByWindow = value => SwitchInput(!value);
        _updatePileBubble = _ => _watchedPile?.ShowBubble(_watchedPile.Count >= _watchedPile.MaxCount);
        _flashBack = () =>
        {
            if (IsAlive && MeshRenderer?.Material is { } material)
                material.ColorTo(Color.White, FlashSeconds).SetLink(SceneObject);
        };
    }

    protected override void Start()
    {
        // A bite's flash runs two colour tweens for a moment (the way back starts as the way there
        // ends); made now, the first bite of a game allocates nothing.
        if (MeshRenderer?.Material is { } material)
            Scene.Tweens.Prepare(() => material.ColorTo(Color.White, FlashSeconds), 2);
        // And it scatters the whole pile at once, every item jumping, turning and growing as it goes.
        // The pile's own arrivals take the same kinds of tweens, and those of items still on their
        // way in are cut short but go back only after the frame: room for both is made here.
        if (MyHeap is { MaxCount: > 0 } heap)
        {
            var spot = heap.Transform;
            Scene.Tweens.Prepare(() =>
            {
                spot.JumpTo(spot.Position, 1f, 1, FlashSeconds);
                spot.RotateTo(Vector3.Zero, FlashSeconds);
                spot.ScaleTo(Vector3.One, FlashSeconds);
            }, 2 * heap.MaxCount);
        }
        if (!IsAssistant)
        {
            if (MyHeap is { } pile)
            {
                _watchedPile = pile;
                pile.OnAdded += _updatePileBubble;
                pile.OnRemoved += _updatePileBubble;
                pile.ShowBubble(false);
            }
            GameWindow.OnSwitchBuildPanel += _switchByWindow;
            GameWindow.OnSwitchFishing += _switchByWindow;
            _listensToWindow = true;
        }
        Movement?.Enable();
    }

    // A restart builds a new level with a new player; the old one must stop listening.
    protected override void OnDestroy()
    {
        if (_listensToWindow)
        {
            GameWindow.OnSwitchBuildPanel -= _switchByWindow;
            GameWindow.OnSwitchFishing -= _switchByWindow;
            _listensToWindow = false;
        }
        if (_watchedPile is not null)
        {
            _watchedPile.OnAdded -= _updatePileBubble;
            _watchedPile.OnRemoved -= _updatePileBubble;
            _watchedPile = null;
        }
    }
}
