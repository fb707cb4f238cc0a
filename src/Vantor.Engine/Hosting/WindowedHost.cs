using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// Runs a scene in a real window: Raylib window, input and drawing, vsync'd frames. Raylib holds one window per
/// process, so there is at most one windowed host at a time.
/// </summary>
public sealed class WindowedHost
{
    /// <summary>Why no window can be opened here, or null when one can; <paramref name="hint"/> follows the reason.</summary>
    public static string? WhyNoDisplay(string hint = "")
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return hint.Length == 0 ? "No display: DISPLAY is not set." : "No display: DISPLAY is not set. " + hint;
        return null;
    }

    /// <summary>
    /// Opens the window, runs <paramref name="scene"/> until the window closes or the frame count is reached,
    /// then tells the scene it quits. <paramref name="onWindowReady"/> runs once the graphics context exists.
    /// Returns false, with the reason logged, when no window could be opened.
    /// </summary>
    public static bool Run(Scene scene, HostOptions options, Action? onWindowReady = null)
    {
        var reason = WhyNoDisplay(options.NoDisplayHint);
        if (reason != null)
        {
            Log.Error(reason);
            return false;
        }

        if (!OpenWindow(options)) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcons(options.Icons);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        FitToMonitor(options);
        bool unpaced = options.Frames > 0 || options.FrameFinished != null;
        if (unpaced || !options.VSync) Raylib.SetTargetFPS(unpaced ? 0 : 144);
        AudioDevice.Open();

        scene.MakeActive();
        var input = new RaylibInput();
        scene.Input.Source = input;
        var window = scene.Window;
        window.HasWindow = true;
        window.WindowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (options.Fullscreen) window.SetFullscreen(true);
        Platform.ClipboardWriter = static text => Raylib.SetClipboardText(text);
        Platform.ClipboardReader = ReadClipboard;
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} opened ({Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor())}x{Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())} monitor), " +
                 $"drawn by {(Renderer.Length > 0 ? Renderer : "an unknown renderer")}, {(Multisampled ? "4x multisampled" : "without multisampling")}.");
        try
        {
            onWindowReady?.Invoke();
            bool focused = true;
            int frame = 0;
            string? screenshot = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot);
            scene.Draw = () =>
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
                var layers = scene.DrawLayers;
                for (int i = 0; i < layers.Count; i++) // indexed: the interface's enumerator would allocate each frame
                {
                    var layer = layers[i];
                    try { layer.Draw(scene, w, h); }
                    catch (Exception e) { Log.Error($"Drawing {layer.GetType().Name} failed: {e}"); }
                }
                bool last = options.Frames > 0 && frame == options.Frames - 1;
                if (last && screenshot != null) SaveScreenshot(screenshot);
                Raylib.EndDrawing();
                RenderStats.EndFrame();
            };
            while (!Raylib.WindowShouldClose() && !window.QuitRequested)
            {
                ApplyFullscreen(window);
                if (!window.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                    window.WindowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused) { focused = nowFocused; scene.SendFocus(focused); }
                ApplyCursorLock(scene.Input.CursorLocked);
                float dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
                if (options.Frames > 0 || options.FrameFinished != null) dt = options.FixedFrameTime;
                long start = Stopwatch.GetTimestamp();
                scene.Frame(dt);
                frame++;
                if (options.FrameFinished != null)
                {
                    GlInfo.Finish();
                    if (!options.FrameFinished(Stopwatch.GetElapsedTime(start).TotalMilliseconds)) break;
                }
                if (options.Frames > 0 && frame >= options.Frames) break;
            }
            if (window.QuitRequested) Log.Info($"Quitting: {window.QuitReason}.");
            scene.SendQuit();
        }
        finally
        {
            Platform.ClipboardWriter = null;
            Platform.ClipboardReader = null;
            window.HasWindow = false;
            scene.Draw = null;
            scene.Input.Source = scene.Input.Injected;
            AudioDevice.Close();
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>The clipboard's text, at most <paramref name="maxBytes"/> of its UTF-8 bytes: another program may have copied anything.</summary>
    static unsafe string? ReadClipboard(int maxBytes)
    {
        var text = (byte*)Raylib.GetClipboardText();
        if (text == null) return null;
        int length = 0;
        while (length < maxBytes && text[length] != 0) length++;
        return System.Text.Encoding.UTF8.GetString(text, length);
    }

    /// <summary>The smallest window the interface still fits in.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>The OpenGL renderer of the open window ("" before one opened, or when the driver does not say).</summary>
    public static string Renderer { get; private set; } = "";
    /// <summary>Whether the open window draws 4x multisampled.</summary>
    public static bool Multisampled { get; private set; }

    /// <summary>
    /// Opens the window, multisampled or not as <see cref="HostOptions.Antialiasing"/> says. Left to the renderer, the
    /// first window opens hidden and without samples: on a software renderer it is simply shown, on a GPU it is
    /// reopened multisampled (the sample count is fixed when a window is made).
    /// </summary>
    static bool OpenWindow(HostOptions options)
    {
        bool probe = options.Antialiasing == Antialiasing.Auto;
        bool msaa = options.Antialiasing == Antialiasing.On;
        if (!TryInit(options, msaa, hidden: probe)) return false;
        Renderer = GlInfo.Renderer;
        if (probe)
        {
            msaa = !GlInfo.IsSoftware(Renderer);
            if (msaa)
            {
                Raylib.CloseWindow();
                if (!TryInit(options, msaa: true, hidden: false)) return false;
                Renderer = GlInfo.Renderer;
            }
            // Raylib keeps the flags of the first window, hidden included.
            if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Multisampled = msaa;
        return true;
    }

    static bool TryInit(HostOptions options, bool msaa, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.VSync && options.Frames == 0 && options.FrameFinished == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (Raylib.IsWindowReady()) return true;
        Log.Error("The window could not be opened (no OpenGL 3.3 context). Install Mesa (libgl1-mesa-dri) or run under Xvfb.");
        return false;
    }

    static bool _cursorLocked;

    /// <summary>
    /// Hands every icon file that loads to the window at once, so a taskbar and a title bar each get a size of their
    /// own; a file that is missing or unreadable is logged and left out, and the window keeps going without it.
    /// </summary>
    static unsafe void SetIcons(IReadOnlyList<string> files)
    {
        if (files.Count == 0) return;
        var images = new List<Image>(files.Count);
        try
        {
            foreach (var file in files)
            {
                var image = File.Exists(file) ? Raylib.LoadImage(file) : default;
                if (image.Width <= 0 || image.Height <= 0)
                {
                    Log.Error($"The window icon {file} could not be read.");
                    continue;
                }
                // The window system takes 32-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0) return;
            var array = images.ToArray();
            fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }

    /// <summary>A remembered size larger than this monitor (the game moved to a smaller screen) shrinks to fit it.</summary>
    static void FitToMonitor(HostOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Math.Min(options.Width, mw), h = Math.Min(options.Height, mh);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    /// <summary>
    /// Fullscreen is a borderless window the size of the monitor: switching is instant and leaves the desktop's
    /// resolution alone.
    /// </summary>
    static void ApplyFullscreen(WindowControl window)
    {
        if (!window.FullscreenPending) return;
        window.FullscreenPending = false;
        if (window.Fullscreen == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.ToggleBorderlessWindowed();
        Log.Info(window.Fullscreen ? $"Fullscreen at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}." : $"Windowed at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");
    }

    static void ApplyCursorLock(bool locked)
    {
        if (locked == _cursorLocked) return;
        _cursorLocked = locked;
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    /// <summary>Reads the frame being drawn (the 2D batch flushed first) and writes it as PNG to an absolute path.</summary>
    static void SaveScreenshot(string fullPath)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            if (Raylib.ExportImage(image, fullPath)) Log.Info($"Screenshot saved to {fullPath}");
            else Log.Error($"Screenshot could not be written to {fullPath}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Reads Raylib's keyboard, mouse and text input into the frame.</summary>
    sealed class RaylibInput : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            for (int k = 32; k < InputFrame.KeyCount; k++)
            {
                frame.Keys[k] = Raylib.IsKeyDown((KeyboardKey)k);
                frame.Repeated[k] = Raylib.IsKeyPressedRepeat((KeyboardKey)k);
            }
            // Every press of the frame from the window's queue: one released again before this poll still happened.
            for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                if ((uint)k < InputFrame.KeyCount) frame.Pressed[k] = true;
            frame.Buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
            frame.Buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
            frame.Buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
            frame.Pointer = Raylib.GetMousePosition();
            frame.PointerDelta = Raylib.GetMouseDelta();
            frame.Wheel = Raylib.GetMouseWheelMove();
            frame.GamepadConnected = Raylib.IsGamepadAvailable(0);
            for (int a = 0; a < frame.GamepadAxes.Length; a++)
                frame.GamepadAxes[a] = frame.GamepadConnected ? Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)a) : 0f;
            for (int b = 1; b < frame.GamepadButtons.Length; b++)
                frame.GamepadButtons[b] = frame.GamepadConnected && Raylib.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)b);
            // A window system may hand over half a surrogate pair as a code point; that is no character and would throw.
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (System.Text.Rune.IsValid(c)) frame.Text.Append(char.ConvertFromUtf32(c));
        }
    }
}
