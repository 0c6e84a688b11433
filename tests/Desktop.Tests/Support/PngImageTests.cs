/*
 * Tests the PNG decoder by round trip: Encode builds a file in memory with a chosen filter for
 * each row, and decoding it must give back the same pixels. The encoder works out its predictions
 * with its own code, Paeth included, so a change to the decoder's arithmetic alone shows up as a
 * mismatch. A separate test feeds in data that is not a PNG and expects a refusal.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Driftwood.Desktop.Tests.Support;

public class PngImageTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void RowsOfEveryFilterDecodeToTheirPixels(int channels)
    {
        const int width = 5, height = 6;
        var pixels = new byte[width * height * channels];
        // The cast wraps and i / 7 is whole-number division, so values jump about: byte 7 is 259 +
        // 91 = 350, kept as 94.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 37 + i / 7 * 91);

        // Row y uses filter y % 5, so rows 0..4 cover None, Sub, Up, Average and Paeth, and row 5 repeats None under a Paeth row.
        var image = PngImage.Decode(Encode(width, height, channels, pixels, y => (byte)(y % 5)));

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int at = (y * width + x) * channels;
                var (r, g, b, a) = image[x, y];
                Assert.Equal((pixels[at], pixels[at + 1], pixels[at + 2]), (r, g, b));
                // Three-channel files carry no alpha, so the decoder must report them as opaque.
                Assert.Equal(channels == 4 ? pixels[at + 3] : 255, a);
            }
        }
    }

    [Fact]
    public void OtherFilesAreRefused()
    {
        Assert.Throws<InvalidDataException>(() => PngImage.Decode("GIF89a"u8));
    }

    /// <summary>A minimal PNG writer that filters each row as told, to feed the reader every filter.</summary>
    private static byte[] Encode(int width, int height, int channels, byte[] pixels, Func<int, byte> filterOfRow)
    {
        int stride = width * channels;
        var raw = new byte[height * (stride + 1)];
        for (int y = 0; y < height; y++)
        {
            byte filter = filterOfRow(y);
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are read from the original pixels, not from the filtered bytes in
                // raw, because the decoder predicts from pixels it has already rebuilt.
                int at = y * stride + i;
                int left = i >= channels ? pixels[at - channels] : 0;
                int up = y > 0 ? pixels[at - stride] : 0;
                int upLeft = i >= channels && y > 0 ? pixels[at - stride - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, upLeft),
                };
                // A negative difference wraps, and the decoder's addition wraps it back: 4 - 10 is
                // stored as 250.
                raw[y * (stride + 1) + 1 + i] = (byte)(pixels[at] - predicted);
            }
        }

        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // The last three header bytes stay 0; the final one is the interlace method, which Decode
        // accepts only as 0.
        header[9] = (byte)(channels == 4 ? 6 : 2);
        WriteChunk(file, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // Disposing the compressor writes out the end of the stream, so it must happen before
            // ToArray.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                zlib.Write(raw);
            byte[] data = compressed.ToArray();
            // Split the data over two chunks, as writers may.
            WriteChunk(file, "IDAT", data.AsSpan(0, data.Length / 2));
            WriteChunk(file, "IDAT", data.AsSpan(data.Length / 2));
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write(data);
        // These bytes fill the checksum field, which Decode steps over unread; without them it
        // would look for the next chunk 4 bytes too late.
        file.Write([0, 0, 0, 0]);
    }

    /// <summary>
    /// Ties must resolve as in the decoder: for 15, 0 and 10 the estimate is 5, both 0 and 10 lie 5
    /// away, and b wins with 0.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
