using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Diagnostics;
using Tread.Engine.Input;
using Tread.Engine.Logging;
using Tread.Engine.Platform;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The game's native window: a resizable, HiDPI-aware window (portrait at first) that draws
/// the world over the whole window and its UI in a centred portrait column, turns the mouse,
/// touch and Space into the one finger anywhere in the window, and plays sound. F11 or
/// Alt+Enter toggles borderless fullscreen; Esc reaches the game as <see cref="Key.Escape"/>
/// and never closes the window; losing focus pauses.
/// </summary>
public sealed partial class RaylibWindow : IGameWindow
{
    public const string NoDisplayMessage = "No display: use xvfb-run -a ./tread, or --headless.";

    // The key tables are made with the window: made at their first use, they would be built in
    // the playing frame of the first key pressed.
    private readonly (Key Key, KeyboardKey Raylib)[] _keyTable = BuildKeys();
    private readonly Key?[] _keyOfRaylib;

    private readonly EngineLog _log;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly RenderTextures _textures;
    private readonly ScreenRumble _rumble = new();
    private readonly RlColor _clear = new(18, 20, 28, 255);
    private Vector2 _lastPointer = new(UI.Canvas.ReferenceWidth / 2, UI.Canvas.ReferenceHeight / 2);
    private Vector2 _lastMouse = new(float.NaN);
    private readonly Finger _finger = new();
    private bool _polledMouseDown;
    private readonly HashSet<int> _wentDown = new(16);
    private bool _disposed;
    private long _nextFrameDue;
    private readonly FrameStatsOverlay _overlay = new();

    public RaylibWindow(WindowOptions options, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        _log = log;
        _keyOfRaylib = BuildKeyLookup(_keyTable);
        Options = options;
        RaylibLog.Attach(log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        RL.SetConfigFlags(flags);
        int w = options.Width > 0 ? options.Width : 540;
        int h = options.Height > 0 ? options.Height : 960;
        // The font files are read while the window opens; they need none.
        var faces = Task.Run(() => FontLibrary.ReadFaces());
        RaylibLog.Opening = true;
        RL.InitWindow(w, h, options.Title);
        RaylibLog.Opening = false;
        if (!RL.IsWindowReady())
        {
            RaylibLog.Detach(log);
            throw new InvalidOperationException(WindowOpenFailure.Message);
        }

        SetIcon();
        bool restored = RestorePlacement(out bool restoredFullscreen);
        if (!restored && options.Width <= 0 && options.Height <= 0)
        {
            FitToMonitor();
        }

        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced here rather than inside the library, so a frame's work can be measured apart from its wait.
        RL.SetTargetFPS(0);
        if (options.Fullscreen || restoredFullscreen)
        {
            RL.ToggleBorderlessWindowed();
        }

        Fonts = new FontLibrary(log, faces.GetAwaiter().GetResult());
        _scene = new SceneRenderer();
        if (!_scene.ShaderValid)
        {
            log.Warning("Renderer: the lit shader did not compile; shapes draw with the default shader.");
        }

        _textures = new RenderTextures(_scene);
        _ui = new UiRenderer(Fonts, _textures);
        Audio = new RaylibAudioDevice(log, options.Mute);
        WindowEventHook.Install(log);
        _overlay.Prepare();
        // Bound now: the first kept still frame would make the call's binding (40 B) otherwise.
        RL.PollInputEvents();
    }

    public WindowOptions Options { get; }

    public FontLibrary Fonts { get; }

    public RaylibAudioDevice Audio { get; }

    /// <summary>The screen rumble the desktop haptics kick.</summary>
    public ScreenRumble Rumble => _rumble;

    public bool CloseRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Meshes and batches drawn in the last frame.</summary>
    public int LastDrawCount => _scene.LastDrawCount;

    /// <summary>Triangles drawn in the last frame.</summary>
    public int LastTriangleCount => _scene.LastTriangleCount;

    /// <summary>Shapes the last frame left out: outside the view, or wholly in the fog.</summary>
    public int LastCulledCount => _scene.LastCulledCount;

    /// <inheritdoc cref="InstancedShapes.DrawsFacingParts"/>
    internal bool DrawsFacingParts
    {
        get => _scene.DrawsFacingParts;
        set => _scene.DrawsFacingParts = value;
    }

    /// <inheritdoc cref="SceneRenderer.BatchesOrderedShapes"/>
    internal bool BatchesOrderedShapes
    {
        get => _scene.BatchesOrderedShapes;
        set => _scene.BatchesOrderedShapes = value;
    }

    /// <summary>The frame times F3 shows over the game; null shows nothing.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>The frame-time readout is on (F3 toggles it).</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>Where the canvas sits in the window now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>
    /// True when a window can be opened here: on Linux, a display must be named and reachable.
    /// The launcher checks this first and prints <see cref="NoDisplayMessage"/> instead of
    /// failing inside the graphics library.
    /// </summary>
    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }

