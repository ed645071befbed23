/*
 * Checks the growth formula, the letter-suffix number text, the clock text and the Unix time
 * helpers against known values. Each test gets its own TestHost and runs under en-US, because the
 * printed decimals follow the current culture. One test switches to German, and Dispose puts back
 * the culture found at the start before it closes the host.
 */
using System.Globalization;
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class CoreUtilityTests : IDisposable
{
    readonly TestHost _host = new();
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Field initializers run before this body, so _culture already holds the earlier culture when
    /// the current one is replaced.
    /// </summary>
    public CoreUtilityTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _host.Dispose();
    }

    /// <summary>
    /// Level 0 gives 0, level 1 gives the initial value, and each further level multiplies once
    /// more: level 3 is 10 x 2 x 2 = 40, level 4 is 2 x 0.5 x 0.5 x 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 7.5, 3.0, 0.0)]
    [InlineData(1, 7.5, 3.0, 7.5)]
    [InlineData(3, 10.0, 2.0, 40.0)]
    [InlineData(4, 2.0, 0.5, 0.25)]
    public void GetValue_grows_from_the_initial_value(int level, double initial, double factor, double expected) =>
        Assert.Equal(expected, InfiniteUtility.GetValue(level, initial, factor));

    /// <summary>
    /// The comparison has no tolerance. Another way of computing the power could differ in the last
    /// bits, so the expected values are built by the same chain of multiplications.
    /// </summary>
    [Fact]
    public void GetPow_is_built_by_repeated_multiplication_and_stays_the_same_when_asked_again()
    {
        const double factor = 1.0725;
        double product = factor;
        var expected = new double[400];
        expected[0] = product;
        // Index k holds the factor to the power k + 1, so level 150 is found at index 149.
        for (int k = 1; k < expected.Length; k++) expected[k] = product *= factor;

        // Ask a middle level first, then a higher one, then a lower one: the cache must agree bit for bit.
        Assert.Equal(expected[149], InfiniteUtility.GetPow(factor, 150));
        Assert.Equal(expected[399], InfiniteUtility.GetPow(factor, 400));
        Assert.Equal(expected[9], InfiniteUtility.GetPow(factor, 10));
        // Level 401 needs 400 multiplications, hence the power at index 399 times the initial
        // value.
        Assert.Equal(expected[399] * 12.0, InfiniteUtility.GetValue(401, 12.0, factor));
    }

    [Fact]
    public void GetPow_below_level_1_is_outside_the_domain() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => InfiniteUtility.GetPow(1.5, 0));

    /// <summary>
    /// Below 1000 the value is floored, so -0.5 gives -1. Exactly 1000 already becomes 1.00a, but
    /// later steps need more than 1000: 1000000 stays 1000.00a and 1000001 becomes 1.00b.
    /// Two-decimal rounding may also show 1000.00a, as for 999999.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(999.99, "999")]
    [InlineData(-0.5, "-1")]
    [InlineData(1000.0, "1.00a")]
    [InlineData(1500.0, "1.50a")]
    [InlineData(999999.0, "1000.00a")]
    [InlineData(1000000.0, "1000.00a")]
    [InlineData(1000001.0, "1.00b")]
    [InlineData(1234567.0, "1.23b")]
    [InlineData(1000000000.0, "1000.00b")]
    [InlineData(2500000000000.0, "2.50d")]
    [InlineData(1.5e78, "1.50z")]
    [InlineData(1.5e81, "1.50aa")]
    public void GetValueString_prints_big_numbers_with_letter_suffixes(double value, string expected) =>
        Assert.Equal(expected, InfiniteUtility.GetValueString(value));

    /// <summary>
    /// The largest double is about 179.77 x 1000^102, which is suffix number 101: 101 = 3 x 26 +
    /// 23, so the letter x is written four times.
    /// </summary>
    [Fact]
    public void GetValueString_uses_the_current_number_format_and_ends_for_every_double()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,50a", InfiniteUtility.GetValueString(1500));
        Assert.Equal("1,23b", InfiniteUtility.GetValueString(1234567));

        // Negative zero equals zero in comparisons but can format with a minus sign, so it gets
        // its own check.
        Assert.Equal("0", InfiniteUtility.GetValueString(-0.0));
        // The largest double still gets a suffix; an overflowed value must not loop forever.
        Assert.Equal("179,77xxxx", InfiniteUtility.GetValueString(double.MaxValue));
        Assert.Equal(CultureInfo.CurrentCulture.NumberFormat.PositiveInfinitySymbol,
            InfiniteUtility.GetValueString(double.PositiveInfinity));
    }

    /// <summary>
    /// The letter is num modulo 26 and the length is num / 26 + 1. For 51 that is remainder 25 (z)
    /// and length 2, giving zz.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(25, "z")]
    [InlineData(26, "aa")]
    [InlineData(27, "bb")]
    [InlineData(51, "zz")]
    [InlineData(52, "aaa")]
    [InlineData(77, "zzz")]
    [InlineData(78, "aaaa")]
    public void GetPostfix_repeats_the_letter_once_per_round_of_the_alphabet(int num, string expected) =>
        Assert.Equal(expected, InfiniteUtility.GetPostfix(num));

    /// <summary>
    /// 90061 seconds are one day, one hour, one minute and one second: the hour text drops the day,
    /// and the minute text drops the hour as well.
    /// </summary>
    [Theory]
    [InlineData(3723, "02:03", "01:02:03")]
    [InlineData(90061, "01:01", "01:01:01")]
    [InlineData(59, "00:59", "00:00:59")]
    [InlineData(0, "00:00", "00:00:00")]
    public void Time_spans_print_without_their_larger_parts(int seconds, string minuteText, string hourText)
    {
        var span = TimeSpan.FromSeconds(seconds);
        Assert.Equal(minuteText, TimeUtility.GetMinuteFormat(span));
        Assert.Equal(hourText, TimeUtility.GetHourFormat(span));
    }

    [Fact]
    public void Unix_times_count_whole_seconds_from_1970_without_zone_conversion()
    {
        Assert.Equal(1709283600L, TimeUtility.UnixTimeNow()); // the host's fixed clock: 2024-03-01 09:00:00 UTC
        // 1.999 seconds must add only 1, which rounding would turn into 2.
        _host.Clock.Advance(TimeSpan.FromMilliseconds(1999));
        Assert.Equal(1709283601L, TimeUtility.UnixTimeNow());

        // The same date fields give the same count for Local and Utc kinds: one day of 86400
        // seconds plus 1.
        Assert.Equal(86401L, TimeUtility.UnixTime(new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Local)));
        Assert.Equal(86401L, TimeUtility.UnixTime(new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Utc)));
        // Fractions are cut toward zero, also before 1970.
        Assert.Equal(0L, TimeUtility.UnixTime(new DateTime(1969, 12, 31, 23, 59, 59, 500)));
        // This moment is 1.5 seconds before 1970; flooring would give -2 instead of -1.
        Assert.Equal(-1L, TimeUtility.UnixTime(new DateTime(1969, 12, 31, 23, 59, 58, 500)));
    }
}
