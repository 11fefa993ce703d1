using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Watches the drawing library's log while it opens the window. When its platform layer fails (the display the check
/// found has gone, or will not take a window) the library carries on into setting up OpenGL without a context and the
/// process dies of a segmentation fault before the call returns; there is no way back from inside it. So the first
/// line of that failure ends the run here instead, with the reason and exit code 1. Every other line is passed on as
/// the library's own logger would print it.
/// </summary>
internal static unsafe class WindowStartGuard
{
    public const int ExitCode = 1;

    private static Log? log;
    private static string? lastPlatformError;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> vsnprintf;

    /// <summary>Runs <paramref name="open"/> (the window's creation) with the guard on.</summary>
    public static void Run(Log runLog, Action open)
    {
        log = runLog;
        lastPlatformError = null;
        if (vsnprintf == null) vsnprintf = FindVsnprintf();
        Raylib.SetTraceLogCallback(&OnLine);
        try { open(); }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            log = null;
        }
    }

    /// <summary>Whether a line of the library's log says its platform layer could not start (it names GLFW or the platform).</summary>
    public static bool IsPlatformFailure(string line) =>
        line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || line.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal);

    /// <summary>The message the run ends with.</summary>
    public static string FailureMessage(string? cause) =>
        "No window could be opened: the display went away or refused the window while it was being made"
        + (cause is null ? "" : $" ({cause})")
        + ". Run it under xvfb-run -a, or use --headless.";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        var format = Marshal.PtrToStringUTF8((nint)text) ?? "";
        var line = Format(text, format, args);
        if (line.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            int at = line.IndexOf("Description: ", StringComparison.Ordinal);
            lastPlatformError = at >= 0 ? line[(at + "Description: ".Length)..] : line;
        }
        if (IsPlatformFailure(format))
        {
            var message = FailureMessage(lastPlatformError);
            try
            {
                if (log is { } l) l.Error(message);
                else Console.Error.WriteLine(message);
                Console.Out.Flush();
                Console.Error.Flush();
            }
            finally { Environment.Exit(ExitCode); }
        }
        if (level >= (int)TraceLogLevel.Warning) Console.WriteLine(LevelName(level) + line);
    }

    private static string LevelName(int level) => level switch
    {
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        (int)TraceLogLevel.Fatal => "FATAL: ",
        _ => "INFO: ",
    };

    /// <summary>The line with its arguments filled in by the C library's own formatter; the bare format where there is none.</summary>
    private static string Format(sbyte* text, string format, sbyte* args)
    {
        if (vsnprintf == null || args == null) return format;
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, text, args);
        return n < 0 ? format : Marshal.PtrToStringUTF8((nint)buffer) ?? format;
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindVsnprintf()
    {
        string[] names = OperatingSystem.IsWindows() ? ["msvcrt.dll", "ucrtbase.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"] : ["libc.so.6", "libc.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "vsnprintf", out var f))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f;
        }
        return null;
    }
}
