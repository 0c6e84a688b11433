using Raylib_cs;

namespace Driftwood.Desktop.Window;

/// <summary>Saves what the window shows as a PNG at a full path of the player's choosing.</summary>
internal static class Screenshot
{
    /// <summary>Creates the file's folder and checks the file can be written, before any frame is run. Returns why not, or null.</summary>
    public static string? Prepare(string path)
    {
        try
        {
            if (Directory.Exists(path))
                return $"the screenshot path '{path}' is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            bool existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
            if (!existed)
                File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the screenshot '{path}' cannot be written ({e.Message})";
        }
    }

    /// <summary>Saves the frame drawn so far (call before the frame is presented). Returns why it failed, or null.</summary>
    public static string? Capture(string path)
    {
        // Anything still waiting in raylib's batch belongs to the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) ? null : $"the screenshot '{path}' could not be saved";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
