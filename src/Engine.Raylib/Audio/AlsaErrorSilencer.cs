using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a screen of lines to stderr while the audio device is being
/// looked for. While a silencer is alive ALSA's error lines are dropped; disposing it puts ALSA's own printer back.
/// Where there is no ALSA this does nothing.
/// </summary>
internal sealed unsafe class AlsaErrorSilencer : IDisposable
{
    private readonly delegate* unmanaged<nint, int> setHandler;

    public AlsaErrorSilencer()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return;
        setHandler = (delegate* unmanaged<nint, int>)export;
        setHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
    }

    // ALSA's handler is variadic; one that never reads its extra arguments can ignore them.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public void Dispose()
    {
        if (setHandler != null) setHandler(0); // null restores ALSA's default printer
    }
}
