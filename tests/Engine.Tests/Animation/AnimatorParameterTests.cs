/*
 * Covers the animator's parameters: their ids, defaults, access by name or id, and misuse. Tests
 * put the controller built by Controller on an AnimatedModel and read complaints from its log.
 * Naming a parameter that doesn't exist or using it as another kind is logged once per name and
 * changes nothing, so a game calling every frame doesn't flood the log. A float that isn't finite
 * and a layer other than the first throw instead.
 */
using Driftwood.Engine.Animation;

namespace Driftwood.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    /// <summary>
    /// Three defaults differ from their type's zero value (true, 0.25 and 3), so a default that got
    /// lost shows. The single state is there because a controller without one can't be built.
    /// </summary>
    private static AnimatorController Controller()
    {
        var b = new AnimatorControllerBuilder("Character")
            .AddBool("Walk")
            .AddBool("Swim", defaultValue: true)
            .AddFloat("Forward", 0.25f)
            .AddInteger("Mode", 3)
            .AddTrigger("Yelling");
        b.AddState("Idle", AnimatedModel.Still("Idle"));
        return b.Build();
    }

    /// <summary>
    /// The hash is 32 bits handed back as a signed int, so it may be negative, and the larger hex
    /// constants compile only with unchecked. In the last row the umlaut takes two bytes in UTF-8
    /// and the fish four, which tells hashing bytes from hashing chars.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5))]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    [InlineData("Yelling", 609389877)]
    [InlineData("Ünter 🐟", -1586315243)]
    public void StringToHashIsFnv1aOfTheUtf8Bytes(string name, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void ParametersStartAtTheirDefaults()
    {
        var model = new AnimatedModel(Controller());
        var a = model.Animator;
        Assert.Equal((false, true, 0.25f, 3), (a.GetBool("Walk"), a.GetBool("Swim"), a.GetFloat("Forward"), a.GetInteger("Mode")));
    }

    [Fact]
    public void ValuesSetByIdReadBackByNameAndTheOtherWay()
    {
        var model = new AnimatedModel(Controller());
        var a = model.Animator;
        int walk = Animator.StringToHash("Walk"), forward = Animator.StringToHash("Forward"), mode = Animator.StringToHash("Mode");

        a.SetBool(walk, true);
        a.SetFloat(forward, 0.75f);
        a.SetInteger(mode, -2);
        Assert.Equal((true, 0.75f, -2), (a.GetBool("Walk"), a.GetFloat("Forward"), a.GetInteger("Mode")));

        a.SetBool("Walk", false);
        a.SetFloat("Forward", 1.5f);
        a.SetInteger("Mode", 7);
        Assert.Equal((false, 1.5f, 7), (a.GetBool(walk), a.GetFloat(forward), a.GetInteger(mode)));
        // Neither way of access may count as misuse, so the log has to be empty after both rounds.
        Assert.Empty(model.Log.Lines);
    }

    [Fact]
    public void UnknownParameterWarnsOncePerNameAndChangesNothing()
    {
        var model = new AnimatedModel(Controller());
        var a = model.Animator;

        a.SetFloat("Speed", 2f);
        a.SetFloat("Speed", 3f);
        // By now the name has been warned about, and its id counts as the same parameter. The read
        // on the next line gives 0 and adds no warning either.
        a.SetFloat(Animator.StringToHash("Speed"), 4f);
        Assert.Equal(0f, a.GetFloat("Speed"));
        a.SetTrigger("Work");
        model.Run(3);

        Assert.Equal(1, model.Warnings("\"Speed\""));
        Assert.Equal(1, model.Warnings("\"Work\""));
        // Counts lines of every level, so it also shows that the three frames logged nothing more.
        Assert.Equal(2, model.Log.Lines.Count);
        Assert.Equal(0.25f, a.GetFloat("Forward"));
    }

    [Fact]
    public void ParameterUsedAsAnotherKindWarnsOnceAndKeepsItsValue()
    {
        var model = new AnimatedModel(Controller());
        var a = model.Animator;

        a.SetFloat("Walk", 1f);
        // A second wrong kind for the same parameter. Only the first is reported: the two lines
        // counted below are the Float on "Walk" and the Bool on "Yelling".
        a.SetTrigger("Walk");
        a.SetBool("Yelling", true);

        Assert.False(a.GetBool("Walk"));
        Assert.Equal(1, model.Warnings("\"Walk\" of the controller 'Character' is a Bool, not a Float"));
        Assert.Equal(1, model.Warnings("\"Yelling\" of the controller 'Character' is a Trigger, not a Bool"));
        Assert.Equal(2, model.Log.Lines.Count);
    }

    [Fact]
    public void AnimatorWithoutControllerWarnsOncePerNameAndStandsStill()
    {
        var model = new AnimatedModel(null);
        model.Animator.SetBool("Walk", true);
        model.Animator.SetBool("Walk", true);
        model.Run(2);

        Assert.Equal(1, model.Warnings("no controller"));
        // Without a controller there is still a state to ask for, with an empty name, so game code
        // can query the animator without a check of its own.
        Assert.Equal(string.Empty, model.State.Name);
        Assert.False(model.Animator.IsInTransition(0));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FloatParameterRefusesValuesThatAreNotFinite(float value)
    {
        var model = new AnimatedModel(Controller());
        // Thrown by the setter itself and not merely logged, so the error surfaces at the call
        // that passed the bad value.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => model.Animator.SetFloat("Forward", value));
        Assert.Contains("Forward", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LayersOtherThanTheFirstAreRefused()
    {
        var model = new AnimatedModel(Controller());
        Assert.Throws<ArgumentOutOfRangeException>(() => model.Animator.GetCurrentStateInfo(1));
    }
}
