using System.Text;

namespace Driftwood.Desktop.Folders;

/// <summary>
/// Opens the run's log file. The previous run's log is kept as "driftwood.log.1" (and the one
/// before is dropped), so the log never grows past two runs. Both are renamed, never written
/// through, so a symbolic link in either place is moved or replaced, not followed.
/// </summary>
internal static class LogFile
{
    /// <summary>The file the previous run's log is moved to.</summary>
    public static string PreviousPath(string path) => path + ".1";

    /// <summary>A writer appending to a fresh log at <paramref name="path"/>, or null and one line saying why not.</summary>
    public static TextWriter? Open(string path, out string? problem)
    {
        try
        {
            if (File.Exists(path))
                File.Move(path, PreviousPath(path), overwrite: true);
            // Made new rather than opened, so a link put in the log's place is refused, never written through.
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            problem = null;
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"driftwood: the log file '{path}' cannot be written ({e.Message}), so the log goes to the console only.";
            return null;
        }
    }
}
