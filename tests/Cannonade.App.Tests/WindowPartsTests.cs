/*
 * Tests the parts around the game window that work without opening one: fitting the portrait view,
 * saving window settings, encoding sound, mapping keys and deciding whether to try audio. Most of
 * them are plain functions given values and checked against worked results. The settings test uses
 * a temporary folder, and the audio test replaces the file and environment lookups with delegates.
 * The constructor resets the engine's world before each test.
 */
using System.Buffers.Binary;
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Raylib;

namespace Cannonade.App.Tests;

public class WindowPartsTests
{
    public WindowPartsTests() => World.Reset();

    /// <summary>
    /// For 1920 x 1080 the width is 1080 x 9 / 16 = 607.5, rounded to 608, and the left bar is
    /// (1920 - 608) / 2 = 656. An empty window still gives a view of 1 x 1, so its size is never
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exact 9:16
    [InlineData(1280, 960, 370, 0, 540, 960)]  // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(0, 0, 0, 0, 1, 1)]             // minimised window
    public void ViewIsTheLargestCentredPortraitRectangle(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new ViewRect(x, y, w, h), ViewRect.Fit(ww, wh));

    [Fact]
    public void WindowPointsBecomeViewPointsWithTheOriginBottomLeft()
    {
        var v = ViewRect.Fit(1280, 960); // view at x 370..910
        // Window y grows downwards and view y upwards, so the window's top edge, y = 0, becomes
        // view y = 960.
        Assert.Equal(new Vector2(0, 960), v.ToView(370, 0));
        Assert.Equal(new Vector2(540, 0), v.ToView(910, 960));
        Assert.False(v.Contains(100, 500)); // in the bar
        Assert.True(v.Contains(640, 480));
        // A point in the left bar is pulled to the view's edge, x = 0, while its height is kept.
        Assert.Equal(new Vector2(0, 480), v.ToViewClamped(100, 480));
    }

    [Fact]
    public void WindowSettingsSurviveARoundTripAndABrokenFileGivesDefaults()
    {
        var dir = Directory.CreateTempSubdirectory("cannonade-win");
        var path = Path.Combine(dir.FullName, "window.json");
        try
        {
            // The file does not exist yet, which gives the defaults just as a broken file does.
            Assert.Equal(new WindowSettings(), WindowSettings.Load(path));

            var s = new WindowSettings { X = 10, Y = 20, Width = 600, Height = 1000, Fullscreen = true };
            s.Save(path);
            Assert.Equal(s, WindowSettings.Load(path));

            // Sizes out of range are written without complaint and replaced by the defaults on
            // loading.
            new WindowSettings { Width = 5, Height = 99999 }.Save(path);
            var sane = WindowSettings.Load(path);
            Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (sane.Width, sane.Height));

            File.WriteAllText(path, "{ not json");
            var logged = new List<LogEntry>();
            using (Debug.Subscribe(logged.Add))
                Assert.Equal(new WindowSettings(), WindowSettings.Load(path));
            Assert.Contains(logged, e => e.Type == LogType.Warning && e.Message.Contains("window.json"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void PcmBecomesA16BitMonoWave()
    {
        // The inputs cover silence, both ends of the range, a value beyond it and NaN.
        var wav = PcmWave.Encode([0f, 1f, -1f, 2f, float.NaN], 22050);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // Five samples of two bytes each.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));     // data bytes
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(PcmWave.HeaderSize + 2 * i));
        // 2 is clipped to full scale and NaN becomes silence. The scale is 32767 both ways, so -1
        // gives -32767 and not -32768.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0 }, Enumerable.Range(0, 5).Select(S));
    }

    [Fact]
    public void EveryEngineKeyHasExactlyOneRaylibKey()
    {
        var mapped = KeyMap.Keys.Select(k => k.Code).ToList();
        var all = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToList();
        // Comparing sorted lists, not sets, makes a key that is missing and a key that is mapped
        // twice both fail. The next check does the same for the Raylib side.
        Assert.Equal(all.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Key).Distinct().Count());
        Assert.Contains((Raylib_cs.KeyboardKey.Escape, KeyCode.Escape), KeyMap.Keys);
    }

    /// <summary>
    /// A runtime folder alone is not enough: the socket has to exist too. A sound device or a
    /// PULSE_SERVER value is enough by itself.
    /// </summary>
    [Theory]
    [InlineData(true, false, null, null, true)]
    [InlineData(false, false, null, "/run/user/0", false)]
    [InlineData(false, true, null, "/run/user/0", true)]
    [InlineData(false, false, "tcp:host", null, true)]
    [InlineData(false, false, null, null, false)]
    public void AudioIsTriedOnlyWhereADeviceOrServerCanBe(bool devSnd, bool socket, string? pulseServer, string? runtime, bool expected)
    {
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = runtime };
        Assert.Equal(expected, AudioDeviceProbe.WorthTryingOnLinux(_ => devSnd, _ => socket, k => env.GetValueOrDefault(k)));
    }
}
