/*
 * Starts the built game as a separate process and checks what a shell would see: exit code 2 for
 * bad usage, 0 for help and a finished headless run, 1 when no window can be opened. The tests go
 * through Run, which returns the exit code with the captured output and error text. Runs that need
 * a data folder get a temporary one, deleted even when an assertion fails.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Cannonade.App.Tests;

/// <summary>The executable as a user runs it: exit codes, standard output and error.</summary>
public class CliProcessTests
{
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Cannonade.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without these two variables a window run finds no display on Linux, even when the tests
        // are started from a desktop session.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs. A full pipe would block the child, and
        // the wait below would end in a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("--headless", "--seconds", "abc")]
    [InlineData("--seconds", "3")]
    [InlineData("--headless", "--taps-per-second", "-2")]
    [InlineData("--nonsense")]
    public void BadUsageExitsWithTwoAndSaysWhy(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("--help", stderr);
    }

    [Fact]
    public void AHeadlessRunEndsWithItsSummaryAsTheLastLine()
    {
        var dir = Directory.CreateTempSubdirectory("cannonade-cli");
        try
        {
            var (code, stdout, stderr) = Run("--headless", "--seconds", "2", "--taps-per-second", "3", "--data-dir", dir.FullName);
            Assert.True(code == 0, stderr);
            // Other output may come before the summary, so only the last line is parsed as JSON.
            var lines = stdout.TrimEnd('\n').Split('\n');
            using var doc = JsonDocument.Parse(lines[^1]);
            var s = doc.RootElement;
            // Two simulated seconds at 60 frames each make 120 frames, and 2 x 3 taps make 6.
            Assert.Equal(120, s.GetProperty("frames").GetInt64());
            Assert.Equal(2.0, s.GetProperty("simSeconds").GetDouble());
            Assert.Equal(6, s.GetProperty("taps").GetInt64());
            Assert.True(s.GetProperty("wallSeconds").GetDouble() >= 0);
            Assert.Matches(@"^\d+-\d+$", s.GetProperty("stage").GetString()!);
            Assert.True(File.Exists(Path.Combine(dir.FullName, "logs", "cannonade.log")));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsCleanly()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--taps-per-second", stdout);
    }

    [Fact]
    public void AWindowRunWithoutADisplayFailsWithAMessageInsteadOfCrashing()
    {
        var dir = Directory.CreateTempSubdirectory("cannonade-cli");
        try
        {
            var (code, _, stderr) = Run("--data-dir", dir.FullName);
            Assert.Equal(1, code);
            Assert.Contains("display", stderr);
        }
        finally { dir.Delete(true); }
    }
}
