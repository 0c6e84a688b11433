using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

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

    /// <summary>The file's path, as opened.</summary>
    public string Path => _path;

    /// <summary>The whole text of a content file.</summary>
    /// <exception cref="ContentDataException">The file is missing or cannot be read.</exception>
    internal static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentDataException($"{path}: the file is missing.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentDataException($"{path}: the file cannot be read ({e.Message}).", e);
        }
    }

    /// <exception cref="ContentDataException">The file is missing, unreadable, not JSON, not one object, or repeats a field.</exception>
    public static JsonDataFile Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text = ReadText(path);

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

    /// <exception cref="ContentDataException">The field is missing, not a number, or not above zero.</exception>
    public float PositiveSeconds(string field)
    {
        float seconds = Seconds(field);
        if (seconds <= 0f)
            throw Problem(field, $"must be a number of seconds above 0, not {_fields[field].GetRawText()}");
        return seconds;
    }

    /// <exception cref="ContentDataException">The field is missing or not a number from <paramref name="min"/> to <paramref name="max"/>.</exception>
    public float Number(string field, float min, float max)
    {
        var value = Field(field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
            throw Problem(field, $"must be a number, not {Describe(value)}");
        float result = (float)number;
        if (!float.IsFinite(result) || result < min || result > max)
            throw Problem(field, string.Create(CultureInfo.InvariantCulture, $"must be a number from {min} to {max}, not {value.GetRawText()}"));
        return result;
    }

    /// <exception cref="ContentDataException">The field is missing or not a whole number from <paramref name="min"/> to <paramref name="max"/>.</exception>
    public int WholeNumber(string field, int min, int max)
    {
        var value = Field(field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw Problem(field, $"must be a whole number, not {Describe(value)}");
        if (number < min || number > max)
            throw Problem(field, string.Create(CultureInfo.InvariantCulture, $"must be a whole number from {min} to {max}, not {number}"));
        return number;
    }

    /// <exception cref="ContentDataException">The field is missing or not a text.</exception>
    public string Text(string field)
    {
        var value = Field(field);
        if (value.ValueKind != JsonValueKind.String)
            throw Problem(field, $"must be a text, not {Describe(value)}");
        return value.GetString()!;
    }

    /// <summary>A text that must match <paramref name="pattern"/>; <paramref name="expected"/> says in words what it must be.</summary>
    /// <exception cref="ContentDataException">The field is missing, not a text, or does not match.</exception>
    public string Text(string field, Regex pattern, string expected)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        string text = Text(field);
        if (!pattern.IsMatch(text))
            throw Problem(field, $"must be {expected}, not \"{text}\"");
        return text;
    }

    /// <exception cref="ContentDataException">The field is missing or not the text of one of <typeparamref name="T"/>'s names.</exception>
    public T Name<T>(string field) where T : struct, Enum
    {
        var value = Field(field);
        return ParseName<T>(value, field);
    }

    /// <summary>An object of counts by name, such as a price: { "Wood": 5, "Plastic": 2 }.</summary>
    /// <exception cref="ContentDataException">The field is missing, not an object, names something unknown, or holds a count that is not a whole number from 0 up.</exception>
    public Dictionary<T, int> Counts<T>(string field) where T : struct, Enum
    {
        var value = Field(field);
        if (value.ValueKind != JsonValueKind.Object)
            throw Problem(field, $"must be an object of counts by name, not {Describe(value)}");
        var counts = new Dictionary<T, int>();
        foreach (var entry in value.EnumerateObject())
        {
            string inner = field + "." + entry.Name;
            if (!Enum.TryParse<T>(entry.Name, ignoreCase: false, out var key) || !Enum.IsDefined(typeof(T), entry.Name))
                throw Problem(inner, $"names no {typeof(T).Name} (known: {string.Join(", ", Enum.GetNames<T>())})");
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int count) || count < 0)
                throw Problem(inner, $"must be a whole number from 0 up, not {Describe(entry.Value)}");
            if (!counts.TryAdd(key, count))
                throw Problem(inner, "is given twice");
        }
        return counts;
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

    private T ParseName<T>(JsonElement value, string field) where T : struct, Enum
    {
        if (value.ValueKind != JsonValueKind.String)
            throw Problem(field, $"must be the text of a {typeof(T).Name} name, not {Describe(value)}");
        string name = value.GetString()!;
        if (!Enum.IsDefined(typeof(T), name))
            throw Problem(field, $"names no {typeof(T).Name}: \"{name}\" (known: {string.Join(", ", Enum.GetNames<T>())})");
        return Enum.Parse<T>(name);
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
