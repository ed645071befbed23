/*
 * Checks how messages sent through the static Debug calls reach their subscribers: an in-memory
 * capture, a console sink and a file sink. xUnit builds a new instance for each test, so the
 * constructor resets the world and pins the clock before the test body, and Dispose restores the
 * system clock and removes the temp folder afterwards. The tests subscribe sinks, log, then
 * compare what arrived. The clock is shared static state, which is what lets the file test compare
 * whole stamped lines.
 */
using System.Runtime.CompilerServices;
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class LogTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cannonade-log-" + Guid.NewGuid().ToString("N"));

    public LogTests()
    {
        World.Reset();
        DeviceClock.Source = new FixedClock(new DateTime(2024, 5, 1, 12, 30, 45, 123, DateTimeKind.Utc));
    }

    public void Dispose()
    {
        DeviceClock.UseSystemClock();
        // Tests that write no file leave no folder behind; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Inlining would remove this frame from the stack trace, and the tests look for the method's
    /// name there.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ThrowDeepInside() => throw new InvalidOperationException("the cannon jammed");

    [Fact]
    public void Exceptions_and_errors_carry_stack_traces_to_every_sink()
    {
        using var log = new LogCapture();
        var path = Path.Combine(_dir, "logs", "cannonade.log");
        using var file = new FileLogSink(path).Subscribe();
        var err = new StringWriter();
        using var console = new ConsoleLogSink(new StringWriter(), err).Subscribe();

        try { ThrowDeepInside(); }
        catch (Exception e) { Debug.LogException(e); }
        // No exception is involved here, so the trace checked below has to be taken at the logging
        // call itself.
        Debug.LogError("the store is gone");

        var ex = log.Entries[0];
        Assert.Equal(LogType.Exception, ex.Type);
        Assert.Equal("InvalidOperationException: the cannon jammed", ex.Message);
        Assert.Contains(nameof(ThrowDeepInside), ex.StackTrace);
        Assert.True(log.Contains(LogType.Error, "store is gone"));
        Assert.Contains(nameof(Exceptions_and_errors_carry_stack_traces_to_every_sink), log.Entries[1].StackTrace);

        var text = File.ReadAllText(path);
        Assert.Contains("[exception] InvalidOperationException: the cannon jammed\n    at ", text);
        Assert.Contains(nameof(ThrowDeepInside), text);
        Assert.Contains("[exception] InvalidOperationException: the cannon jammed", err.ToString());
        Assert.Contains(nameof(ThrowDeepInside), err.ToString());
    }

    [Fact]
    public void A_throwing_subscriber_does_not_stop_the_others()
    {
        int calls = 0;
        // The count of 2 below shows that a subscriber stays subscribed after it has thrown.
        using var broken = Debug.Subscribe(_ => { calls++; throw new InvalidOperationException("broken sink"); });
        using var log = new LogCapture();

        Debug.Log("first");
        Debug.LogWarning("second");

        Assert.Equal(2, calls);
        Assert.True(log.Contains(LogType.Log, "first"));
        Assert.True(log.Contains(LogType.Warning, "second"));
        Assert.False(log.Contains(LogType.Error, "second"));
    }

    [Fact]
    public void Console_sink_sends_errors_to_stderr_and_the_rest_to_stdout_with_a_prefix_per_kind()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Leaving this block disposes the subscription, so the later message must appear in
        // neither writer.
        using (new ConsoleLogSink(output, error).Subscribe())
        {
            Debug.Log("tap");
            Debug.LogWarning("no audio device");
            Debug.LogError("store unreadable");
        }
        Debug.Log("after the sink was closed");

        Assert.Equal("[info] tap\n[warning] no audio device\n", output.ToString().Replace("\r\n", "\n"));
        Assert.Equal("[error] store unreadable\n", error.ToString().Replace("\r\n", "\n"));
    }

    [Fact]
    public void File_sink_appends_stamped_lines_and_rolls_over_at_its_size_limit()
    {
        var path = Path.Combine(_dir, "logs", "cannonade.log");
        // The first sink is closed before the second opens the same path, so the second must
        // append to existing text.
        using (var first = new FileLogSink(path).Subscribe()) Debug.Log("session one");
        using (var sink = new FileLogSink(path, maxBytes: 400).Subscribe())
        {
            Debug.Log("session two");
            Assert.Equal(
                "2024-05-01T12:30:45.123Z [info] session one\n2024-05-01T12:30:45.123Z [info] session two\n",
                File.ReadAllText(path));

            // A warning line takes 43 bytes, so twenty take 860, well past the 400-byte limit.
            for (int i = 0; i < 20; i++) Debug.LogWarning($"line {i:00}");
        }

        Assert.True(File.Exists(path + ".1"));
        Assert.True(new FileInfo(path).Length <= 400);
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        Assert.EndsWith("[warning] line 19", lines[^1]);
        // Nothing lost or repeated around the roll-over: the recent lines run on in order.
        var numbers = lines.Where(l => l.Contains("line ")).Select(l => int.Parse(l[^2..])).ToList();
        // Older lines may be gone after several roll-overs, so only the tail is fixed: if 13
        // numbers remain, they must be 7 to 19.
        Assert.Equal(Enumerable.Range(20 - numbers.Count, numbers.Count), numbers);
    }

    [Fact]
    public void File_sink_that_cannot_write_never_throws_and_recovers_when_it_can()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "logs");
        // A plain file with the folder's name makes creating the folder fail.
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "cannonade.log");
        using var log = new LogCapture();
        using var sink = new FileLogSink(path).Subscribe();

        Debug.LogError("nowhere to write");
        Assert.True(log.Contains(LogType.Error, "nowhere to write")); // the others still got it

        // The same sink stays subscribed, so it has to try the path again on the next message.
        File.Delete(blocker);
        Debug.Log("written now");
        Assert.EndsWith("[info] written now\n", File.ReadAllText(path));
    }
}
