using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Driftwood.Engine.Storage;

/// <summary>
/// Writes and reads the preferences file: UTF-8 text, one line per value, ending in a checksum so
/// that a damaged or cut-off file is recognised instead of half-loaded.
/// <code>
/// DWPREFS 1                      format version
/// i &lt;key&gt; &lt;value&gt;              an int, in invariant decimal
/// f &lt;key&gt; &lt;bits&gt;               a float, as the 8 hex digits of its IEEE-754 bit pattern
/// s &lt;key&gt; &lt;value&gt;              a string
/// sha256 &lt;64 hex digits&gt;         SHA-256 of every byte before this line
/// </code>
/// Lines end in '\n' (the last one too) and entries are sorted by key (ordinal). Keys and string
/// values are escaped so that a field holds no space, line break or control character:
/// <c>\\</c> backslash, <c>\s</c> space, <c>\n</c>, <c>\r</c>, <c>\t</c>, <c>\0</c>, and <c>\uXXXX</c>
/// for any other control character and for an unpaired surrogate; all else is written as it is.
/// An empty key or value is an empty field. A reader refuses a file whose version it does not know.
/// </summary>
internal static class PreferencesFileFormat
{
    /// <summary>The format version this code writes and reads.</summary>
    public const int Version = 1;

    private const string Magic = "DWPREFS ";
    private const string ChecksumPrefix = "sha256 ";
    private const int ChecksumLineLength = 7 + 64; // prefix plus hex digits, without the '\n'

    private static ReadOnlySpan<byte> MagicBytes => "DWPREFS "u8;

    private static ReadOnlySpan<byte> ChecksumPrefixBytes => "sha256 "u8;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceEntry> entries)
    {
        var text = new StringBuilder();
        text.Append(Magic).Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
        {
            var entry = entries[key];
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    text.Append("i ");
                    AppendEscaped(text, key);
                    text.Append(' ').Append(entry.Number.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    text.Append("f ");
                    AppendEscaped(text, key);
                    text.Append(' ').Append(entry.Number.ToString("X8", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append("s ");
                    AppendEscaped(text, key);
                    text.Append(' ');
                    AppendEscaped(text, entry.Text!);
                    break;
            }
            text.Append('\n');
        }

        byte[] body = _strictUtf8.GetBytes(text.ToString());
        string checksumLine = ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n";
        byte[] file = new byte[body.Length + checksumLine.Length];
        body.CopyTo(file, 0);
        Encoding.ASCII.GetBytes(checksumLine, file.AsSpan(body.Length));
        return file;
    }

    /// <summary>The version in the file's header line.</summary>
    /// <exception cref="InvalidDataException">The file does not start with a header line; the message says how.</exception>
    public static int ReadVersion(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
            throw new InvalidDataException("is empty");
        int end = file.IndexOf((byte)'\n');
        var header = end < 0 ? file : file[..end];
        if (!header.StartsWith(MagicBytes))
            throw new InvalidDataException("is not a preferences file (unknown header)");
        if (end < 0)
            throw new InvalidDataException("is cut off inside its header line");
        var digits = header[Magic.Length..];
        if (digits.IsEmpty || digits.Length > 9 || digits.ContainsAnyExceptInRange((byte)'0', (byte)'9'))
            throw new InvalidDataException("has an unreadable format version in its header");
        int version = 0;
        foreach (byte digit in digits)
            version = (version * 10) + (digit - '0');
        return version;
    }

    /// <summary>The entries of a file of this <see cref="Version"/>.</summary>
    /// <exception cref="InvalidDataException">The file is damaged; the message says how, to follow the file's name.</exception>
    public static Dictionary<string, PreferenceEntry> Decode(ReadOnlySpan<byte> file)
    {
        int version = ReadVersion(file);
        if (version != Version)
            throw new InvalidDataException($"has format version {version}, which this build does not read");
        if (file[^1] != '\n')
            throw new InvalidDataException("is cut off (its last line is incomplete)");
        int checksumStart = file[..^1].LastIndexOf((byte)'\n') + 1;
        var checksumLine = file[checksumStart..^1];
        int headerEnd = file.IndexOf((byte)'\n');
        if (checksumStart <= headerEnd || checksumLine.Length != ChecksumLineLength
            || !checksumLine.StartsWith(ChecksumPrefixBytes))
            throw new InvalidDataException("is cut off (no checksum line at its end)");

        var body = file[..checksumStart];
        string expected = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!checksumLine[ChecksumPrefix.Length..].SequenceEqual(Encoding.ASCII.GetBytes(expected)))
            throw new InvalidDataException("failed its checksum");

        string text;
        try
        {
            text = _strictUtf8.GetString(file[(headerEnd + 1)..checksumStart]);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("is not valid UTF-8 text");
        }

        var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length - 1; i++) // the text ends in '\n', so the last piece is empty
        {
            int lineNumber = i + 2;
            var (key, entry) = ParseEntry(lines[i], lineNumber);
            if (!entries.TryAdd(key, entry))
                throw new InvalidDataException($"has a second value for the same key on line {lineNumber}");
        }
        return entries;
    }

    private static (string Key, PreferenceEntry Entry) ParseEntry(string line, int lineNumber)
    {
        string[] fields = line.Split(' ');
        if (fields.Length != 3 || fields[0].Length != 1
            || !TryUnescape(fields[1], out string key))
            throw new InvalidDataException($"has a malformed entry on line {lineNumber}");

        switch (fields[0][0])
        {
            case 'i':
                if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                    throw new InvalidDataException($"has an int entry on line {lineNumber} whose value is not an int");
                return (key, PreferenceEntry.FromInt(number));
            case 'f':
                if (fields[2].Length != 8
                    || !int.TryParse(fields[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits))
                    throw new InvalidDataException($"has a float entry on line {lineNumber} whose value is not 8 hex digits");
                return (key, new PreferenceEntry(PreferenceKind.Float, bits, null));
            case 's':
                if (!TryUnescape(fields[2], out string value))
                    throw new InvalidDataException($"has a string entry on line {lineNumber} whose value is malformed");
                return (key, PreferenceEntry.FromString(value));
            default:
                throw new InvalidDataException($"has an entry of unknown type '{fields[0]}' on line {lineNumber}");
        }
    }

    private static void AppendEscaped(StringBuilder text, string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '\\': text.Append(@"\\"); continue;
                case ' ': text.Append(@"\s"); continue;
                case '\n': text.Append(@"\n"); continue;
                case '\r': text.Append(@"\r"); continue;
                case '\t': text.Append(@"\t"); continue;
                case '\0': text.Append(@"\0"); continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                text.Append(c).Append(value[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static bool TryUnescape(string field, out string value)
    {
        value = "";
        var text = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (char.IsControl(c))
                return false;
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            if (++i == field.Length)
                return false;
            switch (field[i])
            {
                case '\\': text.Append('\\'); break;
                case 's': text.Append(' '); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case '0': text.Append('\0'); break;
                case 'u':
                    if (i + 4 >= field.Length
                        || !ushort.TryParse(field.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return false;
                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        value = text.ToString();
        return true;
    }
}
