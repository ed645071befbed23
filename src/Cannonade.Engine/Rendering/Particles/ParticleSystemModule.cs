namespace Cannonade.Engine;

/// <summary>
/// A group of settings of one <see cref="ParticleSystem"/>. A copy made by Instantiate starts out sharing the
/// original's modules and takes its own copies before it first reads or changes them.
/// </summary>
public abstract class ParticleSystemModule
{
    internal ParticleSystem? _owner;

    internal ParticleSystemModule CopyFor(ParticleSystem owner)
    {
        var c = (ParticleSystemModule)MemberwiseClone();
        c._owner = owner;
        c.CopyArrays();
        return c;
    }

    /// <summary>Gives a copy its own arrays.</summary>
    private protected virtual void CopyArrays() { }
}
