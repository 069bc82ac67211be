/*
 * Runs the game in a Raylib window, from the display check to the exit code. Run opens the window
 * first, because the renderers and the font setup that follow are created against it, then boots
 * the scene and loops. Each pass copies the window's size into the engine's screen, applies pacing
 * changes, and runs one engine frame between BeginDrawing and EndDrawing. The loop ends when the
 * engine is shut down, by the game, by a closed window or by a finished screenshot plan. Resize is
 * lent to the engine as a callback for as long as the window exists.
 */
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The desktop window and main loop: opens a resizable window, installs the Raylib input
/// device, 3D renderer and audio output into the engine, and runs one engine frame per window
/// frame on the real clock until the window closes or the game quits. Escape never closes it.
/// </summary>
public sealed class DesktopHost
{
    private readonly GameEngine _engine;
    private readonly DesktopOptions _options;
    /// <summary>
    /// Starts at a value that differs from the default target of 0, so the first ApplyPacing call
    /// reaches Raylib; later calls do so only on a change.
    /// </summary>
    private int _appliedTargetFps = -2;
    private int _appliedVSync = -1;

    /// <summary>A host for an engine made with the real clock.</summary>
    public DesktopHost(GameEngine engine, DesktopOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>Opens the window, boots <paramref name="firstScene"/> and runs until the end; returns the exit code.</summary>
    public int Run(string firstScene)
    {
        if (DisplayCheck.Problem(_engine.App.GetEnvironmentVariable) is { } noDisplay)
        {
            _engine.Log.Error("[Desktop] " + noDisplay);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
            flags |= ConfigFlags.VSyncHint;
        // Multisampling is a window creation hint, so it must be settled before InitWindow; a
        // later quality change does not reach this window.
        if (_options.Msaa || QualitySettings.Of(_engine).Quality.AntiAliasing)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            _engine.Log.Error("[Desktop] The window could not be opened (is a display available?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        _engine.App.IsHeadless = false;
        _engine.App.GraphicsDeviceName = "OpenGL " + Rlgl.GetVersion();
        _engine.App.UrlOpener = Raylib.OpenURL;
        _engine.Screen.ResolutionRequested = Resize;
        // Fills in the real size before Boot, so the first scene does not start with stale
        // dimensions.
        UpdateScreen();

        InputDeviceSystem.Of(_engine).AddDevice(new RaylibInputDevice());
        var scene = new SceneRenderer(_engine);
        _engine.AddSystem(scene);
        _engine.AddSystem(new UIRenderer(_engine, scene.Textures));
        // Fonts registered before Run take precedence; the machine's font is only looked up when
        // there are none.
        if (FontRegistry.Of(_engine).Fonts.Count == 0)
            DesktopFonts.RegisterDefault(_engine);
        var audio = new RaylibAudioOutput(_engine);
        _engine.AddSystem(audio);
        var capture = new FrameCapture(_options.Screenshots, _engine.Log);
        var statistics = new FrameStatistics();

        try
        {
            _engine.Boot(firstScene);
            while (!_engine.IsShutDown)
            {
                // Leaves before BeginDrawing, so no drawing pass is left open and no quit
                // screenshot is saved.
                if (Raylib.WindowShouldClose())
                {
                    _engine.App.Quit(0);
                    _engine.Shutdown();
                    break;
                }
                UpdateScreen();
                ApplyPacing();
                statistics.BeginFrame();
                Raylib.BeginDrawing();
                _engine.Frame();
                // Captures come after the engine has drawn but before EndDrawing swaps the
                // buffers. The else branch is reached only when the game shut itself down during
                // this frame.
                if (!_engine.IsShutDown && capture.AfterDraw(_engine.Time.RealtimeSinceStartup))
                {
                    _engine.App.Quit(capture.Failed ? 1 : 0);
                    _engine.Shutdown();
                }
                else if (_engine.IsShutDown && _options.QuitScreenshot is { } last)
                    capture.Save(last, _engine.Time.RealtimeSinceStartup);
                Raylib.EndDrawing();
                statistics.EndFrame(_options.CountsFrame?.Invoke() ?? true);
            }
        }
        finally
        {
            // Also reached when Boot or a frame throws. Shutdown must precede CloseWindow, which
            // destroys the GL context.
            if (!_engine.IsShutDown)
                _engine.Shutdown();
            if (_options.FramesLog is { } log)
                statistics.Write(log, scene.Meshes.UploadCount, scene.Textures.UploadCount);
            _engine.Screen.ResolutionRequested = null;
            Raylib.CloseWindow();
        }
        return _engine.App.ExitCode;
    }

    private void UpdateScreen()
    {
        var screen = _engine.Screen;
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
        var monitor = Raylib.GetCurrentMonitor();
        var nativeW = Raylib.GetMonitorWidth(monitor);
        var nativeH = Raylib.GetMonitorHeight(monitor);
        // A monitor size of zero keeps the last known native size.
        if (nativeW > 0 && nativeH > 0)
        {
            screen.NativeWidth = nativeW;
            screen.NativeHeight = nativeH;
        }
        screen.FullScreen = Raylib.IsWindowFullscreen();
    }

    private void Resize(int width, int height, bool fullScreen)
    {
        var wantFull = fullScreen && _options.AllowFullScreen;
        // Full screen is left before sizing and entered after it, so the size is always set in
        // windowed mode.
        if (Raylib.IsWindowFullscreen() && !wantFull)
            Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(width, height);
        if (wantFull && !Raylib.IsWindowFullscreen())
            Raylib.ToggleFullscreen();
        UpdateScreen();
    }

    private void ApplyPacing()
    {
        var quality = QualitySettings.Of(_engine);
        // A positive quality setting wins: 30 over an option of 60 gives 30, while 0 or -1 falls
        // back to 60.
        var target = quality.TargetFrameRate > 0 ? quality.TargetFrameRate : _options.TargetFps;
        if (target != _appliedTargetFps)
        {
            Raylib.SetTargetFPS(Math.Max(0, target));
            _appliedTargetFps = target;
        }
        // Both sides must agree: with the option off, no VSyncCount turns it on.
        var vsync = _options.VSync && quality.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
    }
}
