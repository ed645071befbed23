using System.Globalization;

namespace Cannonade.Game;

/// <summary>
/// Growth of costs, damage, hit points and rewards per level, and the short text of big numbers
/// ("1.50a" for thousands, "2.34b" for millions, ... "aa" after "z").
/// </summary>
public static class InfiniteUtility
{
    /// <summary>
    /// Powers of each factor seen so far: entry k holds factor^(k+1), built by repeated multiplication so that
    /// every caller gets the same bits for the same level. Lists only grow.
    /// </summary>
    static readonly Dictionary<double, List<double>> powCache = new();

    /// <summary>The value at <paramref name="level"/>: 0 at level 0, initialValue × changeFactor^(level−1) above.</summary>
    public static double GetValue(int level, double initialValue, double changeFactor)
    {
        if (level == 0) return 0;
        if (level == 1) return initialValue;
        return GetPow(changeFactor, level - 1) * initialValue;
    }

    /// <summary>factor^level through the cache; a level below 1 is outside the domain and throws.</summary>
    public static double GetPow(double factor, int level)
    {
        if (!powCache.TryGetValue(factor, out var list))
        {
            list = new List<double>();
            powCache[factor] = list;
        }
        if (list.Count < level)
        {
            if (list.Count == 0) list.Add(factor);
            while (list.Count < level) list.Add(list[^1] * factor);
        }
        return list[level - 1];
    }

    /// <summary>Short text of a number: whole numbers below 1000, else two decimals and a letter suffix.</summary>
    public static string GetValueString(double val)
    {
        var culture = CultureInfo.CurrentCulture;
        if (val < 1000)
            return (Math.Floor(val) + 0.0).ToString("F0", culture); // + 0.0 turns -0 into 0
        // An overflowed value would divide forever; show it as the number format's infinity sign.
        if (double.IsPositiveInfinity(val)) return val.ToString(culture);

        int counter = -1;
        do
        {
            val /= 1000;
            counter++;
        } while (val > 1000);
        return string.Format(culture, "{0:F2}{1}", val, GetPostfix(counter));
    }

    /// <summary>The suffix for <paramref name="num"/> divisions by 1000 beyond the first: "a".."z", "aa".."zz", "aaa"...</summary>
    public static string GetPostfix(int num)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(num);
        char letter = (char)('a' + num % 26);
        return new string(letter, 1 + num / 26);
    }
}
