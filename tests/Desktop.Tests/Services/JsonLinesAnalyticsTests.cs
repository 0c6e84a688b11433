/*
 * Checks the analytics writer that keeps each event as one JSON line in a file of the data folder.
 * Most tests write events, dispose the writer and then read the file back through Lines, while the
 * shared MemoryLog shows what was refused or went wrong. Bad events cost a warning each; a file
 * that cannot be used costs a single warning, and later events are dropped without an exception.
 * xUnit creates a new instance of this class for each test case, so the folder and log start out
 * empty.
 */
using System.Text.Json;
using Driftwood.Desktop.Services.Analytics;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Throws if the file does not exist, so a test that finds this empty has also shown that the
    /// file was created.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(_folder.File(JsonLinesAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Drops a field whose value changes from run to run and turns the rest back into text. The
    /// expected strings therefore also fix the order of the remaining fields.
    /// </summary>
    private static string Without(JsonElement line, string field) =>
        JsonSerializer.Serialize(line.EnumerateObject().Where(p => p.Name != field).ToDictionary(p => p.Name, p => p.Value));

    [Fact]
    public void EachEventIsOneJsonLineWithItsFields()
    {
        // The block ends before the file is read, so that disposal has written out and closed it.
        using (var analytics = new JsonLinesAnalytics(_folder.Path, _log, verbose: false))
        {
            analytics.ProgressionEvent(ProgressionStatus.Start, "Level 1");
            analytics.ProgressionEvent(ProgressionStatus.Complete, "Level 1", 30);
            analytics.DesignEvent("funnel: Tutorial:1.1_CollectResourcesForTile");
            // The float 3f is expected in the file as 3, without a decimal part.
            analytics.DesignEvent("funnel:counts:BuildTileCount", 3f);
        }

        var lines = Lines();
        Assert.Equal(
            [
                """{"category":"progression","event_id":"Start:Level 1","status":"Start","progression":"Level 1"}""",
                """{"category":"progression","event_id":"Complete:Level 1","status":"Complete","progression":"Level 1","score":30}""",
                """{"category":"design","event_id":"funnel: Tutorial:1.1_CollectResourcesForTile"}""",
                """{"category":"design","event_id":"funnel:counts:BuildTileCount","value":3}""",
            ],
            lines.Select(l => Without(l, "ts")));
        // The timestamp was left out of the comparison above, so it only has to be present and
        // readable as a date.
        Assert.All(lines, l => Assert.True(DateTimeOffset.TryParse(l.GetProperty("ts").GetString(), out _)));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void LinesAreAddedToAnEarlierRunsFile()
    {
        // Each writer is disposed before the next opens the same file. Had the second one
        // truncated it, only "two" would be left.
        using (var first = new JsonLinesAnalytics(_folder.Path, _log, verbose: false))
            first.DesignEvent("one");
        using (var second = new JsonLinesAnalytics(_folder.Path, _log, verbose: false))
            second.DesignEvent("two");

        Assert.Equal(["one", "two"], Lines().Select(l => l.GetProperty("event_id").GetString()));
    }

    /// <summary>
    /// Parts are counted between colons: "funnel::counts" has an empty second part, and an empty id
    /// counts as one empty part, not as none. The last two rows have a valid id and fail on their
    /// value alone.
    /// </summary>
    [Theory]
    [InlineData("a:b:c:d:e:f", null, "design event 'a:b:c:d:e:f' dropped: it has 6 parts; at most 5 are allowed.")]
    [InlineData("funnel::counts", null, "design event 'funnel::counts' dropped: part 2 is empty.")]
    [InlineData("", null, "design event '' dropped: part 1 is empty.")]
    [InlineData("price:€", null, "design event 'price:€' dropped: part 2 holds the character '€' (U+20AC), which is not allowed.")]
    [InlineData("Levels:Duration", float.NaN, "design event 'Levels:Duration' dropped: the value NaN is not a finite number.")]
    [InlineData("Levels:Duration", float.PositiveInfinity, "design event 'Levels:Duration' dropped: the value Infinity is not a finite number.")]
    public void DesignEventTheServiceWouldRefuseIsDroppedWithAWarning(string eventId, float? value, string warning)
    {
        using (var analytics = new JsonLinesAnalytics(_folder.Path, _log, verbose: true))
            analytics.DesignEvent(eventId, value);

        Assert.Empty(Lines());
        // Verbose is on here, yet the warning must be the only line: a dropped event is not also
        // logged as accepted.
        Assert.Equal([(LogLevel.Warning, "[Analytics] " + warning)], _log.Lines);
    }

    [Fact]
    public void OverlongPartAndBadProgressionAreDropped()
    {
        using (var analytics = new JsonLinesAnalytics(_folder.Path, _log, verbose: false))
        {
            // One character over the limit of 64, which pins the boundary from above.
            analytics.DesignEvent(new string('x', 65));
            // The status is not counted as a part: the message shows "Start:" in front, but the
            // four parts are World, Island, Level and Extra, one more than the three allowed.
            analytics.ProgressionEvent(ProgressionStatus.Start, "World:Island:Level:Extra");
            // A cast lets an enum hold a number that no member has, so the writer has to check the
            // status itself; the message shows it as 7.
            analytics.ProgressionEvent((ProgressionStatus)7, "Level 1");
        }

        Assert.Empty(Lines());
        Assert.Equal(
            [
                "[Analytics] design event '" + new string('x', 65) + "' dropped: part 1 is 65 characters long; at most 64 are allowed.",
                "[Analytics] progression event 'Start:World:Island:Level:Extra' dropped: it has 4 parts; at most 3 are allowed.",
                "[Analytics] progression event '7:Level 1' dropped: the status 7 is not a progression status.",
            ],
            _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void VerboseAnalyticsAlsoLogsEveryAcceptedEvent()
    {
        using (var analytics = new JsonLinesAnalytics(_folder.Path, _log, verbose: true))
        {
            analytics.ProgressionEvent(ProgressionStatus.Fail, "Level 2", 5);
            // The value is logged after "=" with a decimal point, whereas a progression score
            // follows the word "score" and an event without a value ends at its id.
            analytics.DesignEvent("funnel:counts:SharkBiteCount", 2.5f);
            analytics.DesignEvent("funnel: Tutorial:2_FirstOpenBuildPanel");
        }

        Assert.Equal(
            [
                "[Analytics] progression Fail:Level 2 score 5",
                "[Analytics] design funnel:counts:SharkBiteCount = 2.5",
                "[Analytics] design funnel: Tutorial:2_FirstOpenBuildPanel",
            ],
            _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void WithoutAFolderEventsAreCheckedButNotKept()
    {
        using var analytics = new JsonLinesAnalytics(null, _log, verbose: false);

        analytics.DesignEvent("ok");
        analytics.DesignEvent("bad::id");

        Assert.Null(analytics.Path);
        // The good event logs nothing and the bad one logs its warning, so one line shows that
        // checking goes on without a file.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void UnopenableFileIsOneWarningAndTheGameGoesOn()
    {
        // A directory under the file's name makes opening it fail, whatever rights the test runs
        // with.
        Directory.CreateDirectory(_folder.File(JsonLinesAnalytics.FileName));

        using var analytics = new JsonLinesAnalytics(_folder.Path, _log, verbose: false);
        analytics.DesignEvent("ok");

        // The event sent after the failed opening must not add a second warning.
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("analytics events are not kept", warning.Message, StringComparison.Ordinal);
    }

    // The system's always-full device stands in for a disk that filled up during the run.
    [Fact]
    public void AFullDiskCostsOneWarningAndTheGameNeverHearsOfIt()
    {
        // Passes an open stream directly, together with the path that the warning is to name.
        // Writes to this Linux device fail with "No space left on device".
        var analytics = new JsonLinesAnalytics(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), "/data/analytics.jsonl", _log, verbose: false);

        analytics.ProgressionEvent(ProgressionStatus.Start, "Level 1");
        analytics.DesignEvent("funnel:counts:BuildTileCount", 3f);
        // Disposed explicitly and before the checks, because buffered data may reach the device
        // only now. This must neither throw nor add another warning.
        analytics.Dispose();

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("[Analytics] /data/analytics.jsonl cannot be written (No space left on device", line.Message, StringComparison.Ordinal);
        Assert.EndsWith("); later analytics events are not kept.", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a link to an existing file, whose text must survive, and a link to nothing, where
    /// writing through it would create the target.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkInThePlaceOfTheFileIsNeverWrittenThrough(bool targetExists)
    {
        string target = _folder.File("elsewhere.txt");
        if (targetExists)
            File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(_folder.File(JsonLinesAnalytics.FileName), target);

        using (var analytics = new JsonLinesAnalytics(_folder.Path, _log, verbose: false))
            analytics.DesignEvent("one");

        // Null stands for a target that does not exist, so the second case fails if the file has
        // appeared.
        Assert.Equal(targetExists ? "not the game's" : null, File.Exists(target) ? File.ReadAllText(target) : null);
        Assert.Equal(
            [(LogLevel.Warning, $"[Analytics] {_folder.File(JsonLinesAnalytics.FileName)} is a link to '{target}', not a file of the game's own; analytics events are not kept.")],
            _log.Lines);
    }
}
