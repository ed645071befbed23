namespace Cannonade.Engine;

public enum FogMode
{
    /// <summary>No fog at <c>fogStartDistance</c>, full fog at <c>fogEndDistance</c>.</summary>
    Linear,
    /// <summary>Fog amount 1 - e^(-density * distance).</summary>
    Exponential,
    /// <summary>Fog amount 1 - e^(-(density * distance)^2).</summary>
    ExponentialSquared,
}
