using Driftwood.Engine.Input;

namespace Driftwood.Desktop.Replay;

/// <summary>
/// Where each frame's length and input come from: the live run's own, or a replay's in their
/// place; and, when the session is recorded, the recording of what the scene was given.
/// </summary>
internal sealed class FrameSource : IDisposable
{
    private readonly InputPlayback? _replay;
    private readonly InputRecorder? _recorder;
    private double _sinceFlush;

    /// <param name="replay">The recording to play instead of the live input, or null.</param>
    /// <param name="recorder">Where to record the frames played, or null.</param>
    public FrameSource(InputPlayback? replay, InputRecorder? recorder)
    {
        _replay = replay;
        _recorder = recorder;
    }

    /// <summary>Why the recording stopped short, or null.</summary>
    public string? RecordingProblem => _recorder?.Problem;

    /// <summary>The most frames this session runs: the replay's length, within <paramref name="requested"/> when given.</summary>
    public long? FrameLimit(int? requested) => _replay is null
        ? requested
        : Math.Min(_replay.FrameCount, requested ?? long.MaxValue);

    /// <summary>The next frame to play, given the live one; false when the replay has ended.</summary>
    public bool Next(float liveSeconds, in InputFrame live, out float seconds, out InputFrame frame)
    {
        if (_replay is not null)
        {
            if (!_replay.TryRead(out seconds, out frame))
                return false;
        }
        else
        {
            seconds = liveSeconds;
            frame = live;
        }
        if (_recorder is not null)
        {
            _recorder.Record(seconds, frame);
            // A crash loses at most about a second of the recording, as with the saved progress.
            _sinceFlush += seconds;
            if (_sinceFlush >= Hosting.GameHost.FlushIntervalSeconds)
            {
                _sinceFlush = 0;
                _recorder.Flush();
            }
        }
        return true;
    }

    public void Dispose()
    {
        _replay?.Dispose();
        _recorder?.Dispose();
    }
}
