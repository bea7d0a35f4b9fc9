using System.Runtime.InteropServices;

namespace Kelvane.Desktop.Platform;

/// <summary>
/// What the X11 display offers for the window's OpenGL 3.3 context, found before the window library is
/// started: raylib does not survive a window that fails to open (it goes on with no context and the
/// process dies), so every step it would need is tried first on a connection of our own.
/// </summary>
public readonly record struct GlxFacts(
    bool Extension, bool Library, int Major, int Minor, int FramebufferConfigs, bool CanAskForVersion, bool CoreContext)
{
    /// <summary>Why no window can be opened with these facts, or null when they are all there. Steps are judged in the order they are tried.</summary>
    public string? WhyNot()
    {
        if (!Extension) return "the display has no OpenGL (its X server lacks the GLX extension)";
        if (!Library) return "the OpenGL library (libGLX.so.0 or libGL.so.1) is not installed";
        if (Major < 1 || (Major == 1 && Minor < 3)) return $"the display's GLX is version {Major}.{Minor}, and 1.3 is needed";
        if (FramebufferConfigs <= 0) return "the display offers no OpenGL frame buffer for a window";
        if (!CanAskForVersion) return "the OpenGL driver cannot be asked for version 3.3";
        if (!CoreContext) return "the OpenGL driver cannot make a version 3.3 context (is Mesa's libgl1-mesa-dri installed?)";
        return null;
    }
}

/// <summary>Tries the GLX steps on an open display.</summary>
internal static unsafe class GlxProbe
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011,
        GlxRgbaBit = 1, GlxDoubleBuffer = 5;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;

    private static int errors;

    [UnmanagedCallersOnly]
    private static int CountError(IntPtr display, IntPtr error)
    {
        errors++;
        return 0;
    }

    /// <summary>The facts for this display; <paramref name="x11"/> is libX11, already loaded.</summary>
    public static GlxFacts Probe(IntPtr x11, IntPtr display)
    {
        var facts = new GlxFacts();
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            // The extension cannot be asked about without the library; say what is missing on the machine.
            return facts with { Extension = true };
        }
        // The library stays loaded: the window library loads it next and finds its driver ready.
        if (!Export(gl, "glXQueryExtension", out var queryExtension) || !Export(gl, "glXQueryVersion", out var queryVersion) ||
            !Export(gl, "glXChooseFBConfig", out var chooseConfig) || !Export(gl, "glXGetProcAddressARB", out var getProc) ||
            !Export(gl, "glXDestroyContext", out var destroyContext) ||
            !Export(x11, "XDefaultScreen", out var defaultScreen) || !Export(x11, "XFree", out var xFree) ||
            !Export(x11, "XSync", out var xSync) || !Export(x11, "XSetErrorHandler", out var setErrorHandler))
            return facts with { Extension = true };

        int errorBase, eventBase;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryExtension)(display, &errorBase, &eventBase) == 0) return facts;
        facts = facts with { Extension = true, Library = true };
        int major = 0, minor = 0;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(display, &major, &minor) == 0) return facts;
        facts = facts with { Major = major, Minor = minor };
        if (major < 1 || (major == 1 && minor < 3)) return facts;

        int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
        };
        int count = 0;
        var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(display, screen, attributes, &count);
        facts = facts with { FramebufferConfigs = configs == null ? 0 : count };
        if (configs == null || count <= 0) return facts;
        try
        {
            IntPtr create;
            fixed (byte* name = "glXCreateContextAttribsARB"u8)
                create = ((delegate* unmanaged<byte*, IntPtr>)getProc)(name);
            if (create == IntPtr.Zero) return facts;
            facts = facts with { CanAskForVersion = true };
            int* context = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
            // A refused context is reported as an X error, which would end the process without a handler.
            var sync = (delegate* unmanaged<IntPtr, int, int>)xSync;
            var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)setErrorHandler;
            sync(display, 0);
            errors = 0;
            var previous = set(&CountError);
            IntPtr made = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, configs[0], IntPtr.Zero, 1, context);
            sync(display, 0);
            ((delegate* unmanaged<IntPtr, IntPtr>)setErrorHandler)(previous);
            bool ok = made != IntPtr.Zero && errors == 0;
            if (made != IntPtr.Zero) ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(display, made);
            return facts with { CoreContext = ok };
        }
        finally
        {
            ((delegate* unmanaged<IntPtr, int>)xFree)((IntPtr)configs);
        }
    }

    private static bool Export(IntPtr library, string name, out IntPtr address) => NativeLibrary.TryGetExport(library, name, out address);
}
