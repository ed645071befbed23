namespace Cannonade.Engine;

/// <summary>How many particles are made: a steady rate over time and over distance moved, and bursts.</summary>
public sealed class EmissionModule : ParticleSystemModule
{
    Burst[] _bursts = Array.Empty<Burst>();

    public bool enabled = true;
    /// <summary>Particles per second, evaluated over the cycle.</summary>
    public MinMaxCurve rateOverTime = 10f;
    /// <summary>Particles per world unit the emitter moves (trails behind moving things).</summary>
    public MinMaxCurve rateOverDistance = 0f;

    public int burstCount => _bursts.Length;
    public Burst GetBurst(int index) => _bursts[index];
    public void SetBursts(params Burst[] bursts) => _bursts = bursts is null ? Array.Empty<Burst>() : (Burst[])bursts.Clone();

    public void AddBurst(Burst burst)
    {
        Array.Resize(ref _bursts, _bursts.Length + 1);
        _bursts[^1] = burst;
    }

    public void ClearBursts() => _bursts = Array.Empty<Burst>();

    internal Burst[] bursts => _bursts;

    private protected override void CopyArrays() => _bursts = (Burst[])_bursts.Clone();
}
