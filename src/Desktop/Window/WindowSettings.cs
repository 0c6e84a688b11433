using System.Text.Json;

namespace Driftwood.Desktop.Window;

/// <summary>
/// The window's remembered size (its windowed size, also while fullscreen) and mode, kept in
/// window.json, with the player's anti-aliasing choice ("antiAliasing": "auto", "on" or "off";
/// absent in older files, which means auto). A missing, unreadable or nonsensical file gives the
/// defaults: 1280 × 720, windowed, auto.
/// </summary>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen, AntiAliasing AntiAliasing = AntiAliasing.Auto)
{
    public const int MinimumSize = 320;
    public const int MaximumSize = 16384;

    public static WindowSettings Default { get; } = new(1280, 720, false);

    /// <summary>Reads the settings; anything wrong gives <see cref="Default"/> and a reason in <paramref name="problem"/>.</summary>
    public static WindowSettings Load(string? path, out string? problem)
    {
        problem = null;
        if (path is null || !File.Exists(path))
            return Default;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("width", out var width) && TryGetSize(width, out int w)
                && root.TryGetProperty("height", out var height) && TryGetSize(height, out int h)
                && root.TryGetProperty("fullscreen", out var fullscreen) && fullscreen.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                if (!root.TryGetProperty("antiAliasing", out var antiAliasing))
                    return new WindowSettings(w, h, fullscreen.GetBoolean());
                if (antiAliasing.ValueKind == JsonValueKind.String && TryParseAntiAliasing(antiAliasing.GetString(), out var mode))
                    return new WindowSettings(w, h, fullscreen.GetBoolean(), mode);
                problem = $"window settings '{path}' give anti-aliasing {antiAliasing.GetRawText()}, which is not \"auto\", \"on\" or \"off\"; using auto";
                return new WindowSettings(w, h, fullscreen.GetBoolean());
            }
            problem = $"window settings '{path}' are not a width and height from {MinimumSize} to {MaximumSize} and a fullscreen flag; using the defaults";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"window settings '{path}' cannot be read ({e.Message}); using the defaults";
        }
        return Default;
    }

    /// <summary>Writes the settings through a temporary file, so a crash never leaves half a file. Returns the reason it failed, or null.</summary>
    public string? Save(string path)
    {
        string temporary = path + ".tmp";
        try
        {
            // Whatever a killed run (or anyone else) left under the temporary name goes first, and the
            // file is made new: a link in its place is removed, never written through.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("width", Width);
                json.WriteNumber("height", Height);
                json.WriteBoolean("fullscreen", Fullscreen);
                json.WriteString("antiAliasing", AntiAliasing.ToString().ToLowerInvariant());
                json.WriteEndObject();
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"window settings cannot be saved to '{path}' ({e.Message})";
        }
    }

    /// <summary>Reads "auto", "on" or "off" (any case), as window.json and the command line write them.</summary>
    public static bool TryParseAntiAliasing(string? text, out AntiAliasing mode)
    {
        (bool known, mode) = text?.ToLowerInvariant() switch
        {
            "auto" => (true, AntiAliasing.Auto),
            "on" => (true, AntiAliasing.On),
            "off" => (true, AntiAliasing.Off),
            _ => (false, AntiAliasing.Auto),
        };
        return known;
    }

    private static bool TryGetSize(JsonElement element, out int size)
    {
        size = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out size) && size is >= MinimumSize and <= MaximumSize;
    }
}
