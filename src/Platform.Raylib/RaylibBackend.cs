using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// The window backend: a resizable window (portrait 540 × 960 unless asked otherwise) that is the game's
/// screen edge to edge (the screens keep their own shape inside it); it draws the draw list, reads the mouse and keys into
/// the game's screen coordinates, plays audio through raylib and reads the drawn frame back for captures.
/// Raylib holds one window per process.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private static bool _open;

    private readonly WindowSettings _settings;
    private readonly DrawListRenderer _renderer;
    private readonly RaylibAudioDevice _audio;
    private Letterbox _area;
    private int _windowWidth, _windowHeight;
    private int _fps = int.MinValue;
    private bool _closeRequested;
    private bool _inFrame;
    private bool _disposed;

    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Back), (KeyboardKey.M, Key.M),
        (KeyboardKey.S, Key.S), (KeyboardKey.F12, Key.F12), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Y, Key.Y), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.F1, Key.F1), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V),
    };

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.GroupBy(k => k.From).ToDictionary(g => g.Key, g => g.First().To);

    /// <summary>Keys read as the character they type, so "?" and "+" work on any keyboard layout.</summary>
    private static readonly (int Char, Key To)[] CharMap = { ('?', Key.Question), ('+', Key.Plus), ('-', Key.Minus) };

    private RaylibBackend(WindowSettings settings)
    {
        _settings = settings;
        var warn = settings.Warn ?? (m => Console.Error.WriteLine("[warning] " + m));
        _renderer = new DrawListRenderer(warn);
        _renderer.Textures.Inline = settings.PreparePicturesInline;
        _renderer.Textures.UploadBytesPerFrame = settings.UploadBytesPerFrame;
        _renderer.Textures.Budget = settings.TextureBudget;
        _audio = new RaylibAudioDevice(settings.Audio, warn);
        UpdateArea();
    }

    /// <summary>
    /// Opens the window. Throws <see cref="NoDisplayException"/> when there is no display to open it on
    /// (no DISPLAY, an X server that does not answer, or a window that cannot be made).
    /// </summary>
    public static RaylibBackend Open(WindowSettings? settings = null)
    {
        settings ??= new WindowSettings();
        if (_open) throw new InvalidOperationException("A window is already open in this process.");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The bundled window library speaks X11 only (Wayland desktops provide it through XWayland).
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x11))
                throw new NoDisplayException(string.IsNullOrEmpty(wayland)
                    ? "neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run, or use --headless)"
                    : $"WAYLAND_DISPLAY={wayland} is set but DISPLAY is not; the window needs X11 or XWayland");
            if (DisplayProbe.X11Problem(x11) is { } problem)
                throw new NoDisplayException(problem);
        }
        // Before the GL driver allocates anything.
        NativeHeap.KeepLargeBlocksApart();
        // Sharp on high-DPI screens: the window is sized in desktop units and drawn at the screen's own pixels.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        RL.SetConfigFlags(settings.Msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        WindowStart.Open(Math.Max(1, settings.Width), Math.Max(1, settings.Height), settings.Title,
            settings.EndWithoutWindow ?? (reason =>
            {
                Console.Error.WriteLine("no display found: " + reason);
                return 2;
            }));
        if (!RL.IsWindowReady())
        {
            var heard = WindowStart.Warnings.Count > 0 ? $" ({string.Join("; ", WindowStart.Warnings)})" : "";
            throw new NoDisplayException($"the window could not be opened on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}{heard}");
        }
        _open = true;
        RL.SetWindowMinSize(90, 160);
        SetIcon(settings.IconPath, settings.Warn);
        if (settings.FitMonitor) FitToMonitor();
        // Escape is the game's back control, not a way out of the window.
        RL.SetExitKey(KeyboardKey.Null);
        return new RaylibBackend(settings);
    }

    private static void SetIcon(string? path, Action<string>? warn)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (!File.Exists(path))
        {
            warn?.Invoke($"the window icon {path} is missing");
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
            warn?.Invoke($"the window icon {path} is not an RGBA picture");
        else
            RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    /// <summary>A window taller or wider than the screen (a small laptop) shrinks to fit, keeping its shape, and is centred.</summary>
    private static void FitToMonitor()
    {
        var monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        // Room for the desktop's panels and the window's title bar.
        var scale = Math.Min(1.0, Math.Min(mw * 0.95 / w, mh * 0.9 / h));
        if (scale < 1.0)
        {
            w = Math.Max(90, (int)(w * scale));
            h = Math.Max(160, (int)(h * scale));
            RL.SetWindowSize(w, h);
        }
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    public string Name => "raylib";
    public bool IsHeadless => false;
    public (int Width, int Height) ScreenSize => (_area.Width, _area.Height);
    public bool CloseRequested => _closeRequested;
    public IAudioDevice Audio => _audio;

    /// <summary>The window's textures: pictures decoded on the thread pool and uploaded in slices while a scene loads.</summary>
    public ISpritePreparer SpritePreparer => _renderer.Textures;

    /// <summary>Bytes of textures held now, and how many (for figures and tests).</summary>
    public (long Bytes, int Count, int FinishedLate, int Upgraded) TextureStats =>
        (_renderer.Textures.Bytes, _renderer.Textures.Count, _renderer.Textures.FinishedLate, _renderer.Textures.Upgraded);

    /// <summary>The first pictures drawn before they were prepared, by path.</summary>
    public IReadOnlyList<string> PicturesFinishedLate => _renderer.Textures.FinishedLateNames;

    /// <summary>Where the game's screen sits in the window now.</summary>
    public Letterbox Area => _area;

    /// <summary>The font of labels that name none; the host's default font is used when this is not set.</summary>
    public FontAsset? DefaultFont { get; set; }

    private void UpdateArea()
    {
        _windowWidth = RL.GetScreenWidth();
        _windowHeight = RL.GetScreenHeight();
        _area = Letterbox.Whole(_windowWidth, _windowHeight);
    }

    public void PollInput(InputFrame input)
    {
        if (RL.WindowShouldClose()) _closeRequested = true;
        UpdateArea();
        input.PointerPosition = _area.WindowToScreen(RL.GetMousePosition());
        input.PointerDown = RL.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        // An unfocused window hears no release, so the engine ends a held press itself.
        input.Focused = RL.IsWindowFocused();
        input.Wheel = RL.GetMouseWheelMove();
        foreach (var (from, to) in KeyMap)
        {
            if (RL.IsKeyPressed(from) && !input.KeysPressed.Contains(to)) input.KeysPressed.Add(to);
            if (RL.IsKeyDown(from) && !input.KeysHeld.Contains(to)) input.KeysHeld.Add(to);
        }
        // A key pressed and let go between two frames never shows as down; raylib's queue of presses has it,
        // and a modifier tapped with it in that time still makes a chord (Alt+Enter, not Enter).
        var tappedModifiers = KeyModifiers.None;
        for (var k = (KeyboardKey)RL.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)RL.GetKeyPressed())
        {
            tappedModifiers |= ModifierOf(k);
            if (KeyOf.TryGetValue(k, out var to) && !input.KeysPressed.Contains(to)) input.KeysPressed.Add(to);
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            foreach (var (ch, to) in CharMap)
                if (c == ch && !input.KeysPressed.Contains(to)) input.KeysPressed.Add(to);
        input.Modifiers = Held(KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyModifiers.Ctrl)
            | Held(KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyModifiers.Shift)
            | Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyModifiers.Alt)
            | tappedModifiers;
    }

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Ctrl,
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    private static KeyModifiers Held(KeyboardKey left, KeyboardKey right, KeyModifiers modifier) =>
        RL.IsKeyDown(left) || RL.IsKeyDown(right) ? modifier : KeyModifiers.None;

    public void Render(DrawList drawList, Rgba clearColor)
    {
        if (_inFrame) RL.EndDrawing();
        RL.BeginDrawing();
        _inFrame = true;
        _renderer.DefaultFont = DefaultFont ?? GameHost.CurrentOrNull?.Ui.DefaultFont;
        _renderer.PrepareFont(_renderer.DefaultFont);
        _renderer.Draw(drawList, clearColor, _area, _windowWidth, _windowHeight);
    }

    /// <summary>The drawn game screen (without the bars), read back from the GPU.</summary>
    public unsafe Picture CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            // The read-back may be in framebuffer pixels (high-DPI screens); map the area into it.
            var sx = image.Width / (float)Math.Max(1, _windowWidth);
            var sy = image.Height / (float)Math.Max(1, _windowHeight);
            var x0 = (int)MathF.Round(_area.X * sx);
            var y0 = (int)MathF.Round(_area.Y * sy);
            var w = Math.Min((int)MathF.Round(_area.Width * sx), image.Width - x0);
            var h = Math.Min((int)MathF.Round(_area.Height * sy), image.Height - y0);
            if (w <= 0 || h <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8) return new Picture(Math.Max(0, w), Math.Max(0, h));
            var pic = new Picture(w, h);
            var src = (byte*)image.Data;
            var dst = pic.Pixels;
            for (var y = 0; y < h; y++)
            {
                new ReadOnlySpan<byte>(src + ((y0 + y) * image.Width + x0) * 4, w * 4).CopyTo(dst.AsSpan(y * w * 4, w * 4));
            }
            // The back buffer's alpha is whatever blending left there; the screen itself is opaque.
            for (var i = 3; i < dst.Length; i += 4) dst[i] = 255;
            return pic;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Present(int targetFrameRate)
    {
        var fps = _settings.PaceFrames ? (targetFrameRate > 0 ? targetFrameRate : 60) : 0;
        if (fps != _fps)
        {
            RL.SetTargetFPS(fps);
            _fps = fps;
        }
        if (!_inFrame) RL.BeginDrawing();
        RL.EndDrawing();
        _inFrame = false;
    }

    public bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless rather than a change of video mode: switching is quick and the desktop stays as it was.</summary>
    public void SetFullScreen(bool on)
    {
        if (on != IsFullScreen) RL.ToggleBorderlessWindowed();
        UpdateArea();
    }

    public WindowPlacement? Placement
    {
        get
        {
            var p = RL.GetWindowPosition();
            return new WindowPlacement((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    public void Place(WindowPlacement placement)
    {
        RL.SetWindowSize(Math.Max(90, placement.Width), Math.Max(90, placement.Height));
        RL.SetWindowPosition(placement.X, placement.Y);
        UpdateArea();
    }

    public IReadOnlyList<WindowPlacement> Monitors
    {
        get
        {
            var list = new List<WindowPlacement>();
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var p = RL.GetMonitorPosition(i);
                list.Add(new WindowPlacement((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    public void SetClipboardText(string text) => RL.SetClipboardText(text);

    public string GetClipboardText() => RL.GetClipboardText_() ?? "";

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_inFrame) { RL.EndDrawing(); _inFrame = false; }
        _audio.Dispose();
        _renderer.Dispose();
        RL.CloseWindow();
        _open = false;
    }
}
