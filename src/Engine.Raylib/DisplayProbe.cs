using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Checks, before the window is asked for, that one can be had. The drawing library does not survive a failed window
/// creation (it goes on to set up OpenGL that is not there and crashes the process), so on Linux the X display and
/// OpenGL are tried first and a missing one is reported as a plain message instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when it can.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "OpenGL is not installed (libGL.so.1 is missing); on Debian: apt-get install -y libgl1 libglx-mesa0";
        NativeLibrary.Free(gl);

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library is missing (libX11.so.6); on Debian: apt-get install -y libx11-6";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library has no XOpenDisplay";
            var display = ((delegate* unmanaged<nint, nint>)open)(0); // null: the display named by $DISPLAY
            if (display == 0)
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY");
                return string.IsNullOrEmpty(name)
                    ? "there is no display (DISPLAY is not set); run it under xvfb-run -a, or use --headless"
                    : $"the display '{name}' cannot be opened; run it under xvfb-run -a, or use --headless";
            }
            ((delegate* unmanaged<nint, int>)close)(display);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
