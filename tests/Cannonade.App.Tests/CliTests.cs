/*
 * Tests the parsing of the command line and the choice of the default data folder inside the test
 * process, without starting the game. The local Parse helper feeds GameCommandLine a fixed culture
 * and a dictionary in place of the real environment, so results do not depend on the machine. A
 * parse ends in one of three ways that the tests tell apart: options, a list of errors, or a
 * request for help. Relative paths are compared after Path.GetFullPath, because the options hold
 * absolute ones.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Cannonade;

namespace Cannonade.App.Tests;

public class CliTests
{
    /// <summary>
    /// The culture decides the default language, so tests that do not care about it use this one.
    /// </summary>
    static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// A variable missing from the dictionary, or no dictionary at all, reads as null, as an unset
    /// environment variable does.
    /// </summary>
    static CommandLineOutcome Parse(string[] args, CultureInfo? culture = null, Dictionary<string, string>? env = null) =>
        GameCommandLine.Parse(args, k => env is not null && env.TryGetValue(k, out var v) ? v : null, culture ?? English);

    /// <summary>
    /// The last column is the option the message must name. For an option that needs another one,
    /// that is the missing partner: --seconds without --headless must point to --headless.
    /// </summary>
    [Theory]
    [InlineData("--seconds abc is not a number", new[] { "--headless", "--seconds", "abc" }, "--seconds")]
    [InlineData("negative seconds", new[] { "--headless", "--seconds", "-5" }, "--seconds")]
    [InlineData("seconds without headless", new[] { "--seconds", "5" }, "--headless")]
    [InlineData("taps without headless", new[] { "--taps-per-second", "3" }, "--headless")]
    [InlineData("negative taps", new[] { "--headless", "--taps-per-second", "-1" }, "--taps-per-second")]
    [InlineData("absurd tap rate", new[] { "--headless", "--taps-per-second", "1e9" }, "--taps-per-second")]
    [InlineData("screenshot in a headless run", new[] { "--headless", "--screenshot", "a.png" }, "--screenshot")]
    [InlineData("frames without a screenshot", new[] { "--frames", "10" }, "--frames")]
    [InlineData("zero frames", new[] { "--screenshot", "a.png", "--frames", "0" }, "--frames")]
    [InlineData("fractional frames", new[] { "--screenshot", "a.png", "--frames", "1.5" }, "--frames")]
    [InlineData("unknown language", new[] { "--lang", "FR" }, "--lang")]
    [InlineData("unknown option", new[] { "--bogus" }, "--bogus")]
    [InlineData("empty data folder", new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData("missing value", new[] { "--headless", "--seconds" }, "--seconds")]
    public void BadUsageIsAnErrorNamingTheOption(string why, string[] args, string named)
    {
        var o = Parse(args);
        // The reason column is only the failure message, which tells the rows apart in a test
        // report.
        Assert.True(o.IsError, why);
        Assert.Null(o.Options);
        Assert.Contains(o.Errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void GivenValuesAreRead()
    {
        // The language is given in lower case and comes back as KO, so the case of the value does
        // not matter.
        var o = Parse(["--headless", "--seconds", "2.5", "--taps-per-second", "4", "--lang", "ko", "--data-dir", "some/dir"]);
        Assert.False(o.IsError, string.Join("; ", o.Errors));
        var opt = o.Options!;
        Assert.True(opt.Headless);
        Assert.Equal(2.5, opt.Seconds);
        Assert.Equal(4.0, opt.TapsPerSecond);
        Assert.Equal("KO", opt.Language);
        Assert.Equal(Path.GetFullPath("some/dir"), opt.DataDir);
        Assert.Null(opt.ScreenshotPath);
    }

    [Fact]
    public void ScreenshotRunTakesItsFrameCountAndAFullPath()
    {
        // --frames is accepted here because --screenshot is present; alone it is an error.
        var opt = Parse(["--screenshot", "out/shot.png", "--frames", "3"]).Options!;
        Assert.False(opt.Headless);
        Assert.Equal(Path.GetFullPath("out/shot.png"), opt.ScreenshotPath);
        Assert.Equal(3, opt.Frames);
    }

    [Fact]
    public void DefaultsComeFromTheSystem()
    {
        // With no arguments the language comes from the culture, the folder from the variable and
        // the numbers from LaunchDefaults. The numbers are spelled out below, so changing a
        // default breaks this test.
        var env = new Dictionary<string, string> { ["CANNONADE_DATA_DIR"] = "/srv/cannonade" };
        var opt = Parse([], CultureInfo.GetCultureInfo("ko-KR"), env).Options!;
        Assert.False(opt.Headless);
        Assert.Equal("KO", opt.Language);
        Assert.Equal(Path.GetFullPath("/srv/cannonade"), opt.DataDir);
        Assert.Equal(10.0, opt.Seconds);
        Assert.Equal(120, opt.Frames);
        Assert.Equal(0.0, opt.TapsPerSecond);

        // A culture that is neither Korean nor English falls back to EN, and so does the invariant
        // culture, which has no language of its own.
        Assert.Equal("EN", Parse([], CultureInfo.GetCultureInfo("de-DE")).Options!.Language);
        Assert.Equal("EN", Parse([], CultureInfo.InvariantCulture).Options!.Language);
    }

    [Fact]
    public void TheCommandLineFolderWinsOverTheVariable()
    {
        var env = new Dictionary<string, string> { ["CANNONADE_DATA_DIR"] = "/srv/cannonade" };
        Assert.Equal(Path.GetFullPath("/tmp/mine"), Parse(["--data-dir", "/tmp/mine"], env: env).Options!.DataDir);
    }

    [Fact]
    public void HelpIsNotAnError()
    {
        var o = Parse(["--help"]);
        Assert.True(o.HelpRequested);
        Assert.False(o.IsError);
        var text = new StringWriter();
        GameCommandLine.WriteHelp(text);
        // A new option should be added to this list as well, or its absence from the help text
        // goes unnoticed.
        foreach (var option in new[] { "--data-dir", "--lang", "--headless", "--seconds", "--taps-per-second", "--screenshot", "--frames" })
            Assert.Contains(option, text.ToString());
        Assert.DoesNotContain("--version", text.ToString());
    }

    /// <summary>
    /// The variable wins over the platform's folder and is used as it stands, without a Cannonade
    /// subfolder. A relative XDG_DATA_HOME is ignored, so that row ends in the same folder as the
    /// one with no value.
    /// </summary>
    [Theory]
    [InlineData("linux", "/home/p", null, null, null, "/home/p/.local/share/Cannonade")]
    [InlineData("linux", "/home/p", null, "/data/xdg", null, "/data/xdg/Cannonade")]
    [InlineData("linux", "/home/p", null, "relative/xdg", null, "/home/p/.local/share/Cannonade")]
    [InlineData("linux", "/home/p", "/explicit", "/data/xdg", null, "/explicit")]
    [InlineData("windows", "/home/p", null, null, "/roaming", "/roaming/Cannonade")]
    [InlineData("osx", "/home/p", null, null, null, "/home/p/Library/Application Support/Cannonade")]
    public void DefaultDataFolderFollowsThePlatform(string os, string home, string? variable, string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["CANNONADE_DATA_DIR"] = variable, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        var platform = os switch { "windows" => OSPlatform.Windows, "osx" => OSPlatform.OSX, _ => OSPlatform.Linux };
        // Path joining uses the separator of the machine running the tests, so backslashes are
        // turned round before the comparison.
        Assert.Equal(expected, DataFolder.Default(k => env.GetValueOrDefault(k), platform, home).Replace('\\', '/'));
    }
}
