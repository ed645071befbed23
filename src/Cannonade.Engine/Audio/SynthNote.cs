namespace Cannonade.Engine;

/// <summary>
/// One note for <see cref="SynthBuffer.AddNote"/>: shape, pitch (with an optional glide to <see cref="endFrequency"/>),
/// loudness and envelope, plus a little vibrato, detune (a second voice slightly off pitch) and pulse width.
/// </summary>
public readonly record struct SynthNote(Waveform shape, double frequency, float amplitude, Adsr envelope)
{
    /// <summary>Frequency reached at the end of the gate (a glide); NaN for none.</summary>
    public double endFrequency { get; init; } = double.NaN;
    public double vibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public double vibratoDepth { get; init; }

    /// <summary>Adds a second voice this many cents above (a chorus); 0 for none.</summary>
    public double detuneCents { get; init; }
    public float pulseWidth { get; init; } = 0.5f;

    /// <summary>Seed of the noise shape (different seeds give different hiss).</summary>
    public uint noiseSeed { get; init; } = 0x12345u;

    /// <summary>MIDI note number to frequency (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
