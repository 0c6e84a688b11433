/*
 * Checks which callbacks a behaviour receives, when and in what order, from creation through
 * frames, switching off and on, to destruction. Recorder behaviours write "label.Callback" entries
 * to a shared list. The tests clear that list at a chosen moment, act on the scene and compare
 * what was added. CreateRecorded builds the recorded objects, and RunningChildUnderAParent adds a
 * parent and a switch for the tests that repeat over several ways of switching off.
 */
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.SceneGraph;

public class LifecycleTests
{
    /// <summary>
    /// The rows act on one object in sequence, so their order matters. Fixed steps are 0.02 s long
    /// and unused time is carried over: the frame of 0.01 s runs none, and the next of 0.03 s makes
    /// 0.04 s and runs two. Moving a row or changing a frame's length alters what the later ones
    /// must expect.
    /// </summary>
    [Fact]
    public void CallsArriveInFrameOrder()
    {
        var scene = TestScene.Create();
        var journal = new List<string>();
        // Filled by the first row and needed by the row that destroys, as the object does not
        // exist while the table is built.
        SceneObject? obj = null;

        // Each row: what happens, then the calls it must produce, in order.
        (string Step, Action Act, string[] Expected)[] table =
        [
            ("create an active object", () => obj = CreateRecorded(scene, journal, "r"),
                ["r.OnCreate", "r.OnEnable"]),
            ("first frame", () => scene.Tick(0.02f),
                ["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.EndOfFrame"]),
            ("second frame", () => scene.Tick(0.02f),
                ["r.FixedUpdate", "r.Update", "r.Routine", "r.LateUpdate", "r.EndOfFrame"]),
            ("a frame too short for a fixed step", () => scene.Tick(0.01f),
                ["r.Update", "r.Routine", "r.LateUpdate", "r.EndOfFrame"]),
            ("a frame long enough for two fixed steps", () => scene.Tick(0.03f),
                ["r.FixedUpdate", "r.FixedUpdate", "r.Update", "r.Routine", "r.LateUpdate", "r.EndOfFrame"]),
            ("destroy: the frame runs, then the object goes at its end", () =>
                {
                    scene.Destroy(obj!);
                    scene.Tick(0.02f);
                },
                ["r.FixedUpdate", "r.Update", "r.Routine", "r.LateUpdate", "r.EndOfFrame", "r.OnDisable", "r.OnDestroy"]),
            ("nothing after destruction", () => scene.Tick(0.02f), []),
        ];

        foreach (var (step, act, expected) in table)
        {
            // Drops the calls of the row before, so each row is compared only with what it caused
            // itself.
            journal.Clear();
            act();
            Assert.True(expected.SequenceEqual(journal), $"{step}: expected [{string.Join(", ", expected)}] but got [{string.Join(", ", journal)}]");
        }
        Assert.True(obj!.IsDestroyed);
        Assert.Empty(scene.Roots);
    }

