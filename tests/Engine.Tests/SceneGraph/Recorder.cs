/*
 * Turns the engine's calls on a behaviour into text lines such as r.Update, so that a test can
 * check their order. Recorders given the same list as Journal interleave their lines there and are
 * told apart by Label. With WithRoutines set, Start also starts two endless routines that note
 * each time they are resumed.
 */
using System.Collections;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.SceneGraph;

/// <summary>A behaviour that writes each lifecycle call it gets into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>
    /// Read when Start runs, so it has to be set before then.
    /// </summary>
    public bool WithRoutines { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("OnCreate");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        if (WithRoutines)
        {
            StartRoutine(EachFrame());
            StartRoutine(EndOfEachFrame());
        }
    }

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    private IEnumerator EachFrame()
    {
        while (true)
        {
            // Yields before noting, so reaching the first yield leaves no line; the first one
            // comes on resuming.
            yield return null;
            Note("Routine");
        }
    }

    private IEnumerator EndOfEachFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Note("EndOfFrame");
        }
    }
}
