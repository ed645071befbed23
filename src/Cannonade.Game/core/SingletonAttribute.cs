namespace Cannonade.Game;

/// <summary>Marks a single-instance component: whether it may be created on demand and survive scene loads.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class SingletonAttribute : Attribute
{
    /// <summary><c>Instance</c> may create the component when none exists.</summary>
    public bool CreateInstance { get; set; }

    /// <summary>The component's scene object survives the loading of another scene.</summary>
    public bool DontDestroyOnLoad { get; set; }
}
