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

    public void Reset()
    {
        Frames = 0;
        UpdateTicks = DrawTicks = FlushTicks = FinishTicks = SwapTicks = DrawCalls = Flushes = Calls = 0;
    }

    public string Describe()
    {
        if (Frames == 0) return "no frames measured";
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency / Frames;
        double total = ms(UpdateTicks + DrawTicks + FinishTicks + SwapTicks);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, {total:0.00} ms a frame ({1000.0 / Math.Max(total, 1e-6):0.0} fps uncapped): update {ms(UpdateTicks):0.00}, " +
            $"drawing calls {ms(DrawTicks):0.00}, last flush and GPU wait {ms(FlushTicks):0.00}, frame copy {ms(FinishTicks - FlushTicks):0.00}, swap {ms(SwapTicks):0.00} ms; " +
            $"{(double)Calls / Frames:0} calls, {(double)DrawCalls / Frames:0.0} draw calls, {(double)Flushes / Frames:0.0} flushes a frame");
    }
}
