/*
 * Static entry points into the raylib library and the system OpenGL library, with nothing managed
 * around them. The runtime binds each one on its first call, so a missing library shows up there
 * and not at startup.
 */
using System.Runtime.InteropServices;

namespace Vorlund.Backend.Raylib;

/// <summary>Native calls whose Raylib-cs bindings lack their parameters, or that Raylib does not wrap.</summary>
internal static partial class RlglNative
{
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Loaded by its Linux library name, as are the GL calls below; like them, it acts on the
    /// context current on the calling thread.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>
    /// The caller's buffer must have room for n ids.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    public static unsafe partial void GenQueries(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    public static partial void BeginQuery(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    public static partial void EndQuery(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    public static unsafe partial void GetQueryObjectui64v(uint id, uint pname, ulong* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    public static partial uint GetError();
}
