using System.Buffers.Binary;

namespace Pellora.Platform.Audio;

/// <summary>A sound made by code: 16-bit mono samples at <see cref="SampleRate"/> Hz. Immutable once made.</summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    private readonly short[] _samples;

    /// <summary>A clip named <paramref name="name"/> holding a copy of <paramref name="samples"/>.</summary>
    public AudioClip(string name, ReadOnlySpan<short> samples) : this(name, samples.ToArray())
    {
    }

    // takes ownership: the synthesiser hands over a buffer nobody else keeps
    internal AudioClip(string name, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _samples = samples;
    }

    /// <summary>Name the clip is known by.</summary>
    public string Name { get; }

    /// <summary>The PCM16 samples.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>Sample <paramref name="index"/> as a float in -1..1.</summary>
    public float GetSample(int index) => _samples[index] / 32768f;

    /// <summary>The clip as a complete RIFF/WAVE file (44-byte header, PCM16 mono, little-endian).</summary>
    public byte[] ToWav()
    {
        int dataBytes = _samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < _samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], _samples[i]);
        return wav;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
