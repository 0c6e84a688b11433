using Common;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// Starting a new game: the progress file is copied aside first (preferences.backup.dat, then
/// preferences.backup-2.dat, … so no earlier backup is overwritten), and only once the copy is
/// written is the progress cleared, keeping the player's settings. A game that cannot be kept
/// aside is not cleared.
/// </summary>
internal static class ProgressBackup
{
    private const int MaxBackups = 1000;

    /// <summary>Keeps the running game's progress aside and clears it; false, clearing nothing, when the copy failed.</summary>
    public static bool KeepAsideAndClear(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.FlushPreferences();
        if (host.Preferences is FilePreferences file && File.Exists(file.FilePath))
        {
            if (Copy(file.FilePath, out string? problem) is not { } backup)
            {
                host.Log.Write(LogLevel.Warning, $"The last game could not be kept aside ({problem}), so it goes on.");
                return false;
            }
            host.Announce($"The last game is kept in {backup}");
        }
        Settings.ClearProgress();
        host.FlushPreferences();
        return true;
    }

    /// <summary>Copies <paramref name="path"/> to the first free backup name beside it; null and the reason when it cannot.</summary>
    internal static string? Copy(string path, out string? problem)
    {
        problem = null;
        string folder = Path.GetDirectoryName(path) ?? ".";
        string name = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        for (int n = 1; n <= MaxBackups; n++)
        {
            string backup = Path.Combine(folder, n == 1 ? $"{name}.backup{extension}" : $"{name}.backup-{n}{extension}");
            if (Path.Exists(backup))
                continue;
            try
            {
                File.Copy(path, backup, overwrite: false);
                return backup;
            }
            catch (IOException) when (Path.Exists(backup))
            {
                // Taken between the look and the copy: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }
        problem = $"{MaxBackups} backups are already kept beside {path}";
        return null;
    }
}
