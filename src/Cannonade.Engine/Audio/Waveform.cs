namespace Cannonade.Engine;

/// <summary>The shapes an <see cref="Oscillator"/> makes.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Pulse wave; its width is set per note (0.5 is a square).</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>White noise (the frequency is ignored).</summary>
    Noise,
}
