namespace Vorlund.Backend.Raylib;

/// <summary>
/// Counts the triangles and the pixels shaded between <see cref="Begin"/> and <see cref="End"/> through GL's
/// pipeline statistics: a measure of a frame's drawing work that, unlike its time, does not depend on how
/// busy the machine is. Where the driver has no such statistics (or no GL is found) it reads zero.
/// Profiling only: reading the counts waits for the frame to finish.
/// </summary>
internal sealed unsafe class GpuWorkCounter
{
    private const uint PrimitivesSubmitted = 0x82EF, FragmentShaderInvocations = 0x82F4, QueryResult = 0x8866;
    private uint _primitives, _fragments;
    private bool _ready, _broken, _running;

    public bool Available => _ready && !_broken;

    public void Begin()
    {
        if (_broken) return;
        try
        {
            if (!_ready)
            {
                uint* ids = stackalloc uint[2];
                while (RlglNative.GetError() != 0) { }
                RlglNative.GenQueries(2, ids);
                _primitives = ids[0];
                _fragments = ids[1];
                _ready = true;
            }
            RlglNative.BeginQuery(PrimitivesSubmitted, _primitives);
            RlglNative.BeginQuery(FragmentShaderInvocations, _fragments);
            if (RlglNative.GetError() != 0) { _broken = true; return; }
            _running = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    /// <summary>Ends the count and reads it: triangles (or other primitives) sent, pixels shaded.</summary>
    public (long primitives, long fragments) End()
    {
        if (!_running) return (0, 0);
        _running = false;
        RlglNative.EndQuery(PrimitivesSubmitted);
        RlglNative.EndQuery(FragmentShaderInvocations);
        ulong p = 0, f = 0;
        RlglNative.GetQueryObjectui64v(_primitives, QueryResult, &p);
        RlglNative.GetQueryObjectui64v(_fragments, QueryResult, &f);
        if (RlglNative.GetError() != 0) { _broken = true; return (0, 0); }
        return ((long)p, (long)f);
    }
}
