using System.Globalization;
using System.Text.Json;

namespace Driftwood.Content.Loading;

/// <summary>
/// One data file holding one JSON object, read field by field. Each read checks that the field is
/// there and of the right kind; <see cref="RejectUnknownFields"/> catches misspelt names. Every
/// problem is a <see cref="ContentDataException"/> that names the file, the field and what is wrong.
/// </summary>
internal sealed class JsonDataFile
{
    private readonly string _path;
    private readonly Dictionary<string, JsonElement> _fields;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private JsonDataFile(string path, Dictionary<string, JsonElement> fields)
    {
        _path = path;
        _fields = fields;
    }

    /// <exception cref="ContentDataException">The file is missing, unreadable, not JSON, not one object, or repeats a field.</exception>
    public static JsonDataFile Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentDataException($"{path}: the file is missing.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentDataException($"{path}: the file cannot be read ({e.Message}).", e);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new ContentDataException(
                $"{path}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}.", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentDataException($"{path}: the file must hold one JSON object {{ ... }}, not {Describe(root)}.");
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (!fields.TryAdd(property.Name, property.Value.Clone()))
                    throw new ContentDataException($"{path}: field '{property.Name}' is given twice.");
            }
            return new JsonDataFile(path, fields);
        }
    }

    /// <exception cref="ContentDataException">The field is missing or not true / false.</exception>
    public bool Bool(string field)
    {
        var value = Field(field);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Problem(field, $"must be true or false, not {Describe(value)}"),
        };
    }

    /// <exception cref="ContentDataException">The field is missing, not a number, or below zero.</exception>
    public float Seconds(string field)
    {
        var value = Field(field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
            throw Problem(field, $"must be a number of seconds, not {Describe(value)}");
        float seconds = (float)number;
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw Problem(field, $"must be a number of seconds from 0 up, not {value.GetRawText()}");
        return seconds;
    }

    /// <summary>Fails on the first field that no read asked for.</summary>
    /// <exception cref="ContentDataException">The file holds a field this data does not have.</exception>
    public void RejectUnknownFields()
    {
        foreach (string name in _fields.Keys)
        {
            if (!_read.Contains(name))
                throw Problem(name, $"is not a field of this file (its fields are {string.Join(", ", _read.Order(StringComparer.Ordinal))})");
        }
    }

    private JsonElement Field(string field)
    {
        _read.Add(field);
        return _fields.TryGetValue(field, out var value) ? value : throw Problem(field, "is missing");
    }

    private ContentDataException Problem(string field, string problem) => new($"{_path}: field '{field}' {problem}.");

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => string.Create(CultureInfo.InvariantCulture, $"the text \"{value.GetString()}\""),
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