        try
        {
            nint d = XOpenDisplay(display);
            if (d == 0)
            {
                return false;
            }

            _ = XCloseDisplay(d);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window try.
            return true;
        }
    }

    /// <summary>Hangs this window, its audio, haptics and rumble on the world, where the game finds them (once, at start-up).</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<IGameWindow>() is null)
        {
            // The game watches the focus through it (losing focus pauses).
            world.Services.Set<IGameWindow>(this);
        }

        if (world.Services.Get<IAudioDevice>() is null)
        {
            world.Services.Set<IAudioDevice>(Audio);
        }

        if (world.Services.Get<ScreenRumble>() is null)
        {
            world.Services.Set(_rumble);
        }

        if (world.Services.Get<IHaptics>() is null)
        {
            world.Services.Set<IHaptics>(new RumbleHaptics(world, _rumble));
        }
    }

    // Alt as the queued events left it, for Alt+Enter typed faster than a frame.
    private bool _altHeld;

    public double BeginFrame(World world)
    {
        if (RL.WindowShouldClose() || DisplayErrorGuard.WindowLost)
        {
            CloseRequested = true;
        }

        IsPaused = !RL.IsWindowFocused() && !Options.Hidden;
        Audio.Update();
        TrackPlacement();
        var input = world.Input;
        var box = Letterbox;
        world.Ui.WindowArea = box.VisibleCanvas;

        // The pointer is where the mouse last moved or pressed; until then Space presses the centre.
        var mouse = RL.GetMousePosition();
        if (float.IsNaN(_lastMouse.X))
        {
            _lastMouse = mouse;
        }

        if (!WindowEventHook.Installed)
        {
            PollStateAsEvents(mouse);
        }

        ApplyQueuedEvents(input, box);
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            _lastPointer = box.ToReference(mouse);
            input.PushPointerMove(_lastPointer);
        }

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.PushScroll(_lastPointer, wheel);
        }

        // Space is the finger only while the game says so (a level being played); on screens it is just a key.
        if (!input.SpaceActsAsFinger)
        {
            _finger.Space = false;
        }

        _finger.Pad = PollGamepads(input, RL.GetFrameTime());
        UpdateFinger(input);
        return RL.GetFrameTime();
    }

    public void EndFrame(World world)
    {
        if (KeepLastPicture(world))
        {
            return;
        }

        RL.BeginDrawing();
        Render(world);
        RL.EndDrawing();
        NoteFrameShown();
    }

    public void WaitForNextFrame()
    {
        if (Options.FrameCap <= 0)
        {
            return;
        }

        long period = Stopwatch.Frequency / Options.FrameCap;
        long now = Stopwatch.GetTimestamp();
        if (_nextFrameDue == 0 || now - _nextFrameDue > period)
        {
            // First frame, or far behind: pace from now rather than rushing to catch up.
            _nextFrameDue = now + period;
            return;
        }

        if (now < _nextFrameDue)
        {
            // Slept, not spun: a frame waiting for its turn costs no processor time.
            Thread.Sleep(TimeSpan.FromSeconds((double)(_nextFrameDue - now) / Stopwatch.Frequency));
        }

        _nextFrameDue += period;
    }

    /// <summary>Whether a frame draws the world; off only to measure what the rest of a frame costs.</summary>
    internal bool DrawsWorld { get; set; } = true;

    /// <summary>Whether a frame draws the interface; off only to measure what the rest of a frame costs.</summary>
    internal bool DrawsInterface { get; set; } = true;

    /// <summary>Draws one frame (world, then UI) into the current target.</summary>
    public void Render(World world)
    {
        _textures.Update(world);

        // Characters the last frame met for the first time join the atlases before anything is drawn.
        Fonts.EnsureBuilt();
        Fonts.PrepareOutlines();
        var box = Letterbox;
        world.Ui.WindowArea = box.VisibleCanvas;
        if (DrawsInterface)
        {
            // Parts of the interface unchanged for a while are drawn into their layer before the frame.
            _ui.Prepare(world, box);
        }

        RL.ClearBackground(_clear);
        int rw = RL.GetRenderWidth(), rh = RL.GetRenderHeight();
        float dpi = RL.GetScreenWidth() > 0 ? (float)rw / RL.GetScreenWidth() : 1f;
        var window = box.Window;
        RL.BeginScissorMode(0, 0, (int)MathF.Ceiling(window.Width), (int)MathF.Ceiling(window.Height));
        if (DrawsWorld && !WorldHidden(world))
        {
            _scene.Draw(world, box, rw, rh, dpi);
        }

        if (DrawsInterface)
        {
            _ui.Draw(world, box);
        }

        RL.EndScissorMode();
        if (ShowFrameStats && Stats is { } stats)
        {
            _overlay.Draw(stats);
        }
    }

    public unsafe bool TryScreenshot(World world, string path)
    {
        if (Tread.Engine.IO.SafeFile.NotARegularFile(path) is { } what)
        {
            _log.Warning($"Screenshot '{path}' could not be written: the path {what}, not a regular file.");
            return false;
        }

        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // The last frame is already shown; draw it again and read it before it is presented.
            RL.BeginDrawing();
            Render(world);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            RL.EndDrawing();
            bool ok = image.Width > 0 && RL.ExportImage(image, Path.GetFullPath(path));
            RL.UnloadImage(image);
            if (ok)
            {
                _log.Info($"Screenshot written: {path}");
            }
            else
            {
                _log.Warning($"Screenshot '{path}' could not be written.");
            }

            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"Screenshot '{path}' could not be written: {ex.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        SavePlacement();
        Audio.Dispose();
        _textures.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        Fonts.Dispose();
        WindowEventHook.Uninstall();
        RL.CloseWindow();
        RaylibLog.Detach(_log);
    }

    private static void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int mh = RL.GetMonitorHeight(monitor);
        int mw = RL.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0)
        {
            return;
        }

        // The largest 9:16 window that leaves room for the desktop's panels.
        int h = Math.Min(960, (int)(mh * 0.9f));
        int w = Math.Min(h * 9 / 16, mw);
        h = w * 16 / 9;
        if (h != RL.GetScreenHeight() || w != RL.GetScreenWidth())
        {
            RL.SetWindowSize(w, h);
            RL.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
