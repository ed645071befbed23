namespace Cannonade.Engine;

/// <summary>A source of random numbers; tests replace it with a scripted one.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A number in [min, max], both ends included.</summary>
    float Range(float min, float max);
}
