using System.Diagnostics;
using System.Globalization;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// Where the window's frame time goes, summed over the frames measured: the engine's update, the drawing
/// calls (Raylib fills its vertex batch and flushes it when full or when state changes), the last flush
/// with a wait for the GPU to finish (software GL rasterises here), the frame copy for captures, and the
/// swap. Kept only when the host is asked to profile.
/// </summary>
public sealed class FrameProfile
{
    public int Frames;
    public long UpdateTicks, DrawTicks, FlushTicks, FinishTicks, SwapTicks;
    /// <summary>Raylib draw calls (a change of primitive or texture starts one) and batch flushes.</summary>
    public long DrawCalls, Flushes;
    /// <summary>Our own shape, line and text calls.</summary>
    public long Calls;
    /// <summary>Triangles sent and pixels shaded, where the driver counts them: the frame's work, however busy the machine.</summary>
    public long Primitives, Fragments;
    /// <summary>Processor time the whole process (the software rasteriser's threads included) and the main thread spent, in stopwatch ticks.</summary>
    public long ProcessCpuTicks, MainCpuTicks;

    public void Reset()
    {
        Frames = 0;
        UpdateTicks = DrawTicks = FlushTicks = FinishTicks = SwapTicks = DrawCalls = Flushes = Calls = Primitives = Fragments = ProcessCpuTicks = MainCpuTicks = 0;
    }

    public string Describe()
    {
        if (Frames == 0) return "no frames measured";
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency / Frames;
        double total = ms(UpdateTicks + DrawTicks + FinishTicks + SwapTicks);
        string cpu = ProcessCpuTicks > 0
            ? string.Create(CultureInfo.InvariantCulture, $"; processor time {ms(ProcessCpuTicks):0.00} ms a frame, {ms(MainCpuTicks):0.00} of it on the main thread")
            : "";
        string work = Fragments > 0
            ? string.Create(CultureInfo.InvariantCulture, $", {Primitives / (1000.0 * Frames):0.0} thousand triangles and {Fragments / (1e6 * Frames):0.00} million pixels shaded a frame")
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, {total:0.00} ms a frame ({1000.0 / Math.Max(total, 1e-6):0.0} fps uncapped): update {ms(UpdateTicks):0.00}, " +
            $"drawing calls {ms(DrawTicks):0.00}, last flush and GPU wait {ms(FlushTicks):0.00}, frame copy {ms(FinishTicks - FlushTicks):0.00}, swap {ms(SwapTicks):0.00} ms; " +
            $"{(double)Calls / Frames:0} calls, {(double)DrawCalls / Frames:0.0} draw calls, {(double)Flushes / Frames:0.0} flushes a frame{work}{cpu}");
    }
}
