using System.Buffers.Binary;

namespace Pellora.Platform.Audio;

/// <summary>A sound made by code: 16-bit mono samples at <see cref="SampleRate"/> Hz. Immutable once made.</summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>Bytes of the RIFF/WAVE header <see cref="WriteWav"/> puts before the samples.</summary>
    public const int WavHeaderLength = 44;

    // Samples are kept in 32 KB pieces: a whole minute of music in one array would go to the large-object heap,
    // whose small start-up budget it would use up at once and so start a full collection.
    private const int ChunkBits = 14;
    private const int ChunkLength = 1 << ChunkBits;
    private const int ChunkMask = ChunkLength - 1;

    private readonly short[][] _chunks;

    /// <summary>A clip named <paramref name="name"/> holding a copy of <paramref name="samples"/>.</summary>
    public AudioClip(string name, ReadOnlySpan<short> samples) : this(name, samples.Length)
    {
        for (int c = 0; c < _chunks.Length; c++) samples.Slice(c << ChunkBits, _chunks[c].Length).CopyTo(_chunks[c]);
    }

    // silent samples for the synthesiser to fill through Chunk before anyone else sees the clip
    internal AudioClip(string name, int sampleCount, bool isLoop = false)
    {
        IsLoop = isLoop;
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        _chunks = new short[(sampleCount + ChunkMask) >> ChunkBits][];
        for (int c = 0; c < _chunks.Length; c++) _chunks[c] = new short[Math.Min(ChunkLength, sampleCount - (c << ChunkBits))];
    }

    internal Span<short> Chunk(int index) => _chunks[index];

    /// <summary>Name the clip is known by.</summary>
    public string Name { get; }

    /// <summary>True when the clip is made to repeat: its end runs on into its start.</summary>
    public bool IsLoop { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Sample <paramref name="index"/> as stored (PCM16).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside 0 .. <see cref="SampleCount"/> − 1.</exception>
    public short this[int index]
    {
        get
        {
            if ((uint)index >= (uint)SampleCount) throw new ArgumentOutOfRangeException(nameof(index));
            return _chunks[index >> ChunkBits][index & ChunkMask];
        }
    }

    /// <summary>Sample <paramref name="index"/> as a float in -1..1.</summary>
    public float GetSample(int index) => this[index] / 32768f;

    /// <summary>Copies samples from <paramref name="start"/> on into <paramref name="destination"/>, as many as it holds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The range runs outside the clip.</exception>
    public void CopySamples(int start, Span<short> destination)
    {
        if (start < 0 || destination.Length > SampleCount - start) throw new ArgumentOutOfRangeException(nameof(start));
        while (!destination.IsEmpty)
        {
            var chunk = _chunks[start >> ChunkBits].AsSpan(start & ChunkMask);
            int n = Math.Min(chunk.Length, destination.Length);
            chunk[..n].CopyTo(destination);
            destination = destination[n..];
            start += n;
        }
    }

    /// <summary>Bytes of the clip as a WAV file (<see cref="WriteWav"/>).</summary>
    public int WavLength => WavHeaderLength + SampleCount * 2;

    /// <summary>
    /// Writes the clip as a complete RIFF/WAVE file (44-byte header, PCM16 mono, little-endian) into the first
    /// <see cref="WavLength"/> bytes of <paramref name="destination"/>, which may be native memory handed to a sound library.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="destination"/> is shorter than <see cref="WavLength"/>.</exception>
    public void WriteWav(Span<byte> destination)
    {
        if (destination.Length < WavLength) throw new ArgumentException($"Needs {WavLength} bytes, got {destination.Length}.", nameof(destination));
        int dataBytes = SampleCount * 2;
        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataBytes);
        var data = destination[WavHeaderLength..];
        foreach (var chunk in _chunks)
        {
            for (int i = 0; i < chunk.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], chunk[i]);
            data = data[(chunk.Length * 2)..];
        }
    }

    /// <summary>The clip as a complete RIFF/WAVE file (see <see cref="WriteWav"/>).</summary>
    public byte[] ToWav()
    {
        var wav = new byte[WavLength];
        WriteWav(wav);
        return wav;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
