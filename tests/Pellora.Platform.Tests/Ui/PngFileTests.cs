/*
 * Encodes pictures with PngFile and checks the bytes with a reader and a checksum written here, so
 * that the encoder is not tested against itself. Decode walks the chunks, joins and inflates the
 * image data, then undoes the row filters to get the pixels back. ReferenceCrc recomputes the
 * checksum of each chunk from its type and data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 5)]
    [InlineData(64, 64)]
    public void A_picture_reads_back_pixel_for_pixel_from_its_png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats with the same pixels: 3 by 2
        // gives seed 95.
        var random = new Random(width * 31 + height);
        random.NextBytes(rgba);
        var png = PngFile.Encode(width, height, rgba);

        var (w, h, pixels) = Decode(png);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, pixels);
    }

    [Fact]
    public void Every_chunk_carries_the_checksum_a_reader_expects()
    {
        var png = PngFile.Encode(4, 4, new byte[64]);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var names = new List<string>();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of length + 12. The first one follows the 8-byte signature. IHDR holds 13 bytes, so
        // the next chunk starts at 8 + 25 = 33.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length field.
            var typeAndData = png.AsSpan(at + 4, length + 4);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(ReferenceCrc(typeAndData), stored);
            names.Add(Encoding.ASCII.GetString(typeAndData[..4]));
            at += length + 12;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], names);
        // the checksum of an empty IEND chunk is the same in every PNG file
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, png[^4..]);
    }

    [Fact]
    public void The_same_picture_gives_the_same_bytes_and_a_wrong_length_is_refused()
    {
        var rgba = new byte[8 * 8 * 4];
        rgba.AsSpan().Fill(200);
        Assert.Equal(PngFile.Encode(8, 8, rgba), PngFile.Encode(8, 8, rgba));
        // 8 by 7 needs 224 bytes and the array has 256, so a buffer that is too long is refused as
        // well.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(8, 7, rgba));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngFile.Encode(0, 8, []));
    }

    // A small reader for what the writer makes: 8-bit RGBA, every filter type a writer may choose.
    internal static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        int width = 0, height = 0;
        // A PNG may split its compressed stream over several IDAT chunks, so they are joined
        // before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            if (type == "IDAT") idat.Write(data);
            at += length + 12;
        }
        // Writing left the position at the end; without this the inflater would find no data.
        idat.Position = 0;
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = width * 4;
        // Each row has one filter byte before its pixels. A 3 by 2 picture gives (12 + 1) * 2 = 26
        // bytes.
        Assert.Equal((stride + 1) * height, rows.Length);
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = rows[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                byte value = rows[y * (stride + 1) + 1 + x];
                // Neighbours come from the rows already decoded, not from the filtered input. Four
                // bytes back is the same channel of the pixel to the left, and neighbours outside
                // the picture count as 0.
                int left = x >= 4 ? rgba[y * stride + x - 4] : 0;
                int up = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                int corner = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // Filters work modulo 256, so the cast keeps the low byte: 200 + 100 = 300 becomes
                // 44.
                rgba[y * stride + x] = (byte)(value + predicted);
            }
        }
        return (width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c; ties go to a, then b. With a 10, b 20 and c
        // 15, p is 15, the distances are 5, 5 and 0, and c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // bit by bit, as the PNG standard gives it
    private static uint ReferenceCrc(ReadOnlySpan<byte> data)
    {
        // The register starts with all bits set and is inverted at the end; bits are taken lowest
        // first, which suits the reversed polynomial below.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