    /// <summary>
    /// These texts are also matched in RunningChildUnderAParent, where any text without a case of
    /// its own means the parent. A new way needs a case there, and rewording the first must also
    /// reach the routine test that compares with it.
    /// </summary>
    public static TheoryData<string> WaysToSwitchOff => new() { "disable the behaviour", "deactivate the object", "deactivate the parent" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void SwitchingOffAndOnAgainPausesUpdatesWithoutStartingAgain(string way)
    {
        var (scene, journal, switchTo) = RunningChildUnderAParent(way);

        journal.Clear();
        switchTo(false);
        scene.Run(2);
        Assert.Equal("r.OnDisable", journal[0]);
        // The ending "Update" also covers FixedUpdate and LateUpdate, so none of the three may
        // arrive while switched off.
        Assert.DoesNotContain(journal, e => e.EndsWith("Update", StringComparison.Ordinal));

        journal.Clear();
        switchTo(true);
        scene.Tick(0.02f);
        Assert.Equal("r.OnEnable", journal[0]);
        // Start and OnCreate belong to the first time only; switching on again brings OnEnable and
        // then the updates.
        Assert.DoesNotContain("r.Start", journal);
        Assert.DoesNotContain("r.OnCreate", journal);
        Assert.Contains("r.Update", journal);
    }

    /// <summary>
    /// No frame runs between off and on, so routines must be stopped at the moment of deactivation.
    /// If that waited for the next frame, the object would be active again and they would survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void RoutinesStopWhenTheObjectIsDeactivatedButNotWhenOnlyTheBehaviourIsDisabled(string way)
    {
        var (scene, journal, switchTo) = RunningChildUnderAParent(way);

        switchTo(false);
        switchTo(true);
        journal.Clear();
        scene.Run(2);

        bool routinesAlive = journal.Contains("r.Routine");
        // One equality covers both outcomes: true is expected for the disabled behaviour, false
        // for the deactivated object or parent.
        Assert.Equal(way == "disable the behaviour", routinesAlive);
    }

    /// <summary>
    /// Start is owed until the first frame in which the behaviour is enabled. Three frames pass
    /// without it, and once enabled it comes exactly once in two frames, after OnEnable.
    /// </summary>
    [Fact]
    public void BehaviourDisabledBeforeItsFirstFrameStartsOnlyOnceEnabled()
    {
        var scene = TestScene.Create();
        var journal = new List<string>();
        var obj = CreateRecorded(scene, journal, "r");
        var recorder = obj.GetComponent<Recorder>()!;
        recorder.Enabled = false;
        scene.Run(3);
        Assert.DoesNotContain("r.Start", journal);

        journal.Clear();
        recorder.Enabled = true;
        scene.Run(2);
        Assert.Equal(1, journal.Count(e => e == "r.Start"));
        Assert.Equal("r.OnEnable", journal[0]);
    }

    /// <summary>
    /// Under an inactive parent not even OnCreate is called, however many frames run. Activating
    /// the parent brings OnCreate and OnEnable at once, without a tick.
    /// </summary>
    [Fact]
    public void ObjectBuiltInactiveIsCreatedOnlyWhenFirstActivated()
    {
        var scene = TestScene.Create();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        CreateRecorded(scene, journal, "r", parent.Transform);
        scene.Run(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["r.OnCreate", "r.OnEnable"], journal);
    }

    [Fact]
    public void DestroyingAParentTakesItsWholeTreeDisablingBeforeDestroying()
    {
        var scene = TestScene.Create();
        var journal = new List<string>();
        var parent = CreateRecorded(scene, journal, "parent");
        var child = CreateRecorded(scene, journal, "child", parent.Transform);
        var grandchild = CreateRecorded(scene, journal, "grandchild", child.Transform);
        scene.Run(1);
        journal.Clear();

        scene.Destroy(parent);
        // Destroy only marks the object. It stays usable for the rest of the frame and goes at its
        // end.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroyPending);
        scene.Run(1);

        Assert.All(new[] { parent, child, grandchild }, o => Assert.True(o.IsDestroyed));
        // Skips the frame's ordinary calls, so the comparison begins with the first OnDisable. The
        // whole tree is disabled from the top down before the first OnDestroy, so no behaviour is
        // destroyed while another in the tree is still enabled.
        var endOfFrame = journal.SkipWhile(e => !e.EndsWith("OnDisable", StringComparison.Ordinal)).ToList();
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "grandchild.OnDisable", "parent.OnDestroy", "child.OnDestroy", "grandchild.OnDestroy"], endOfFrame);
        Assert.Empty(scene.Roots);
        Assert.Null(scene.FindFirst<Recorder>());
    }

    /// <summary>
    /// Unlike Destroy, this acts before the call returns: no tick is needed for the parent to lose
    /// the child. Using the destroyed object afterwards throws.
    /// </summary>
    [Fact]
    public void DestroyingAChildNowDetachesItFromItsParent()
    {
        var scene = TestScene.Create();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform);
        scene.DestroyImmediate(child);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => child.SetActive(true));
    }

    // Behaviours switched off leave gaps that the next frame closes; those left keep their order,
    // through a second round of gaps, and one switched on again comes last.
    [Theory]
    [InlineData("1 4", "2", 1, "0 3 5 1")]
    [InlineData("0", "5", 0, "1 2 3 4 0")]
    [InlineData("5", "0", 5, "1 2 3 4 5")]
    [InlineData("0 1 2 3 4 5", "", 0, "0")]
    public void UpdatesKeepTheirOrderThroughBehavioursSwitchedOff(string firstOff, string thenOff, int backOn, string expected)
    {
        // In the first row 1 and 4 go off and a frame closes their gaps, leaving 0 2 3 5. Then 2
        // goes off, leaving 0 3 5, and 1 comes back at the end: 0 3 5 1.
        var scene = TestScene.Create();
        var journal = new List<string>();
        var recorders = Enumerable.Range(0, 6).Select(i => CreateRecorded(scene, journal, i.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetComponent<Recorder>()!).ToList();
        scene.Tick(0.02f);

        foreach (var i in Numbers(firstOff))
            recorders[i].Enabled = false;
        // This frame has to run between the two rounds, so that the second round makes gaps in a
        // list already closed up once.
        scene.Tick(0.02f);
        foreach (var i in Numbers(thenOff))
            recorders[i].Enabled = false;
        recorders[backOn].Enabled = true;
        journal.Clear();
        scene.Tick(0.02f);

        // The dot in ".Update" matters: it keeps out FixedUpdate and LateUpdate, which end in the
        // same word.
        Assert.Equal(Numbers(expected).Select(i => $"{i}.Update"), journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Turns "1 4" into 1 and 4, dropping empty pieces, on which int.Parse would throw.
    /// </summary>
    private static int[] Numbers(string list) =>
        [.. list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// An object made in the middle of a frame gets OnCreate and OnEnable at once, but Start and
    /// the updates only from the next frame on. This recorder is made without WithRoutines, so
    /// neither Routine nor EndOfFrame is expected of it.
    /// </summary>
    [Fact]
    public void BehaviourAddedDuringUpdateJoinsTheNextFrame()
    {
        var scene = TestScene.Create();
        var journal = new List<string>();
        var spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
        // Has to be set before the first tick, as the spawner hands this list to the recorder it
        // makes in its first Update.
        spawner.Journal = journal;
        scene.Tick(0.02f);
        Assert.Equal(["late.OnCreate", "late.OnEnable"], journal);

        journal.Clear();
        scene.Tick(0.02f);
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var scene = TestScene.Create();
        var journal = new List<string>();
        var obj = CreateRecorded(scene, journal, "r");
        var recorder = obj.GetComponent<Recorder>()!;
        scene.Run(1);
        journal.Clear();

        scene.Destroy(recorder);
        scene.Run(1);
        // The component goes at the end of the frame, after its ordinary calls, so only the last
        // two entries are compared.
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], journal.TakeLast(2));
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        // The transform cannot be destroyed apart from its object, so the request itself is
        // refused.
        Assert.Throws<InvalidOperationException>(() => scene.Destroy(obj.Transform));
    }

    /// <summary>
    /// The same Update throws in both frames and is counted twice, so a failing behaviour is not
    /// switched off. The other object still gets its Update in each frame.
    /// </summary>
    [Fact]
    public void FailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var log = new Engine.Diagnostics.MemoryLog();
        var scene = new Engine.SceneGraph.Scene(1, log);
        scene.CreateObject("bad").AddComponent<Thrower>();
        var journal = new List<string>();
        CreateRecorded(scene, journal, "good");
        scene.Run(2);

        Assert.Equal(2, scene.CallbackErrorCount);
        Assert.True(log.Contains("Update failed"));
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
    }

    /// <summary>
    /// Puts a recorder on a new object, at the scene's root or under the given parent. The journal
    /// and label are set inside the template's build function, after AddComponent, and yet OnCreate
    /// is recorded with the label. The template therefore has to hold the callbacks back until that
    /// function has returned; adding the component to a live object in this way would lose the
    /// first entries.
    /// </summary>
    internal static SceneObject CreateRecorded(Engine.SceneGraph.Scene scene, List<string> journal, string label, Transform? parent = null)
    {
        var template = new Template<Recorder>(label, root =>
        {
            var r = root.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = label;
            r.WithRoutines = true;
            return r;
        });
        return (parent is null ? template.Instantiate(scene) : template.Instantiate(parent)).SceneObject;
    }

    // A recorded child that has run two frames, and a switch that turns it off and on in the given way.
    private static (Engine.SceneGraph.Scene Scene, List<string> Journal, Action<bool> SwitchTo) RunningChildUnderAParent(string way)
    {
        var scene = TestScene.Create();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        var child = CreateRecorded(scene, journal, "r", parent.Transform);
        var recorder = child.GetComponent<Recorder>()!;
        scene.Run(2);
        // The last case takes any other text, so a misspelt way tests the parent without
        // complaint.
        Action<bool> switchTo = way switch
        {
            "disable the behaviour" => on => recorder.Enabled = on,
            "deactivate the object" => child.SetActive,
            _ => parent.SetActive,
        };
        return (scene, journal, switchTo);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal { get; set; } = [];
        /// <summary>
        /// Keeps later frames from making a second "late" object, whose calls would spoil the exact
        /// list the test expects.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done)
                return;
            _done = true;
            // The recorder is passed ready made, because OnCreate runs during AddComponent and
            // already needs the label and journal.
            Scene.CreateObject("late").AddComponent(new Recorder { Label = "late", Journal = Journal });
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
