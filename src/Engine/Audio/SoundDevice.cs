using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Opens the sound device. A machine without one gets a single line from the game, not the pages the
/// sound libraries write while they try each way of reaching a card.
/// </summary>
internal static unsafe class SoundDevice
{
    public static bool Open()
    {
        var alsa = Alsa.Quiet();
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        try
        {
            Rl.Raylib.InitAudioDevice();
            return Rl.Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            alsa?.Dispose();
        }
    }

    /// <summary>ALSA's own error printer, muted while the device is looked for, when the library is there at all.</summary>
    sealed class Alsa : IDisposable
    {
        readonly delegate* unmanaged[Cdecl]<nint, int> _setHandler;

        Alsa(delegate* unmanaged[Cdecl]<nint, int> setHandler) => _setHandler = setHandler;

        public static Alsa? Quiet()
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return null;
            var alsa = new Alsa((delegate* unmanaged[Cdecl]<nint, int>)export);
            // The handler is variadic in C; the named arguments come first and the rest are never read.
            alsa._setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
            return alsa;
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        static void Ignore(nint file, int line, nint function, int error, nint format) { }

        // Back to ALSA's own printer, for whatever else uses the library later.
        public void Dispose() => _setHandler(0);
    }
}
