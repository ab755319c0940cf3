using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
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
        int n = json.Length;
        var bytes = new byte[FixedBytes + PrefixLength(n) + n];
        var span = bytes.AsSpan();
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
        return bytes;
    }

    /// <summary>Reads the one string of a save stream; returns null and the cause when the stream is anything else.</summary>
    internal static string? Decode(Stream stream, out string? cause)
    {
        if (stream.CanSeek && stream.Length == 0)
        {
            cause = "the file is empty";
            return null;
        }
        try
        {
            var record = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (record is PrimitiveTypeRecord<string> text)
            {
                cause = null;
                return text.Value;
            }
            cause = $"its root record is {record.RecordType}, not a string";
            return null;
        }
        catch (EndOfStreamException)
        {
            cause = "it ends before its stream is complete";
        }
        catch (DecoderFallbackException)
        {
            cause = "its text is not valid UTF-8";
        }
        catch (SerializationException e)
        {
            cause = $"it is not a valid save stream ({e.Message})";
        }
        catch (NotSupportedException e)
        {
            cause = $"it holds records a save file never has ({e.Message})";
        }
        return null;
    }
}
