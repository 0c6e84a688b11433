/*
 * Turns the bytes of a PNG into RGBA pixels that tests can sample singly or as a local mean.
 * Decode checks the signature, walks the chunks for the header and compressed data, inflates the
 * data, has Unfilter rebuild each row from the one above, then widens the result to four channels.
 * Instances come only from Decode, which Load also uses, and their pixels do not change
 * afterwards.
 */
using System.Numerics;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// A decoded PNG of 8-bit RGB or RGBA pixels, non-interlaced, with any of the five row filters:
/// enough to read the game's screenshots back.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y) from the top-left corner.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding: in an image 5 wide, pixel (2, 1) starts at
            // (1 * 5 + 2) * 4 = 28.
            int at = (y * Width + x) * 4;
            return (_rgba[at], _rgba[at + 1], _rgba[at + 2], _rgba[at + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>The mean colour (0 to 1) of the square of pixels around a point, clamped to the image.</summary>
    public Vector3 Average(Vector2 at, int radius = 2)
    {
        var sum = Vector3.Zero;
        int count = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                // Clamping repeats edge pixels instead of dropping them, so the default radius
                // adds up 25 samples even in a corner.
                int x = Math.Clamp((int)at.X + dx, 0, Width - 1), y = Math.Clamp((int)at.Y + dy, 0, Height - 1);
                var (r, g, b, _) = this[x, y];
                sum += new Vector3(r, g, b);
                count++;
            }
        }
        return sum / (count * 255f);
    }

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith(Signature))
            throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + length: a 13-byte header chunk at 8 puts the next one at 33.
        for (int at = Signature.Length; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            string type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            at += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                channels = colorType switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new NotSupportedException($"PNG colour type {colorType} is not read here."),
                };
                if (depth != 8 || interlace != 0)
                    throw new NotSupportedException($"Only 8-bit, non-interlaced PNGs are read here (depth {depth}, interlace {interlace}).");
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together form one zlib stream, so they are joined in file order
                // before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }
        // Both accepted colour types set channels to 3 or 4, so 0 means no IHDR was met.
        if (channels == 0)
            throw new InvalidDataException("The PNG has no header.");

        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        byte[] raw = inflated.ToArray();
        int stride = width * channels;
        // Each row is a filter byte plus its pixels: 5 RGB pixels take 1 + 15 bytes.
        if (raw.Length < height * (stride + 1))
            throw new InvalidDataException($"The PNG's image data is short: {raw.Length} bytes for {height} rows of {stride + 1}.");

        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Rows are rebuilt from the top down because a filter may need the finished row above;
            // the first row has none, and Unfilter then counts it as zeros.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            Unfilter(filter, source, row, above, channels);
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, o = 0; i < pixels.Length; i += channels, o += 4)
        {
            rgba[o] = pixels[i];
            rgba[o + 1] = pixels[i + 1];
            rgba[o + 2] = pixels[i + 2];
            rgba[o + 3] = channels == 4 ? pixels[i + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> source, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // The left neighbour is the same channel one pixel back, already rebuilt because the
            // loop runs left to right.
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above.IsEmpty ? 0 : above[i];
            int upLeft = i >= bpp && !above.IsEmpty ? above[i - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
            };
            // The sum wraps modulo 256, as the filters require: 250 stored with a prediction of 10
            // gives 260, kept as 4.
            row[i] = (byte)(source[i] + predicted);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, preferring a, then b, on a tie. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
