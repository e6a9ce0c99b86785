using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Keeps the sound libraries quiet while the audio device is tried: Raylib's own "AUDIO:" trace lines and ALSA's
/// error lines (it prints every config lookup that fails, a dozen lines on a machine with no sound card). Whether
/// a device opened is reported once by the caller instead.
/// </summary>
internal sealed unsafe class QuietSoundLibraries : IDisposable
{
    private readonly nint _alsa;
    private readonly delegate* unmanaged<nint, int> _setHandler;

    private QuietSoundLibraries(nint alsa, delegate* unmanaged<nint, int> setHandler)
    {
        _alsa = alsa;
        _setHandler = setHandler;
    }

    /// <summary>Silences both until disposed; where ALSA is not installed only Raylib's lines.</summary>
    public static QuietSoundLibraries Begin()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
            {
                var set = (delegate* unmanaged<nint, int>)export;
                set((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
                return new QuietSoundLibraries(alsa, set);
            }

            NativeLibrary.Free(alsa);
        }

        return new QuietSoundLibraries(0, null);
    }

    public void Dispose()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_alsa != 0)
        {
            // Null puts ALSA's own handler back, so errors of a device in use still reach standard error.
            _setHandler(0);
            NativeLibrary.Free(_alsa);
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first in registers, and the rest are never read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
