namespace Pellora.Platform.Audio;

/// <summary>Shape of a synthesised tone. Square, saw and triangle are built from their harmonics up to a cut-off, so no tone buzzes.</summary>
public enum Waveform
{
    /// <summary>Pure sine.</summary>
    Sine,
    /// <summary>Triangle: soft, flute-like.</summary>
    Triangle,
    /// <summary>Square: hollow, chip-like.</summary>
    Square,
    /// <summary>Sawtooth: bright, brassy.</summary>
    Saw,
    /// <summary>Sine with two soft overtones: warm, organ-like.</summary>
    Organ,
}
