using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Hosting;

/// <summary>The native window around the shared frame loop: one engine frame per displayed frame, on real time.</summary>
public sealed partial class WindowHost : IFrameHost
{
    private readonly WindowOptions options;
    private readonly World world;
    private int appliedVSync = -2;
    private int appliedTargetFps = -2;
    private RaylibInput? input;
    private Renderer? renderer;
    private FixedStepPacer? pacer;

    public WindowHost(WindowOptions options, World world)
    {
        this.options = options;
        this.world = world;
    }

    /// <summary>
    /// Whether a window can be opened at all. On Linux the window goes through X11: with no X display the native
    /// library crashes inside window creation instead of failing, so the display is opened once here first.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X11 display (DISPLAY is not set; the window needs X11 or XWayland)";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "the X11 client library (libX11.so.6) is missing";
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                reason = "the X11 client library is unusable";
                return false;
            }

            unsafe
            {
                var d = ((delegate* unmanaged<nint, nint>)open)(0);
                if (d == 0)
                {
                    reason = $"the X display '{display}' cannot be opened";
                    return false;
                }

                _ = ((delegate* unmanaged<nint, int>)close)(d);
            }

            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private string Title => options.App.Title;

    /// <summary>Runs until the window closes, the game quits, or the requested frames are done. Returns the exit code.</summary>
    public int Run()
    {
        if (!Open())
        {
            return 1;
        }

        try
        {
            world.LoadSceneNow(options.Scene);
            return options.Bench is { } bench ? RunBench(bench) : Play();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// Opens the window around the world without loading a scene, for a caller that steps the frames itself with
    /// <see cref="Frame"/> (a scripted bench that plays through the window). False when no window could be opened.
    /// </summary>
    public bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Bench is null && world.Services.VSyncCount > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"{Title}: the window could not be opened (no usable display or OpenGL 3.3 driver). Try --headless, or run under xvfb-run.");
            world.Dispose();
            return false;
        }

        renderer = world.GetSystem<Renderer>();
        try
        {
            Prepare();
        }
        catch
        {
            Close();
            throw;
        }

        return true;
    }

    private void Prepare()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            world.Services.Fullscreen = true;
        }

        world.Services.DisplayFixedForRun = options.DisplayFixed;

        ApplyDisplay();

        world.DrawingEnabled = true;
        var inputs = world.GetSystem<InputSystem>();
        input = new RaylibInput(inputs);
        inputs.Source = input;
        AudioDevice.Open();
        world.Logger.Write(LogLevel.Info, AudioDevice.IsReady ? "Audio: device open." : "Audio: no device; the game runs silently.");
        ApplyRenderScale();
        world.SceneLoaded += _ => ApplyRenderScale();

        // A scale from the command line, or a bench, is for this run only; otherwise the player's stored
        // scale applies, and in play (not in a scripted run, whose pictures must repeat) a machine that
        // cannot keep up steps down by itself.
        var fallback = world.GetSystem<RenderScaleFallback>();
        if (options.RenderScale is null && options.Bench is null)
        {
            fallback.RestoreStoredScale();
            fallback.Enabled = !options.Scripted;
        }
    }

    /// <summary>One frame of <paramref name="delta"/> seconds, drawn and shown. False once the window was closed.</summary>
    public bool Frame(float delta)
    {
        if (!BeginFrame(ref delta))
        {
            return false;
        }

        world.Step(delta);
        return EndFrame(false);
    }

    /// <summary>Frees the GPU resources and the world, then closes the window.</summary>
    public void Close()
    {
        // GPU resources go while the window still exists; closing it first crashed on unload.
        renderer?.Unload();
        AudioDevice.Close();
        world.Dispose();
        Raylib.CloseWindow();
    }

    private int Play()
    {
        // Fixed steps on real time, as headless: play does not depend on the frame rate, and a recording repeats.
        pacer = new FixedStepPacer(HeadlessHost.FrameTime);
        var loop = new FrameLoop(world, options.Replay is { } replay ? replay : new FixedClock(HeadlessHost.FrameTime)) { Pacer = pacer };
        var last = options.Screenshot is not null ? options.Frames ?? DefaultScreenshotFrame : options.Frames ?? long.MaxValue;
        var end = loop.Run(this, last);
        Console.WriteLine($"{Title}: {loop.Frames} frames of '{world.SceneName}'.");
        return end == LoopEnd.Failed ? 1 : 0;
    }

    /// <summary>The frame after which the picture is saved when no frame count is given.</summary>
    public const int DefaultScreenshotFrame = 120;

    public bool BeginFrame(ref float delta)
    {
        if (Raylib.WindowShouldClose())
        {
            return false;
        }

        HandleWindowKeys();
        ApplyDisplay();
        ApplyPacing();
        input?.BeginDisplayFrame();
        if (pacer is not null)
        {
            world.GetSystem<RenderScaleFallback>().MeasuredFrame(pacer.FrameSeconds);
        }

        if (options.FocusPause && !options.Scripted && !Raylib.IsWindowFocused())
        {
            delta = 0f;
        }

        Raylib.BeginDrawing();
        return true;
    }

    public bool EndFrame(bool last)
    {
        AudioDevice.Pump(world);

        // A pause menu opened this frame frees the cursor before the next frame is drawn.
        input?.SyncCursor();
        if (world.FindSystem<DebugDraw>()?.Enabled == true && renderer is not null)
        {
            DrawStats(renderer);
        }

        if (last && options.Screenshot is not null && !SaveScreenshot(options.Screenshot))
        {
            Raylib.EndDrawing();
            return false;
        }

        Raylib.EndDrawing();
        if (!firstFrameShown)
        {
            firstFrameShown = true;
            Console.WriteLine($"{Title}: first frame after {ProcessAge.Milliseconds():F0} ms");
        }

        return true;
    }

    private bool firstFrameShown;

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            world.Services.Fullscreen = !world.Services.Fullscreen;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            var d = world.GetSystem<DebugDraw>();
            d.Enabled = !d.Enabled;
        }
    }

    private bool appliedFullscreen;

    /// <summary>Brings the window in line with what the game asked: full screen or not, and a window size.</summary>
    private void ApplyDisplay()
    {
        var services = world.Services;
        if (services.Fullscreen != appliedFullscreen)
        {
            appliedFullscreen = services.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }

        if (services.RequestedWindowSize is { } size)
        {
            services.RequestedWindowSize = null;
            if (!appliedFullscreen && size.Width >= 320 && size.Height >= 240)
            {
                // Never larger than the screen it is on (a screen that reports no size is taken at its word).
                var m = Raylib.GetCurrentMonitor();
                var mw = Raylib.GetMonitorWidth(m);
                var mh = Raylib.GetMonitorHeight(m);
                Raylib.SetWindowSize(mw > 0 ? Math.Min(size.Width, mw) : size.Width, mh > 0 ? Math.Min(size.Height, mh) : size.Height);
            }
        }
    }

    private void ApplyPacing()
    {
        // The benchmark measures the frame itself, unpaced.
        var vsync = options.Bench is not null ? 0 : Math.Max(0, world.Services.VSyncCount);
        var target = options.Bench is not null ? 0 : Math.Max(0, world.Services.TargetFrameRate);
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (target != appliedTargetFps)
        {
            appliedTargetFps = target;
            Raylib.SetTargetFPS(target);
        }
    }

    private void ApplyRenderScale()
    {
        if (options.RenderScale is { } s)
        {
            RenderSettings.Of(world).RenderScale = s;
        }
    }

    private static void DrawStats(Renderer renderer)
    {
        var s = renderer.Stats;
        var text = FormattableString.Invariant($"{Raylib.GetFPS()} fps  {s.Draws} draws  {s.Triangles} tris  {s.Lights} lights  {s.Culled} culled  {s.TargetWidth}x{s.TargetHeight}");
        Raylib.DrawRectangle(6, 6, Raylib.MeasureText(text, 16) + 12, 24, new RlColor(0, 0, 0, 160));
        Raylib.DrawText(text, 12, 10, 16, RlColor.RayWhite);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Flush what is batched, then read the back buffer before it is shown.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Console.Error.WriteLine($"{Title}: could not write the screenshot '{full}'.");
                return false;
            }

            Console.WriteLine($"{Title}: screenshot written to '{full}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"{Title}: could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }
}
