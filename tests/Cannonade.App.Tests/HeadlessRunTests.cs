/*
 * Runs the headless session inside the test process and checks its frame and tap counts, its early
 * end and the JSON line of its summary. Most runs pass no first scene, so the world holds just the
 * probe object the test created, and its PressCounter sees the taps as a game script would. The
 * probe must exist before Simulate is called, since the call returns only when the run is over.
 * The constructor resets the shared world, so no probe is left over from an earlier test.
 */
using System.Numerics;
using System.Text.Json;
using Cannonade;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.App.Tests;

public class HeadlessRunTests
{
    public HeadlessRunTests() => World.Reset();

    /// <summary>
    /// Counts each pointer event of a frame instead of asking for a pressed state, so several taps
    /// within one frame are all seen.
    /// </summary>
    sealed class PressCounter : MonoBehaviour
    {
        public int Presses, Releases;
        public Vector2 LastPress;

        public override void Update()
        {
            foreach (var e in Input.events)
            {
                if (e.Kind == InputEventKind.PointerDown) { Presses++; LastPress = e.Position; }
                if (e.Kind == InputEventKind.PointerUp) Releases++;
            }
        }
    }

    [Fact]
    public void TapsGoThroughTheInputPathAtTheRequestedRate()
    {
        var platform = new HeadlessPlatform();
        var counter = new GameObject("probe").AddComponent<PressCounter>();

        var summary = HeadlessSession.Simulate(seconds: 2, tapsPerSecond: 2.5, platform, firstScene: null);

        // 2 s at 60 frames a second make 120 frames, and 2 s x 2.5 taps make 5. The rate is no
        // whole number per second, so a rounded rate would show here.
        Assert.Equal(120, summary.frames);
        Assert.Equal(2.0, summary.simSeconds, 6);
        Assert.Equal(5, summary.taps);
        Assert.Equal(5, counter.Presses);
        Assert.Equal(5, counter.Releases);
        // On the battlefield: inside the view, away from its edges.
        Assert.InRange(counter.LastPress.X, 0.2f * platform.ViewWidth, 0.8f * platform.ViewWidth);
        Assert.InRange(counter.LastPress.Y, 0.2f * platform.ViewHeight, 0.8f * platform.ViewHeight);
        Assert.Equal(2.0, Time.timeAsDouble, 3);
        Assert.True(platform.IsShutDown);
    }

    /// <summary>
    /// 90 taps have to fit into 60 frames, so some frames carry more than one press. A press in one
    /// frame and its release in the next would allow 30 at most.
    /// </summary>
    [Fact]
    public void FastTappingIsNotHeldToOneTapPerTwoFrames()
    {
        var platform = new HeadlessPlatform();
        var counter = new GameObject("probe").AddComponent<PressCounter>();
        var summary = HeadlessSession.Simulate(1, 90, platform, firstScene: null);
        Assert.Equal(90, summary.taps);
        Assert.Equal(90, counter.Presses);
        Assert.Equal(90, counter.Releases);
    }

    /// <summary>
    /// The scene cannot be loaded, so none of the 5 requested seconds is simulated, yet the
    /// platform is still shut down.
    /// </summary>
    [Fact]
    public void AMissingFirstSceneEndsTheRunAtOnce()
    {
        var platform = new HeadlessPlatform();
        var summary = HeadlessSession.Simulate(5, 0, platform, firstScene: "no_such_scene");
        Assert.Equal(0, summary.frames);
        Assert.True(platform.IsShutDown);
    }

    [Fact]
    public void NoTapsWithoutARate()
    {
        var platform = new HeadlessPlatform();
        var counter = new GameObject("probe").AddComponent<PressCounter>();
        var summary = HeadlessSession.Simulate(1, 0, platform, firstScene: null);
        Assert.Equal(0, summary.taps);
        Assert.Equal(0, counter.Presses);
        Assert.Equal(60, summary.frames);
    }

    [Fact]
    public void SummaryIsOneLineOfJsonWithWholeNumbersKeepingTheirPoint()
    {
        var line = SummaryJson.Write(new RunSummary { gold = 0, simSeconds = 10, wallSeconds = 0.125, frames = 600, stage = "3-7" });
        Assert.DoesNotContain('\n', line);
        Assert.Contains("\"gold\":0.0", line);
        Assert.Contains("\"simSeconds\":10.0", line);
        Assert.Contains("\"wallSeconds\":0.125", line);
        // The comma directly after 600 shows that the integer gets no ".0"; the converter handles
        // doubles only.
        Assert.Contains("\"frames\":600,", line);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("3-7", doc.RootElement.GetProperty("stage").GetString());
        string[] members = ["stage", "mainStage", "subStage", "bestMainStage", "gold", "jewel", "kills", "taps", "frames", "simSeconds", "wallSeconds"];
        // The first eleven members are fixed in name and order. Take lets further ones follow them
        // without breaking the test.
        Assert.Equal(members, doc.RootElement.EnumerateObject().Select(p => p.Name).Take(members.Length));
    }
}
