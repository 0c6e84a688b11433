using Driftwood.Engine.Platform;

namespace Utils;

/// <summary>Writes the game's plain lines to the development log of the running world.</summary>
public static class GameLog
{
    public static void Info(string message) => GameRuntime.Current.Log.Write(LogLevel.Info, message);

    public static void Warning(string message) => GameRuntime.Current.Log.Write(LogLevel.Warning, message);
}
