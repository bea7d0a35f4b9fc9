using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kelvane.Desktop.Platform;

/// <summary>
/// The calling thread's CPU time, for the benchmarks: on a loaded machine wall time also counts the
/// time the thread waited for a core, which is most of a short frame's noise. Where the system has no
/// thread clock (or it cannot be read) this falls back to wall time, and <see cref="IsCpuTime"/> says so.
/// </summary>
internal static unsafe class ThreadClock
{
    private static readonly delegate* unmanaged<int, long*, int> clockGetTime;
    private static readonly int clockId;

    static ThreadClock()
    {
        // CLOCK_THREAD_CPUTIME_ID; a timespec is two 64-bit fields on the 64-bit systems published for.
        string? library = null;
        if (OperatingSystem.IsLinux()) (library, clockId) = ("libc.so.6", 3);
        else if (OperatingSystem.IsMacOS()) (library, clockId) = ("/usr/lib/libSystem.dylib", 16);
        if (library == null || IntPtr.Size != 8) return;
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "clock_gettime", out var export)) return;
        var probe = (delegate* unmanaged<int, long*, int>)export;
        long* ts = stackalloc long[2];
        if (probe(clockId, ts) == 0) clockGetTime = probe;
    }

    /// <summary>True when <see cref="Milliseconds"/> reads the thread's CPU time, false when wall time.</summary>
    public static bool IsCpuTime => clockGetTime != null;

    /// <summary>A reading in milliseconds from an arbitrary origin; only differences mean anything.</summary>
    public static double Milliseconds()
    {
        if (clockGetTime == null) return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        long* ts = stackalloc long[2];
        clockGetTime(clockId, ts);
        return ts[0] * 1000.0 + ts[1] / 1e6;
    }
}
