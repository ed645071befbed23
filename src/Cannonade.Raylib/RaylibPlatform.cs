/*
 * Runs the game's desktop window on raylib: the constructor opens it and sets up drawing and
 * sound, and Shutdown releases them. Each frame, PollInput fits the view to the window and turns
 * mouse, wheel and key changes into engine input events, while Render lays out the UI, draws world
 * and UI into that view and records timings. Both use _view, so input positions and the picture
 * agree. Render also keeps the last world, which pause notices and screenshots rely on.
 */
using System.Diagnostics;
using Debug = Cannonade.Engine.Debug;
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cannonade.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window letterboxed to 9:16, the mouse as touch, keys, the audio device,
/// drawing of the 3D scene and the UI, and PNG screenshots.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    readonly RaylibPlatformOptions _options;
    readonly string _settingsPath;
    readonly FrameDrawer _drawer;
    readonly RaylibFonts _fonts;
    readonly IAudioOutput _audio;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    ViewRect _view;
    /// <summary>
    /// The last placement outside full screen, plus whether full screen is on; in full screen the
    /// window's own size and position no longer tell it.
    /// </summary>
    WindowSettings _windowed;
    /// <summary>
    /// True from a left press inside the view until its release, so a drag that leaves the view
    /// still delivers moves and its final PointerUp.
    /// </summary>
    bool _pointerCaptured;
    /// <summary>
    /// NaN differs from every number, so the first poll counts as a move wherever the mouse is.
    /// </summary>
    Vector2 _lastMouse = new(float.NaN, float.NaN);
    World? _lastWorld;
    bool _shutDown;
    bool _minimized;

    // Frame statistics, reported when the window closes.
    long _frames;
    double _drawSeconds;
    double _firstFrameAt = -1, _lastFrameAt;

    public RaylibPlatform(RaylibPlatformOptions options)
    {
        _options = options;
        _settingsPath = Path.Combine(options.DataDir, "window.json");
        _windowed = WindowSettings.Load(_settingsPath);

        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException(problem);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        // A fixed step must not wait for the display, so vsync is left out here and the 60 fps cap
        // is lifted below. The flags have to be set before InitWindow, which reads them.
        if (options.FixedFrameTime <= 0) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_windowed.Width, _windowed.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the game window could not be opened (no display?)");
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        var icon = WindowIcon.Make();
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
        RL.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        RestorePlace();
        RL.SetTargetFPS(options.FixedFrameTime > 0 ? 0 : 60);
        if (_windowed.Fullscreen) RL.ToggleBorderlessWindowed();
        UpdateView();

        _audio = RaylibAudioOutput.Open();
        _fonts = new RaylibFonts();
        FontMetrics.Current = _fonts;
        _drawer = new FrameDrawer(_fonts);
    }

    public int ViewWidth => _view.Width;
    public int ViewHeight => _view.Height;

    /// <summary>The view inside the window (window pixels, top-left origin).</summary>
    public ViewRect View => _view;

    public bool ShouldClose => _shutDown || RL.WindowShouldClose();

    public IAudioOutput Audio => _audio;

    public float NextFrameTime()
    {
        // The result is positive in each case: when raylib reports 0, as before the first frame
        // has ended, a step of 1/60 s is used.
        if (_options.FixedFrameTime > 0) return _options.FixedFrameTime;
        float dt = RL.GetFrameTime();
        return dt > 0 ? dt : 1f / 60f;
    }

    public void PollInput()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        UpdateView();

        // Minimising the window is the desktop's "going to the background": the game hears a pause notice.
        bool minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            // Only a change is passed on, so the world gets one Pause(true) on minimising and one
            // Pause(false) on return.
            _minimized = minimized;
            _lastWorld?.Pause(minimized);
        }

        var m = RL.GetMousePosition();
        if (m != _lastMouse)
        {
            _lastMouse = m;
            if (_pointerCaptured || _view.Contains(m.X, m.Y))
                Input.Feed(new InputEvent(InputEventKind.PointerMove, _view.ToViewClamped(m.X, m.Y)));
        }
        // A press on the bars around the view is ignored, and so is its release, since only a
        // captured pointer sends PointerUp. With press and release in one poll, PointerDown still
        // goes first.
        if (RL.IsMouseButtonPressed(MouseButton.Left) && _view.Contains(m.X, m.Y))
        {
            _pointerCaptured = true;
            Input.Feed(new InputEvent(InputEventKind.PointerDown, _view.ToView(m.X, m.Y)));
        }
        if (_pointerCaptured && RL.IsMouseButtonReleased(MouseButton.Left))
        {
            _pointerCaptured = false;
            Input.Feed(new InputEvent(InputEventKind.PointerUp, _view.ToViewClamped(m.X, m.Y)));
        }
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0 && _view.Contains(m.X, m.Y))
            Input.Feed(new InputEvent(InputEventKind.Wheel, _view.ToView(m.X, m.Y), Wheel: wheel));

        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            var (key, code) = keys[i];
            if (RL.IsKeyPressed(key)) Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: code));
            if (RL.IsKeyReleased(key)) Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: code));
        }
    }

    public void Render(World world)
    {
        double start = _clock.Elapsed.TotalSeconds;
        _lastWorld = world;
        // Layout (and any new glyphs it needs) happens before drawing starts.
        var ui = UiRenderer.Build();
        RL.BeginDrawing();
        try
        {
            _drawer.Draw(world, _view, ui);
        }
        finally
        {
            // Even a failed frame is ended, so the window keeps showing and taking input.
            RL.EndScissorMode();
            RL.EndDrawing();
        }
        double end = _clock.Elapsed.TotalSeconds;
        _drawSeconds += end - start;
        if (_firstFrameAt < 0) _firstFrameAt = end;
        _lastFrameAt = end;
        _frames++;
    }

    public bool CaptureScreenshot(string path)
    {
        if (_lastWorld is null || _shutDown) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"RaylibPlatform: CaptureScreenshot() -> cannot create the folder of {path}: {e.Message}");
            return false;
        }
        // The last frame was already shown; draw it again into the back buffer and read that.
        _drawer.Draw(_lastWorld, _view, UiRenderer.Last);
        // raylib queues 2D vertices; without this flush, shapes still in the queue would be
        // missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            // The view is in window pixels but the image is in framebuffer pixels: with a scale of
            // 2, a view 450 wide at x 100 is cut out as 900 wide at x 200.
            float k = RenderScale;
            RL.ImageCrop(ref image, new Rectangle(_view.X * k, _view.Y * k, _view.Width * k, _view.Height * k));
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (RL.ExportImage(image, path)) return true;
            Debug.LogError($"RaylibPlatform: CaptureScreenshot() -> cannot write {path}");
            return false;
        }
        finally
        {
            // ImageCrop and ImageFormat replace the pixel data through the ref, so this frees the
            // current buffer, on failure too.
            RL.UnloadImage(image);
        }
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"RaylibPlatform: OpenUrl() -> refusing '{url}': only http and https addresses are opened");
            return;
        }
        // raylib hands the address to the system's opener inside single quotes.
        RL.OpenURL(uri.AbsoluteUri.Replace("'", "%27"));
    }

    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        SavePlace();
        if (_frames > 0)
        {
            double span = _lastFrameAt - _firstFrameAt;
            // N frames span N - 1 intervals: 61 frames, the first ending at 1.0 s and the last at
            // 2.0 s, give 1/60 s. A single frame has no interval, so its drawing time is used.
            double perFrame = _frames > 1 ? span / (_frames - 1) : _drawSeconds;
            Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"RaylibPlatform: {_frames} frames at {_view.Width}x{_view.Height}: {perFrame * 1000:0.00} ms per frame on average ({(perFrame > 0 ? 1 / perFrame : 0):0.0} fps), drawing {_drawSeconds / _frames * 1000:0.00} ms of it"));
        }
        // Graphics objects must go while the window's context exists, so CloseWindow comes last.
        _drawer.Dispose();
        if (ReferenceEquals(FontMetrics.Current, _fonts)) FontMetrics.Current = null!;
        _fonts.Dispose();
        (_audio as IDisposable)?.Dispose();
        RL.CloseWindow();
    }

    /// <summary>Framebuffer pixels per window pixel (above 1 on high-density screens).</summary>
    internal static float RenderScale => RL.GetScreenWidth() > 0 ? RL.GetRenderWidth() / (float)RL.GetScreenWidth() : 1f;

    void UpdateView() => _view = ViewRect.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());

    void ToggleFullscreen()
    {
        bool goingFull = !RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Must be read before the toggle, which changes the window's size and position.
        if (goingFull) _windowed = CurrentWindowed();
        RL.ToggleBorderlessWindowed();
        _windowed = _windowed with { Fullscreen = goingFull };
    }

    WindowSettings CurrentWindowed()
    {
        var p = RL.GetWindowPosition();
        return new WindowSettings { X = (int)p.X, Y = (int)p.Y, Width = RL.GetScreenWidth(), Height = RL.GetScreenHeight() }.Sane();
    }

    void RestorePlace()
    {
        // A window remembered from a bigger screen is shrunk to fit this one, keeping the portrait shape.
        int mon = RL.GetCurrentMonitor();
        int monW = RL.GetMonitorWidth(mon), monH = RL.GetMonitorHeight(mon);
        if (monW > 0 && monH > 0 && (_windowed.Width > monW || _windowed.Height > monH))
        {
            // The height is limited to nine tenths of the monitor, about 972 of 1080 pixels. X and
            // Y become null, so the position step below is skipped and the window stays where it
            // opened.
            var fit = ViewRect.Fit(Math.Min(_windowed.Width, monW), (int)(monH * 0.9f));
            _windowed = _windowed with { Width = Math.Max(WindowSettings.MinWidth, fit.Width), Height = Math.Max(WindowSettings.MinHeight, fit.Height), X = null, Y = null };
            RL.SetWindowSize(_windowed.Width, _windowed.Height);
        }
        if (_windowed.X is not int x || _windowed.Y is not int y) return;
        // The position is used only if the window's centre lies on a connected monitor: x 1800
        // with width 400 has its centre at 2000, on a second screen starting at 1920. With no
        // match, the window is not moved.
        int cx = x + _windowed.Width / 2, cy = y + _windowed.Height / 2;
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var mp = RL.GetMonitorPosition(i);
            int mw = RL.GetMonitorWidth(i), mh = RL.GetMonitorHeight(i);
            if (cx >= mp.X && cx < mp.X + mw && cy >= mp.Y && cy < mp.Y + mh)
            {
                RL.SetWindowPosition(x, y);
                return;
            }
        }
    }

    void SavePlace()
    {
        // In full screen the live size and position are not the windowed ones, so the remembered
        // place is saved with the flag set.
        var s = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? _windowed with { Fullscreen = true } : CurrentWindowed();
        s.Save(_settingsPath);
    }
}
