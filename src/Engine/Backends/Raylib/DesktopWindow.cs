using System.Diagnostics;
using System.Numerics;
using Plinkett.Engine.Audio;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// The desktop backend: a native window that steps the scene once per displayed frame, draws its
/// renderers through the main camera, feeds it mouse and keyboard input and reports focus changes.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The world area that every window shape shows whole.</summary>
    public const float FieldWidth = 960f, FieldHeight = 540f;

    private const int MinWidth = 320, MinHeight = 180;

    /// <summary>How long after the first frame the log reports the longest frame and the compiling done in frames.</summary>
    private const double StartupSeconds = 20;

    /// <summary>A working device closes in milliseconds.</summary>
    private static readonly TimeSpan AudioCloseTimeout = TimeSpan.FromSeconds(2);

    private readonly Scene _scene;
    private readonly WindowOptions _options;
    private readonly DirectoryInfo _scratch;
    private readonly TextDrawer _text;
    private readonly SceneDrawer _drawer;
    private readonly FrameBatch _batch;
    private readonly SoftEdgeShader? _softEdges;
    private readonly AudioDevice? _audio;
    private readonly StreamedMusicPlayer? _music;
    private readonly DeviceSoundPlayer? _sound;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrame;
    private int _width, _height;
    private Camera? _fittedCamera;
    private bool _focused = true;
    private bool _minimised;
    private bool _warnedNoCamera;
    private bool _closed;
    private WindowPlacement _windowed;
    private string? _pendingScreenshot;

    private DesktopWindow(Scene scene, WindowOptions options, DirectoryInfo scratch, bool multisampled, bool software)
    {
        _scene = scene;
        _batch = new FrameBatch(handOver: software);
        _options = options;
        _scratch = scratch;
        _text = new TextDrawer();
        // Without multisampling, edges are smoothed by the shader instead; a window asked to go without either stays hard.
        if (options.Antialias && !multisampled) _softEdges = SoftEdgeShader.Load();
        _drawer = new SceneDrawer(_text, _softEdges, _batch);
        _audio = options.Audio ? AudioDevice.Open() : null;
        if (_audio is null) return; // the scene keeps its silent players
        scene.Music = _music = new StreamedMusicPlayer(_audio, scene.Mixer, scene.Clock);
        scene.Sound = _sound = new DeviceSoundPlayer(_audio, scene.Mixer);
    }

    /// <summary>
    /// Opens the window for the scene, and the audio device, whose players become the scene's
    /// <see cref="Scene.Music"/> and <see cref="Scene.Sound"/>: open it before the game's first frame.
    /// Null, with the reason in the log, when no window can be had (no display, no OpenGL 3.3):
    /// the caller should exit with a non-zero code.
    /// </summary>
    public static DesktopWindow? Open(Scene scene, WindowOptions options)
    {
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            // Opening a window here would crash inside the native library.
            Log.Error(noDisplay);
            return null;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        bool multisampled = false, software = SoftwareGl.Likely();
        if (options.Antialias && !options.AntialiasInSoftware && software)
            Log.Info("No graphics card to draw with: the window goes without multisampling, which the processor would pay for; edges are smoothed by the shader");
        else if (options.Antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
            multisampled = true;
        }
        if (options.LimitFrameRate) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        DirectoryInfo scratch = OpenWindowIn(options);
        if (!IsWindowReady())
        {
            scratch.Delete(recursive: true);
            Log.Error("The window cannot be opened: the system offers no OpenGL 3.3 context");
            return null;
        }
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        if (!PointerEvents.Install()) Log.Info("Mouse buttons are read once a frame: a click shorter than a frame may be missed");
        SetWindowMinSize(MinWidth, MinHeight);
        SetIcon(options.Icon);
        if (options.LimitFrameRate && GetMonitorRefreshRate(GetCurrentMonitor()) <= 0)
        {
            Log.Info("The display reports no refresh rate: frames are paced at 60 per second");
            SetTargetFPS(60);
        }
        Rlgl.DisableBackfaceCulling(); // game meshes may wind either way
        var window = new DesktopWindow(scene, options, scratch, multisampled, software);
        window.Place(options.Placement);
        window._lastFrame = window._clock.Elapsed.TotalSeconds;
        return window;
    }

    /// <summary>Runs frames until the window is closed or the game asks to quit.</summary>
    public void Run()
    {
        // Building the game took time that is not play: the first frame starts now.
        _lastFrame = _clock.Elapsed.TotalSeconds;
        if (!Frame()) return;
        TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame shown {sinceStart.TotalMilliseconds:F0} ms after the process started");
        StartWarmUp();
        var early = new StartupFrames(StartupSeconds);
        while (Frame()) if (!early.FrameEnded()) break;
        early.Report();
        while (Frame()) { }
    }

    /// <summary>
    /// While the title shows, a worker runs once what the first level will run for the first time, so
    /// that what the JIT still has to compile is compiled there and not in the level's first frame.
    /// </summary>
    private void StartWarmUp()
    {
        Action? game = _options.WarmUp;
        bool softEdges = _softEdges is not null;
        new Thread(Run) { IsBackground = true, Name = "Warm-up", Priority = ThreadPriority.BelowNormal }.Start();

        void Run()
        {
            long started = Stopwatch.GetTimestamp();
            try
            {
                WarmUp.Run();
                if (softEdges)
                {
                    // A mesh larger than the soft-edge builder's first room, as a wide ring is.
                    var ring = Outlines.Ring(Outlines.Circle(96), 0.8f);
                    new SoftEdgeBuilder().Build(SoftEdgePieces.Of(ring), ring.Vertices, 1f, 0f, 0f, 0f, 1f, 0f);
                }
                game?.Invoke();
            }
            catch (Exception e)
            {
                Log.Warning($"The warm-up stopped on an error; the first level may stutter once: {e}");
                return;
            }
            Log.Info($"Warm-up done in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        }
    }

    /// <summary>
    /// Shows a message in place of the scene, which no longer runs, until the window is closed or
    /// Escape or Enter is pressed: for a game that cannot start, or that stopped on an error.
    /// </summary>
    public void ShowMessage(string message)
    {
        _music?.Stop();
        string shown = message;
        int shownWidth = 0, shownHeight = 0;
        float pixels = 0f;
        while (!_closed && !WindowShouldClose() && !IsKeyPressed(KeyboardKey.Escape) && !IsKeyPressed(KeyboardKey.Enter))
        {
            int width = GetScreenWidth(), height = GetScreenHeight();
            if (width != shownWidth || height != shownHeight)
            {
                // The body size of the game's own text, the lines wrapped to fit the window.
                (shownWidth, shownHeight) = (width, height);
                pixels = height * 24f / FieldHeight;
                shown = Wrap(message, Math.Max(20, (int)(width * 0.9f / (pixels * 0.5f)))); // a character is about half as wide as tall
            }
            BeginDrawing();
            ClearBackground(new Color(12, 12, 18, 255));
            _text.Draw(shown, new Vec2(width * 0.5f, height * 0.5f), pixels, 0f, TextAlign.Center, Rgba.White);
            EndDrawing();
        }
    }

    /// <summary>Each line of the text broken between words so that none is longer than <paramref name="columns"/> characters.</summary>
    private static string Wrap(string text, int columns)
    {
        var wrapped = new System.Text.StringBuilder(text.Length + 8);
        foreach (string line in text.Split('\n'))
        {
            if (wrapped.Length > 0) wrapped.Append('\n');
            int lineStart = wrapped.Length;
            foreach (string word in line.Split(' '))
            {
                if (wrapped.Length > lineStart && wrapped.Length - lineStart + 1 + word.Length > columns)
                {
                    wrapped.Append('\n');
                    lineStart = wrapped.Length;
                }
                else if (wrapped.Length > lineStart) wrapped.Append(' ');
                wrapped.Append(word);
            }
        }
        return wrapped.ToString();
    }

    /// <summary>One frame: input, music, the scene's step, drawing. False once the window should close.</summary>
    public bool Frame()
    {
        if (_closed || WindowShouldClose() || _scene.QuitRequested)
        {
            Close();
            return false;
        }
        double now = _clock.Elapsed.TotalSeconds;
        float delta = FixedStep ?? (float)(now - _lastFrame);
        _lastFrame = now;

        TrackFocus(IsWindowFocused());
        bool drawable = TrackSize();
        Camera? camera = _scene.MainCamera;
        bool screenshot = DesktopInput.Poll(_scene.Input, drawable ? camera : null, _width, _height);
        if (_scene.Input.KeyPressed(Key.F11)) ToggleFullscreen();
        _scene.Music.Update();
        if (_audio is { } audio) audio.Bus.Gain = _scene.Mixer.Gain(AudioMixer.MasterVolume);
        _scene.Step(delta);

        if (!drawable)
        {
            // Nothing to draw into: keep the game (and its music) going at a gentle pace.
            PollInputEvents();
            WaitTime(1.0 / 60.0);
            return true;
        }
        BeginDrawing();
        ClearBackground(ToColor(camera?.Background ?? Rgba.Black));
        if (camera is not null) _drawer.Draw(_scene, camera, _width, _height);
        else if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            Log.Warning("The scene has no main camera: nothing is drawn");
        }
        if (_pendingScreenshot is not null)
        {
            Screenshot.Save(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        if (screenshot) SaveScreenshot();
        EndDrawing();
        return true;
    }

    /// <summary>F12: what the window shows now, into the screenshot folder, its path in the log.</summary>
    private void SaveScreenshot()
    {
        if (_options.Screenshots is not { } folder)
        {
            Log.Warning("Screenshot not saved: no screenshot folder was given");
            return;
        }
        string path = folder.PathOf($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        if (Screenshot.Save(path)) Log.Info($"Screenshot saved: {path}");
    }

    /// <summary>Seconds of game time each frame advances, whatever the wall clock says (benches: the same frames on every run); null follows the clock.</summary>
    public float? FixedStep { get; set; }

    /// <summary>Writes the next drawn frame to this file (tests).</summary>
    public void ScreenshotNextFrame(string path) => _pendingScreenshot = path;

    /// <summary>Where the window is now, and where it goes back to when it leaves fullscreen: what to open with next time.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (!_closed && !_windowed.Fullscreen) RememberWindowed();
            return _windowed;
        }
    }

    /// <summary>F11 and Alt+Enter: borderless fullscreen on the monitor the window is on, and back to the same window.</summary>
    public void ToggleFullscreen()
    {
        bool leaving = _windowed.Fullscreen;
        if (!leaving) RememberWindowed();
        ToggleBorderlessWindowed();
        _windowed = _windowed with { Fullscreen = !leaving };
        Log.Info(leaving ? $"Window: back to {_windowed.Width}×{_windowed.Height}" : $"Window: fullscreen on monitor {GetCurrentMonitor()}");
    }

    /// <summary>Resizes the window (tests, the benchmark); the camera refits on the next frame.</summary>
    public void Resize(int width, int height) => SetWindowSize(width, height);

    public void Dispose()
    {
        Close();
    }

    private void Close()
    {
        if (_closed) return;
        if (!_windowed.Fullscreen) RememberWindowed();
        _closed = true;
        TrackFocus(false); // quitting loses the focus too, so the game saves
        CloseAudio();
        _text.Dispose();
        _softEdges?.Dispose();
        _batch.Dispose();
        CloseWindow();
        try { _scratch.Delete(recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a temporary folder: the system clears it
    }

    /// <summary>
    /// The audio device is closed on a thread of its own, waited for at most <see cref="AudioCloseTimeout"/>:
    /// with its sound server gone, the device's teardown waits for ever on a worker that polls the
    /// dead server. The save is already on disk by then, so the window closes without it.
    /// </summary>
    private void CloseAudio()
    {
        if (_audio is null) return;
        var teardown = new Thread(() =>
        {
            _music?.Dispose();
            _sound?.Dispose();
            _audio.Dispose();
        })
        { IsBackground = true, Name = "Audio device close" };
        teardown.Start();
        if (!teardown.Join(AudioCloseTimeout))
            Log.Warning($"The audio device did not close within {AudioCloseTimeout.TotalSeconds:0.#} s (its sound server may be gone); closing without it");
    }

    /// <summary>
    /// raylib answers F12 with a screenshot of its own, in the working folder it saw when the window
    /// opened: it opens in a scratch folder, thrown away with the window, so those stay out of the way.
    /// </summary>
    private static DirectoryInfo OpenWindowIn(WindowOptions options)
    {
        DirectoryInfo scratch = ScratchFolder.Create("plinkett-window-");
        string working = Environment.CurrentDirectory;
        Environment.CurrentDirectory = scratch.FullName;
        try
        {
            InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            Environment.CurrentDirectory = working;
        }
        return scratch;
    }

    /// <summary>The saved place if it is still on a monitor, else centred on the primary one; no larger than that monitor.</summary>
    private void Place(WindowPlacement? saved)
    {
        int count = Math.Max(GetMonitorCount(), 0);
        Span<(int X, int Y, int W, int H)> monitors = stackalloc (int, int, int, int)[Math.Min(count, 16)];
        for (int i = 0; i < monitors.Length; i++)
        {
            Vector2 at = GetMonitorPosition(i);
            monitors[i] = ((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i));
        }
        int width = saved?.Width ?? _options.Width, height = saved?.Height ?? _options.Height;
        if (monitors.Length > 0)
        {
            var primary = monitors[0];
            width = Math.Clamp(width, MinWidth, Math.Max(primary.W, MinWidth));
            height = Math.Clamp(height, MinHeight, Math.Max(primary.H, MinHeight));
            SetWindowSize(width, height);
            (int X, int Y) place = WindowPlacement.OnSomeMonitor(saved?.X, saved?.Y, width, monitors)
                ?? (primary.X + (primary.W - width) / 2, primary.Y + (primary.H - height) / 2);
            if (saved is { X: not null } && place != (saved.Value.X, saved.Value.Y))
                Log.Info("Window: its last position is on no monitor now; it opens on the primary one");
            SetWindowPosition(place.X, place.Y);
        }
        RememberWindowed();
        if (saved is { Fullscreen: true }) ToggleFullscreen();
    }

    private void RememberWindowed()
    {
        if (IsWindowMinimized()) return;
        Vector2 at = GetWindowPosition();
        _windowed = new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), false);
    }

    /// <summary>The window's icon from a PNG; a missing or unreadable one leaves the system's own, with a log line.</summary>
    private static void SetIcon(string? path)
    {
        if (path is null) return;
        if (!File.Exists(path))
        {
            Log.Warning($"No window icon: {path} is missing");
            return;
        }
        Image icon = LoadImage(path);
        if (icon.Width <= 0)
        {
            Log.Warning($"No window icon: {path} is not a readable PNG");
            return;
        }
        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    private void TrackFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        _scene.ReportFocus(focused);
    }

    /// <summary>Follows the window's size into the scene and refits the camera; false when there is nothing to draw into.</summary>
    private bool TrackSize()
    {
        bool minimised = IsWindowMinimized();
        int width = GetScreenWidth(), height = GetScreenHeight();
        if (minimised || width <= 0 || height <= 0)
        {
            if (!_minimised) Log.Info(minimised ? "Window minimised: drawing paused" : $"Window is {width}×{height}: drawing paused");
            _minimised = true;
            return false;
        }
        if (_minimised) Log.Info("Window shown again: drawing resumed");
        _minimised = false;
        Camera? camera = _scene.MainCamera;
        if (width == _width && height == _height && camera == _fittedCamera) return true;
        _width = width;
        _height = height;
        _scene.ScreenWidth = width;
        _scene.ScreenHeight = height;
        _fittedCamera = camera;
        if (camera is not null) camera.OrthographicSize = Camera.HalfHeightToFit(FieldWidth, FieldHeight, width, height);
        return true;
    }

    internal static Color ToColor(Rgba c) =>
        new(SceneDrawer.ToByte(c.R), SceneDrawer.ToByte(c.G), SceneDrawer.ToByte(c.B), SceneDrawer.ToByte(c.A));
}
