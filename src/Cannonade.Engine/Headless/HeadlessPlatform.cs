using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// The platform without a window: a fixed view size and frame time, scripted input, silent audio that records
/// what played, no drawing. Frames are numbered like <see cref="Time.frameCount"/>: the first polled frame is 1.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly Queue<Vector2> _taps = new();
    readonly Queue<KeyCode> _keys = new();
    readonly List<KeyCode> _keysDown = new();
    readonly List<KeyCode> _keysReleased = new();
    readonly List<(int Frame, InputEvent Event)> _scripted = new();
    readonly List<(int Frame, Action Action)> _actions = new();
    readonly List<InputEvent> _next = new();
    readonly List<string> _openedUrls = new();
    bool _pointerDown;
    Vector2 _pointerAt;
    bool _shouldClose;

    public HeadlessPlatform(int viewWidth = 540, int viewHeight = 960, float frameTime = 1f / 60f)
    {
        if (viewWidth <= 0 || viewHeight <= 0) throw new ArgumentOutOfRangeException(nameof(viewWidth), "The view needs a positive size.");
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        FrameTime = frameTime;
    }

    public int ViewWidth { get; }
    public int ViewHeight { get; }

    /// <summary>Seconds every frame advances the clock.</summary>
    public float FrameTime
    {
        get;
        set => field = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The frame time must be positive.");
    }

    /// <summary>Frames polled so far (the number of the frame being run).</summary>
    public int Frame { get; private set; }

    public int FramesRendered { get; private set; }

    public bool ShouldClose => _shouldClose;

    public SilentAudioOutput Audio { get; } = new();
    IAudioOutput IPlatform.Audio => Audio;

    /// <summary>Addresses opened, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public bool IsShutDown { get; private set; }

    /// <summary>Taps queued and not yet pressed.</summary>
    public int PendingTaps => _taps.Count;

    /// <summary>Asks the run to end after the current frame.</summary>
    public void RequestClose() => _shouldClose = true;

    /// <summary>
    /// A tap at a point of the view (pixels, origin bottom-left, y up): pointer down in the coming frame, up in the
    /// frame after. Taps queued together follow one another (a new press waits for the previous release).
    /// </summary>
    public void Tap(float viewX, float viewY) => _taps.Enqueue(new Vector2(viewX, viewY));

    /// <summary>A key press: key down in the coming frame, up in the frame after.</summary>
    public void PressKey(KeyCode key) => _keys.Enqueue(key);

    /// <summary>Feeds <paramref name="e"/> in the coming frame.</summary>
    public void Send(InputEvent e) => _next.Add(e);

    /// <summary>Feeds <paramref name="e"/> in frame <paramref name="frame"/> (see <see cref="Frame"/>).</summary>
    public void ScheduleEvent(int frame, InputEvent e) => Insert(_scripted, frame, e);

    /// <summary>Runs <paramref name="action"/> when frame <paramref name="frame"/> polls its input (before its events).</summary>
    public void ScheduleAction(int frame, Action action) => Insert(_actions, frame, action);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        int f0 = Frame + 1;
        ScheduleEvent(f0, new InputEvent(InputEventKind.PointerDown, from));
        for (int i = 1; i <= frames; i++)
            ScheduleEvent(f0 + i, new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, i / (float)frames)));
        ScheduleEvent(f0 + frames + 1, new InputEvent(InputEventKind.PointerUp, to));
    }

    public float NextFrameTime() => FrameTime;

    public void PollInput()
    {
        Frame++;
        while (_actions.Count > 0 && _actions[0].Frame <= Frame)
        {
            var a = _actions[0].Action;
            _actions.RemoveAt(0);
            a();
        }

        // Releases of last frame's presses first, then new presses.
        if (_pointerDown)
        {
            Input.Feed(new InputEvent(InputEventKind.PointerUp, _pointerAt));
            _pointerDown = false;
        }
        else if (_taps.Count > 0)
        {
            _pointerAt = _taps.Dequeue();
            Input.Feed(new InputEvent(InputEventKind.PointerDown, _pointerAt));
            _pointerDown = true;
        }

        _keysReleased.Clear();
        for (int i = 0; i < _keysDown.Count; i++)
        {
            Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: _keysDown[i]));
            _keysReleased.Add(_keysDown[i]);
        }
        _keysDown.Clear();
        // One press of each key per frame; a key released this frame is pressed again in the next.
        int n = _keys.Count;
        for (int i = 0; i < n; i++)
        {
            var k = _keys.Dequeue();
            if (_keysDown.Contains(k) || _keysReleased.Contains(k)) { _keys.Enqueue(k); continue; }
            Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: k));
            _keysDown.Add(k);
        }

        while (_scripted.Count > 0 && _scripted[0].Frame <= Frame)
        {
            Input.Feed(_scripted[0].Event);
            _scripted.RemoveAt(0);
        }
        for (int i = 0; i < _next.Count; i++) Input.Feed(_next[i]);
        _next.Clear();
    }

    public void Render(World world) => FramesRendered++;

    /// <summary>There is no renderer: writes nothing and says so once in the log.</summary>
    public bool CaptureScreenshot(string path)
    {
        Debug.Log($"HeadlessPlatform: CaptureScreenshot() -> no renderer, nothing written to {path}");
        return false;
    }

    public void OpenUrl(string url) => _openedUrls.Add(url);

    public void Shutdown() => IsShutDown = true;

    static void Insert<T>(List<(int Frame, T Item)> list, int frame, T item)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Frame > frame) i--;
        list.Insert(i, (frame, item));
    }
}
