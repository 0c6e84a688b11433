using Driftwood.Engine.Platform;

namespace Utils;

/// <summary>Writes the game's plain lines to the development log of the running world.</summary>
public static class GameLog
{
    public static void Info(string message) => GameRuntime.Current.Log.Write(LogLevel.Info, message);

    /// <summary>An info line built in a buffer; no string is made for it on the way to the log's writers.</summary>
    public static void Info(ReadOnlySpan<char> message) => GameRuntime.Current.Log.Write(LogLevel.Info, message);

    public static void Warning(string message) => GameRuntime.Current.Log.Write(LogLevel.Warning, message);

    public static void Error(string message) => GameRuntime.Current.Log.Write(LogLevel.Error, message);
}
