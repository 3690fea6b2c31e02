using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// The desktop window: opens it, then runs the engine's frames until it is closed or a quit is asked for.
/// Focus changes and the quit go to the behaviours; F12 saves a screenshot. Sound is started through
/// <see cref="RaylibHostOptions.InitAudio"/>, and a failure there leaves the game running silent.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Frames run before the allocation count starts (first-use caches, fonts, JIT).</summary>
    public const int WarmUpFrames = 30;

    private readonly RaylibHostOptions _options;
    private readonly List<(string path, Action<string, bool>? done)> _screenshots = new();
    private bool _quit, _wantsFinalShot;
    private bool _disposed;

    private RaylibHost(RaylibHostOptions options, RaylibRenderer renderer)
    {
        _options = options;
        Renderer = renderer;
    }

    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; } = new();

    private readonly LibraryCaptureSweeper _librarySweeper = new(Environment.CurrentDirectory);
    public int FramesRun { get; private set; }
    public bool QuitRequested => _quit;

    /// <summary>Opens the window, or logs why not and returns null (no display, no OpenGL).</summary>
    public static RaylibHost? Open(RaylibHostOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display to open the window on (DISPLAY is not set). Run under a desktop or a virtual display such as Xvfb.");
            return null;
        }
        try
        {
            QuietAudioStart.NativeLogLevel = options.VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning;
            RL.SetTraceLogLevel(QuietAudioStart.NativeLogLevel);
            // PERF: before the driver is loaded, so its buffers come from a heap that keeps them.
            NativeHeap.KeepFreedMemory();
            if (!OpenWindow(options)) return null;
            RL.SetWindowMinSize(640, 360);
            // Escape belongs to the game (back, pause); the window closes by its close button or a quit.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(Time.targetFrameRate);
            var host = new RaylibHost(options, new RaylibRenderer());
            host.StartAudio();
            return host;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            Log.Error($"The window could not be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Opens the window. Multisampling is asked for before the window exists, and only the window's context
    /// tells whether a graphics card or a software rasteriser draws it: by default the window opens hidden
    /// without multisampling, is shown as it is on a software rasteriser, and opens again with it on a card.
    /// </summary>
    private static bool OpenWindow(RaylibHostOptions options)
    {
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        int width = Math.Max(320, options.Width), height = Math.Max(200, options.Height);
        var mode = options.Multisampling;
        RL.SetConfigFlags(mode == MultisamplingMode.On ? flags | ConfigFlags.Msaa4xHint : mode == MultisamplingMode.Auto ? flags | ConfigFlags.HiddenWindow : flags);
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened (no usable display or OpenGL driver).");
            return false;
        }
        string? renderer = GlRenderer.CurrentName();
        bool software = GlRenderer.IsSoftware(renderer);
        bool multisampled = mode == MultisamplingMode.On;
        if (mode == MultisamplingMode.Auto)
        {
            if (software) RL.ClearWindowState(ConfigFlags.HiddenWindow);
            else
            {
                RL.CloseWindow();
                RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                RL.InitWindow(width, height, options.Title);
                if (!RL.IsWindowReady())
                {
                    Log.Error("The window could not be opened again with multisampling.");
                    return false;
                }
                multisampled = true;
            }
        }
        Log.Info($"OpenGL renderer: {renderer ?? "unknown"} ({(software ? "software" : "graphics card")}); multisampling {(multisampled ? "on" : "off")}.");
        return true;
    }

    /// <summary>The marker line a start-up is timed by (the cold-start benchmark waits for it).</summary>
    public const string FirstFrameLine = "First frame drawn";

    private static void LogFirstFrame()
    {
        double seconds;
        using (var self = Process.GetCurrentProcess()) seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameLine} {seconds:0.000} s after the start."));
    }

    /// <summary>Ends the run after the current frame.</summary>
    public void RequestQuit()
    {
        _quit = true;
        // A quit asked for before drawing ends on this frame: keep it for the final screenshot.
        if (_wantsFinalShot) Renderer.CopyNextFrame();
    }

    /// <summary>Saves the next finished frame to <paramref name="path"/> as PNG; <paramref name="done"/> hears whether it worked.</summary>
    public void RequestScreenshot(string path, Action<string, bool>? done = null)
    {
        _screenshots.Add((path, done));
        Renderer.CopyNextFrame();
    }

    /// <summary>
    /// Runs frames until the window closes, a quit is asked for, or <paramref name="maxFrames"/> frames have run
    /// (0: no limit). With <paramref name="finalScreenshot"/> the last frame is saved there. Returns a process
    /// exit code: 0, or 1 when the final screenshot could not be saved.
    /// </summary>
    public int Run(EngineRuntime runtime, int maxFrames = 0, string? finalScreenshot = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ReferenceEquals(runtime.Renderer, Renderer)) Log.Warning("RaylibHost: the runtime draws elsewhere; the window is only cleared.");
        int exitCode = 0;
        int fps = _options.Profile ? 0 : Time.targetFrameRate;
        if (_options.Profile) RL.SetTargetFPS(0);
        bool focused = RL.IsWindowFocused();
        var watch = Stopwatch.StartNew();
        // Counted from the end of the first frames (first-use caches, fonts, JIT) to the end of the run.
        var all = new Measure("after warm-up", _options.Profile);
        var window = MeasureWhile != null ? new Measure(MeasureLabel, _options.Profile) : null;
        _wantsFinalShot = finalScreenshot != null;
        Renderer.Profiling = _options.Profile;
        while (!_quit)
        {
            if (RL.WindowShouldClose()) break;
            if (RL.IsWindowFocused() != focused)
            {
                focused = !focused;
                BroadcastFocus(runtime, focused);
            }
            if (!_options.Profile && Time.targetFrameRate != fps)
            {
                fps = Time.targetFrameRate;
                RL.SetTargetFPS(Math.Max(0, fps));
            }
            // The frames MeasureWhile picks are also counted on their own; each stretch of them skips its warm-up.
            bool inWindow = window != null && MeasureWhile!();
            if (window != null && !inWindow) window.Run = 0;
            if (_wantsFinalShot && FramesRun == maxFrames - 1) Renderer.CopyNextFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
            var cpu = _options.Profile ? ProcessorTime.Read() : default;
            RunOneFrame(runtime);
            long end = Stopwatch.GetTimestamp();
            if (_options.Profile) cpu = ProcessorTime.Read() - cpu;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            FramesRun++;
            if (FramesRun == 1) LogFirstFrame();
            if (FramesRun > WarmUpFrames) all.Add(FramesRun, bytes, start, end, Renderer, cpu);
            if (inWindow && window!.Run++ >= MeasureWarmUpFrames) window.Add(FramesRun, bytes, start, end, Renderer, cpu);

            if (RL.IsKeyPressed(KeyboardKey.F12)) _librarySweeper.KeyPressed();
            _librarySweeper.Tick();
            if (_options.ScreenshotFolder != null && RL.IsKeyPressed(KeyboardKey.F12))
            {
                var name = "embers-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
                RequestScreenshot(Path.Combine(_options.ScreenshotFolder, name), _options.ScreenshotSaved);
            }
            if (_screenshots.Count > 0 && Renderer.LastFrameCopied) SavePendingScreenshots();

            if (maxFrames > 0 && FramesRun >= maxFrames) break;
        }
        // The last frame drawn, whether the run stopped on its frame count or by a quit; one more is drawn
        // when that frame was not kept (a quit asked for after drawing).
        if (finalScreenshot != null && FramesRun > 0)
        {
            if (!Renderer.LastFrameCopied && !RL.WindowShouldClose())
            {
                Renderer.CopyNextFrame();
                RunOneFrame(runtime);
            }
            if (!SaveScreenshot(finalScreenshot)) exitCode = 1;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        if (FramesRun > 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Ran {FramesRun} frames in {seconds:0.00} s ({FramesRun / Math.Max(seconds, 1e-6):0.0} per second)."));
        }
        all.Report();
        window?.Report();
        Guard(runtime.BroadcastApplicationQuit, "Quit");
        return exitCode;
    }

    /// <summary>
    /// When set, the allocation count (and the profile) also covers, on its own line, only the frames for
    /// which this holds, such as those of a running battle; each stretch of them has its own warm-up.
    /// </summary>
    public Func<bool>? MeasureWhile { get; set; }

    /// <summary>Frames at the start of each stretch <see cref="MeasureWhile"/> picks that are not counted.</summary>
    public int MeasureWarmUpFrames { get; set; } = WarmUpFrames;

    /// <summary>Names the frames <see cref="MeasureWhile"/> picks in the log.</summary>
    public string MeasureLabel { get; set; } = "measured";

    private sealed class Measure(string label, bool profile)
    {
        public readonly FrameProfile? Profile = profile ? new FrameProfile() : null;
        public int Run, Frames, FramesAllocating;
        public long Bytes, Largest;
        // The first frames that allocated (frame number, bytes), named in the report to find what did.
        private readonly (int frame, long bytes)[] _allocating = new (int, long)[8];

        public void Add(int frame, long bytes, long start, long end, RaylibRenderer renderer, ProcessorTime cpu)
        {
            Bytes += bytes;
            Frames++;
            if (bytes > 0 && FramesAllocating < _allocating.Length) _allocating[FramesAllocating] = (frame, bytes);
            if (bytes > 0) FramesAllocating++;
            Largest = Math.Max(Largest, bytes);
            var marks = renderer.LastFrameMarks;
            // A frame that stopped before it drew leaves the last one's marks: it has no split.
            if (Profile == null || marks.start < start) return;
            var counts = renderer.LastFrameCounts;
            Profile.Frames++;
            Profile.Calls += counts.calls;
            Profile.DrawCalls += counts.drawCalls;
            Profile.Flushes += counts.flushes;
            var work = renderer.LastFrameWork;
            Profile.Primitives += work.primitives;
            Profile.Fragments += work.fragments;
            Profile.ProcessCpuTicks += cpu.Process;
            Profile.MainCpuTicks += cpu.MainThread;
            Profile.UpdateTicks += (marks.start - start) + (end - marks.swapped);
            Profile.DrawTicks += marks.drawn - marks.start;
            Profile.FinishTicks += marks.finished - marks.drawn;
            Profile.FlushTicks += marks.flushed - marks.drawn;
            Profile.SwapTicks += marks.swapped - marks.finished;
        }

        public void Report()
        {
            if (Frames == 0) return;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Allocated {Bytes} bytes in {Frames} frames {label} ({(double)Bytes / Frames:0.0} per frame; {FramesAllocating} frames allocated, the largest {Largest} bytes)."));
            if (FramesAllocating > 0)
            {
                var firsts = _allocating.AsSpan(0, Math.Min(FramesAllocating, _allocating.Length)).ToArray();
                Log.Info($"Frames that allocated {label}: {string.Join(", ", firsts.Select(static f => string.Create(CultureInfo.InvariantCulture, $"{f.frame} ({f.bytes} bytes)")))}.");
            }
            if (Profile != null) Log.Info($"Frame time {label}: {Profile.Describe()}");
        }
    }

    /// <summary>Captures the last finished frame into <paramref name="path"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        Engine.Rendering.Image shot;
        try { shot = Renderer.CaptureFrame(); }
        catch (Exception e)
        {
            Log.Exception(e, "Capturing the frame");
            return false;
        }
        bool ok = PngEncoder.Save(shot, path);
        if (ok) Log.Info($"Screenshot saved: {Path.GetFullPath(path)}");
        return ok;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Guard(() => _options.CloseAudio?.Invoke(), "Closing sound");
        Renderer.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }

    private void RunOneFrame(EngineRuntime runtime)
    {
        try
        {
            runtime.RunFrame();
        }
        catch (Exception e)
        {
            // A frame that throws is logged and the next one runs: the game goes on.
            Log.Exception(e, "Frame");
        }
        finally
        {
            Renderer.EndFrame();
        }
        if (!ReferenceEquals(runtime.Renderer, Renderer))
        {
            Renderer.BeginFrame();
            Renderer.Clear(Engine.Rendering.Color.Black);
            Renderer.EndFrame();
        }
    }

    // Its own method: a lambda capturing loop locals in Run would allocate on every frame.
    private static void BroadcastFocus(EngineRuntime runtime, bool focused) =>
        Guard(() => runtime.BroadcastApplicationFocus(focused), "Focus change");

    private void SavePendingScreenshots()
    {
        var pending = _screenshots.ToArray();
        _screenshots.Clear();
        foreach (var (path, done) in pending)
        {
            bool ok = SaveScreenshot(path);
            if (done != null) Guard(() => done(path, ok), "Screenshot callback");
        }
    }

    private void StartAudio()
    {
        if (_options.InitAudio == null) return;
        try { _options.InitAudio(); }
        catch (Exception e)
        {
            Log.Warning($"Sound could not be started ({e.GetType().Name}: {e.Message}); the game runs silent.");
        }
    }

    private static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
