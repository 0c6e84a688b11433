/*
 * Sets the animator's parameters directly, or calls the character's yell, and checks which clip
 * ends up playing and when clip events arrive. The constructor lays a deck, places a player on it,
 * lets it settle and then disables its movement, which would otherwise overwrite "Forward". Tests
 * run the world for a number of frames of 0.02 s each and read the state name, the warnings
 * logged, or the counts kept by ClipEar.
 */
using Driftwood.Content.Templates;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Gameplay.Characters;
using Gameplay.Characters.Movements;

namespace Driftwood.Game.Tests.Content;

/// <summary>The player's state machine as the character's gateway drives it, on the real rig of a player standing on a plain deck, in 1/50 s frames.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerAnimationsTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly CharacterAnimator _character;
    private readonly Animator _animator;
    private readonly ClipEar _ear;

    public PlayerAnimationsTests()
    {
        DeckFixture.Lay(_world.Scene);
        var player = PlayerTemplate.Player.Instantiate(_world.Scene);
        _character = player.GetComponent<CharacterAnimator>()!;
        _animator = _character.Animator!;
        // Added to the animator's own object, because that is where the clip events are delivered.
        _ear = _animator.SceneObject.AddComponent<ClipEar>();
        _world.Run(DeckFixture.SettleFrames);
        // The movement sets "Forward" from the body's speed; here the tests set it.
        player.GetComponent<PhysicsMovement>()!.Disable();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The state on layer 0. Tests that expect a new clip run enough frames for the blend to end
    /// before reading it.
    /// </summary>
    private string State => _animator.GetCurrentStateInfo(0).Name;

    [Theory]
    [InlineData(PlayerAnimations.Swim)]
    [InlineData(PlayerAnimations.Walk)]
    [InlineData(PlayerAnimations.Kick)]
    [InlineData(PlayerAnimations.Sail)]
    [InlineData(PlayerAnimations.Chop)]
    [InlineData(PlayerAnimations.Fishing)]
    public void ControllerHasTheBoolsTheCharacterSets(string name)
    {
        _animator.SetBool(name, true);

        Assert.True(_animator.GetBool(name));
        // The log is part of the check: no warning may have been written since the world was made,
        // set-up included.
        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void ControllerHasTheForwardFloatAndTheYellingTrigger()
    {
        _animator.SetFloat(PlayerAnimations.Forward, 0.5f);
        _animator.SetTrigger(PlayerAnimations.Yelling);

        Assert.Equal(0.5f, _animator.GetFloat(PlayerAnimations.Forward));
        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    // What the character does, and the clip it then plays once the blend is over.
    [Theory]
    [InlineData("", 0f, "Idle")]
    [InlineData("", 1f, "Walk")]
    [InlineData("", 0.05f, "Idle")]
    [InlineData(PlayerAnimations.Walk, 0f, "Walk")]
    [InlineData(PlayerAnimations.Swim, 0f, "Swim Idle")]
    [InlineData(PlayerAnimations.Swim, 1f, "Swim")]
    [InlineData(PlayerAnimations.Kick, 0f, "Kick")]
    [InlineData(PlayerAnimations.Kick, 1f, "Kick")]
    [InlineData(PlayerAnimations.Sail, 0f, "Sail")]
    [InlineData(PlayerAnimations.Chop, 0f, "Chop")]
    [InlineData(PlayerAnimations.Fishing, 0f, "Fishing")]
    public void ParametersChooseTheClip(string flag, float forward, string expected)
    {
        // An empty flag means that no bool is set and Forward alone decides.
        if (flag.Length > 0)
            _animator.SetBool(flag, true);
        // The rows also fix two borders: a Forward of 0.05 is too little to leave Idle, and Kick
        // holds whatever Forward is.
        _animator.SetFloat(PlayerAnimations.Forward, forward);

        // One second, long enough for the blend into the new clip to finish.
        _world.Run(50);

        Assert.Equal(expected, State);
    }

    [Theory]
    [InlineData(PlayerAnimations.Kick)]
    [InlineData(PlayerAnimations.Sail)]
    [InlineData(PlayerAnimations.Chop)]
    [InlineData(PlayerAnimations.Fishing)]
    [InlineData(PlayerAnimations.Swim)]
    public void ClearingAFlagGoesBackToStanding(string flag)
    {
        _animator.SetBool(flag, true);
        _world.Run(50);

        _animator.SetBool(flag, false);
        _world.Run(50);

        Assert.Equal("Idle", State);
    }

    [Fact]
    public void YellIsTheCurrentStateInTheFrameItIsAskedFor()
    {
        // Begins from a walk in progress, so the yell has to cut in on another clip rather than on
        // standing still.
        _animator.SetFloat(PlayerAnimations.Forward, 1f);
        _world.Run(50);

        _character.DoYelling();
        _world.Run(1);

        Assert.Equal(PlayerAnimations.Yelling, State);
        // No blend may be running, so the yell is reached at once and not faded into.
        Assert.False(_animator.IsInTransition(0));
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Swim Idle")]
    public void YellCallsStopYellingOnceAtItsEndAndReturnsToStandingOrTreading(bool inWater, string after)
    {
        _animator.SetBool(PlayerAnimations.Swim, inWater);
        _world.Run(50);

        _character.DoYelling();
        _world.Run(1);
        // Starts at one frame's length, since a frame has already run since the yell was asked
        // for.
        float yellSeconds = 0.02f;
        // The 5 s limit keeps a missing event from looping for ever; the count check below then
        // fails instead.
        while (_ear.StopYellings == 0 && yellSeconds < 5f)
        {
            _world.Run(1);
            yellSeconds += 0.02f;
        }
        // A further second, in which a repeated event would show up in the count and the blend to
        // the next state can end.
        _world.Run(50);

        Assert.Equal(1, _ear.StopYellings);
        // The yell starts in the frame it is asked for and plays from the next; a frame or two of rounding.
        Assert.InRange(yellSeconds, PlayerAnimations.YellLength, PlayerAnimations.YellLength + 0.05f);
        Assert.Equal(after, State);
    }

    [Fact]
    public void SecondYellDuringAYellDoesNotStartItOver()
    {
        _character.DoYelling();
        _world.Run(30);

        // Asked for 0.6 s into the first yell. The count is read 0.7 s later, and one event by
        // then means that the first yell ran on to its end.
        _character.DoYelling();
        _world.Run(35);

        Assert.Equal(1, _ear.StopYellings);
    }

    [Fact]
    public void ChopCallsHitAtTheImpactOfEveryBlow()
    {
        _animator.SetBool(PlayerAnimations.Chop, true);
        var hits = new List<float>();
        // Watches 120 frames, 2.4 s, one at a time, so each blow is timed to the frame in which
        // its event arrives.
        for (int frame = 1; frame <= 120; frame++)
        {
            int before = _ear.Hits;
            _world.Run(1);
            if (_ear.Hits > before)
                hits.Add(frame * 0.02f);
        }

        // The chop starts in the frame it is asked for and plays from the next; every blow lands at the same moment of its pass.
        Assert.Equal("Chop", State);
        // Exactly three blows must fit into the 2.4 s, so a change to ChopLength or ChopImpact may
        // call for another frame count.
        Assert.Equal(3, hits.Count);
        Assert.InRange(hits[0], PlayerAnimations.ChopImpact, PlayerAnimations.ChopImpact + 0.05f);
        // Times are whole frames, so a gap may be off by one frame, 0.02 s; the extra 0.001 takes
        // up float rounding.
        Assert.InRange(hits[1] - hits[0], PlayerAnimations.ChopLength - 0.021f, PlayerAnimations.ChopLength + 0.021f);
        Assert.InRange(hits[2] - hits[1], PlayerAnimations.ChopLength - 0.021f, PlayerAnimations.ChopLength + 0.021f);
    }

    [Fact]
    public void EveryClipPosesOnlyJointsTheRigHas()
    {
        // Each pair is a flag and a Forward value, chosen to bring up the clips in turn; a flag is
        // cleared before the next pair so that they do not mix.
        foreach (var (flag, forward) in new[] { ("", 0f), ("", 1f), (PlayerAnimations.Swim, 0f), (PlayerAnimations.Swim, 1f),
                     (PlayerAnimations.Kick, 0f), (PlayerAnimations.Sail, 0f), (PlayerAnimations.Chop, 0f), (PlayerAnimations.Fishing, 0f) })
        {
            if (flag.Length > 0)
                _animator.SetBool(flag, true);
            _animator.SetFloat(PlayerAnimations.Forward, forward);
            _world.Run(30);
            if (flag.Length > 0)
                _animator.SetBool(flag, false);
        }
        // The yell is started by a call rather than a flag, so it is played apart from the loop.
        _character.DoYelling();
        _world.Run(70);

        Assert.Empty(_world.Lines(LogLevel.Warning));
    }

    /// <summary>Counts the clip events that reach the animated model.</summary>
    private sealed class ClipEar : Behaviour
    {
        public int StopYellings { get; private set; }

        public int Hits { get; private set; }

        /// <summary>
        /// No code here calls this or Hit: the clip events reach them by method name, so renaming
        /// either would leave its count at zero.
        /// </summary>
        private void StopYelling() => StopYellings++;

        private void Hit() => Hits++;
    }
}
