/*
 * Turns the JSON text into a list with one ResourceKind for each ResourceType value. Load parses
 * the text, Read matches entry names to kinds and collects them by type, and ReadKind checks one
 * entry with the help of Field and Bool. It is all or nothing: the first problem throws, and no
 * partial list is returned.
 */
using System.Text.Json;
using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>
/// Reads resources.json: one entry per resource kind, named by the kind, each with its price and
/// its decoration and fixed-immersion flags. Every kind of the game must be there, once.
/// </summary>
public static class ResourceKindsFile
{
    public const string FileName = "resources.json";

    /// <summary>
    /// Serves both the unknown-field check and its message. A new field must be added here as well
    /// as read in ReadKind, or files that give it are refused.
    /// </summary>
    private static readonly string[] Fields = ["price", "decor", "fixedImmersion"];

    /// <summary>The kinds in the order of <see cref="ResourceType"/>.</summary>
    /// <exception cref="ContentDataException">The file or one of its fields cannot be used.</exception>
    public static IReadOnlyList<ResourceKind> Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text = JsonDataFile.ReadText(path);

        try
        {
            // Elements are views into the document and die with it, so Read must finish inside
            // this block and return only plain records.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            return Read(path, document.RootElement);
        }
        catch (JsonException e)
        {
            // Both numbers count from zero, hence the + 1. The position counts bytes, not
            // characters.
            throw new ContentDataException($"{path}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}.", e);
        }
    }

    private static List<ResourceKind> Read(string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentDataException($"{path}: the file must hold one JSON object {{ ... }} of resource kinds.");
        var kinds = new Dictionary<ResourceType, ResourceKind>();
        foreach (var entry in root.EnumerateObject())
        {
            // TryParse also takes numbers: "999" parses and is stopped by IsDefined if no kind has
            // that value, while "1" could match a kind and is stopped by int.TryParse.
            if (!Enum.TryParse(entry.Name, ignoreCase: false, out ResourceType type) || !Enum.IsDefined(type) || int.TryParse(entry.Name, out _))
                throw new ContentDataException($"{path}: field '{entry.Name}' is not a resource kind (they are {string.Join(", ", Enum.GetNames<ResourceType>())}).");
            // EnumerateObject yields a repeated name each time it occurs, so repeats have to be
            // caught here.
            if (kinds.ContainsKey(type))
                throw new ContentDataException($"{path}: field '{entry.Name}' is given twice.");
            kinds.Add(type, ReadKind(path, type, entry.Value));
        }
        // Once this loop passes, the lookup by kind below cannot fail.
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            if (!kinds.ContainsKey(type))
                throw new ContentDataException($"{path}: field '{type}' is missing.");
        }
        return [.. Enum.GetValues<ResourceType>().Select(t => kinds[t])];
    }

    private static ResourceKind ReadKind(string path, ResourceType type, JsonElement value)
    {
        // Comes first because EnumerateObject throws InvalidOperationException on anything but an
        // object.
        if (value.ValueKind != JsonValueKind.Object)
            throw new ContentDataException($"{path}: field '{type}' must be an object {{ \"price\": ..., \"decor\": ..., \"fixedImmersion\": ... }}.");
        // Runs before the fields are read, so a misspelt 'prise' is reported by that name rather
        // than as a missing 'price'.
        foreach (var field in value.EnumerateObject())
        {
            if (Array.IndexOf(Fields, field.Name) < 0)
                throw new ContentDataException($"{path}: field '{type}.{field.Name}' is not a field of a resource kind (its fields are {string.Join(", ", Fields)}).");
        }
        var priceField = Field(path, type, value, "price");
        // TryGetInt32 throws on a non-number, so the kind is tested first. It returns false for
        // 2.5 or 3000000000; -1 gets through it and fails the last test.
        if (priceField.ValueKind != JsonValueKind.Number || !priceField.TryGetInt32(out int price) || price < 0)
            throw new ContentDataException($"{path}: field '{type}.price' must be a whole number from 0 up, not {priceField.GetRawText()}.");
        return new ResourceKind(type, price, Bool(path, type, value, "decor"), Bool(path, type, value, "fixedImmersion"));
    }

    private static bool Bool(string path, ResourceType type, JsonElement value, string name)
    {
        var field = Field(path, type, value, name);
        // Only the JSON literals count; "true" in quotes or 1 is refused.
        return field.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentDataException($"{path}: field '{type}.{name}' must be true or false, not {field.GetRawText()}."),
        };
    }

    private static JsonElement Field(string path, ResourceType type, JsonElement value, string name) =>
        value.TryGetProperty(name, out var field) ? field : throw new ContentDataException($"{path}: field '{type}.{name}' is missing.");
}
