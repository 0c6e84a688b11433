namespace Driftwood.Engine.Platform;

/// <summary>
/// Hands a link (a web page, a store page) to the platform's own handler for it, outside the game.
/// Which links a platform accepts is its own; a link it refuses or cannot hand over is reported by
/// the result (and, where the platform can say why, in the development log), never by an exception.
/// Called from the main thread.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Asks the platform to open <paramref name="url"/>; true when it was handed over.</summary>
    bool OpenUrl(string url);
}
