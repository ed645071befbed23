namespace Cannonade.Engine;

/// <summary>A sound made from PCM samples (mono, 32-bit float, in [-1, 1]).</summary>
public sealed class AudioClip(string name, float[] samples, int frequency)
{
    public string name { get; } = name;
    public float[] Samples { get; } = samples;
    public int frequency { get; } = frequency;
    public float length => frequency <= 0 ? 0f : Samples.Length / (float)frequency;
}
