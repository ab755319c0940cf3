using System.Buffers.Binary;
using System.Text;

namespace DataBase;

/// <summary>
/// The save file: an [MS-NRBF] stream holding exactly one string, the holder's JSON text.
/// Header (17 bytes), BinaryObjectString 0x06 with object id 1 and a 7-bit length prefix, the UTF-8 text, MessageEnd 0x0B.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>Header, record type, object id and end record: every byte but the length prefix and the text.</summary>
    internal const int FixedBytes = 23;

    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;

    /// <summary>Bytes of the 7-bit encoded length prefix for a text of <paramref name="length"/> bytes (1..5).</summary>
    internal static int PrefixLength(int length)
    {
        uint v = (uint)length;
        int k = 1;
        while (v >= 0x80)
        {
            v >>= 7;
            k++;
        }
        return k;
    }

    /// <summary>The whole file for the UTF-8 <paramref name="json"/> text: 23 + k + N bytes.</summary>
    internal static byte[] Encode(ReadOnlySpan<byte> json)
    {
        var bytes = new byte[EncodedLength(json.Length)];
        Encode(json, bytes);
        return bytes;
    }

    /// <summary>Bytes of the whole file for a text of <paramref name="length"/> bytes.</summary>
    internal static int EncodedLength(int length) => FixedBytes + PrefixLength(length) + length;

    /// <summary>Writes the whole file for <paramref name="json"/> at the start of <paramref name="span"/>, which holds at least <see cref="EncodedLength"/> bytes.</summary>
    internal static void Encode(ReadOnlySpan<byte> json, Span<byte> span)
    {
        int n = json.Length;
        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], 1);   // RootId
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);  // HeaderId
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);   // MajorVersion
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);  // MinorVersion
        span[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], 1);  // ObjectId
        int at = 22;
        uint v = (uint)n;
        while (v >= 0x80)
        {
            span[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        span[at++] = (byte)v;
        json.CopyTo(span[at..]);
        span[at + n] = MessageEnd;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the one string of a save stream; returns null and the cause when the stream is anything but
    /// exactly the layout (header values, object id, shortest length prefix, end record, nothing after it).
    /// </summary>
    internal static string? Decode(Stream stream, out string? cause)
    {
        byte[] bytes;
        if (stream is MemoryStream ms && ms.Position == 0)
        {
            bytes = ms.ToArray();
        }
        else
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        return Decode(bytes, out cause);
    }

    internal static string? Decode(ReadOnlySpan<byte> file, out string? cause)
    {
        if (file.Length == 0)
        {
            cause = "the file is empty";
            return null;
        }
        if (file.Length < 22)
        {
            cause = "it ends before its stream is complete";
            return null;
        }
        if (file[0] != SerializedStreamHeader)
        {
            cause = $"it does not begin with a stream header (record type {file[0]})";
            return null;
        }
        int rootId = BinaryPrimitives.ReadInt32LittleEndian(file[1..]);
        int headerId = BinaryPrimitives.ReadInt32LittleEndian(file[5..]);
        int major = BinaryPrimitives.ReadInt32LittleEndian(file[9..]);
        int minor = BinaryPrimitives.ReadInt32LittleEndian(file[13..]);
        if (rootId != 1 || headerId != -1)
        {
            cause = $"its stream header has root id {rootId} and header id {headerId}, not 1 and -1";
            return null;
        }
        if (major != 1 || minor != 0)
        {
            cause = $"its stream version is {major}.{minor}, not 1.0";
            return null;
        }
        if (file[17] != BinaryObjectString)
        {
            cause = $"its root record is of type {file[17]}, not a string";
            return null;
        }
        int objectId = BinaryPrimitives.ReadInt32LittleEndian(file[18..]);
        if (objectId != 1)
        {
            cause = $"its string has object id {objectId}, not 1";
            return null;
        }
        if (!ReadLength(file, 22, out int length, out int at, out cause)) return null;
        if ((long)at + length + 1 > file.Length)
        {
            cause = "it ends before its stream is complete";
            return null;
        }
        if (file[at + length] != MessageEnd)
        {
            cause = "its string is not followed by the end record";
            return null;
        }
        if (at + length + 1 != file.Length)
        {
            cause = $"{file.Length - (at + length + 1)} bytes follow its end record";
            return null;
        }
        try
        {
            cause = null;
            return StrictUtf8.GetString(file.Slice(at, length));
        }
        catch (DecoderFallbackException)
        {
            cause = "its text is not valid UTF-8";
            return null;
        }
    }

    // The 7-bit length prefix, in its shortest form only: 1..5 bytes, no trailing zero group, at most int.MaxValue.
    private static bool ReadLength(ReadOnlySpan<byte> file, int start, out int length, out int next, out string? cause)
    {
        uint value = 0;
        length = 0;
        next = start;
        for (int k = 0; k < 5; k++)
        {
            if (start + k >= file.Length)
            {
                cause = "it ends before its stream is complete";
                return false;
            }
            byte b = file[start + k];
            value |= (uint)(b & 0x7F) << (7 * k);
            if ((b & 0x80) != 0) continue;
            if (k > 0 && b == 0)
            {
                cause = "its length prefix is longer than it needs to be";
                return false;
            }
            if (k == 4 && b > 0x07)
            {
                cause = "its length prefix is larger than any string";
                return false;
            }
            length = (int)value;
            next = start + k + 1;
            cause = null;
            return true;
        }
        cause = "its length prefix runs past five bytes";
        return false;
    }
}
