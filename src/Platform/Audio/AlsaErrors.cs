using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fangfall.Platform.Audio;

/// <summary>
/// The sound library of Linux prints every failed device probe to the console (dozens of lines on a machine
/// without a sound card). Its error handler is replaced by one that drops them; what matters is logged by
/// the audio backend once.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    /// <summary>Harmless to repeat: the handler is the same every time.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library here: nothing will print.
        }
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // Called with a format's variadic arguments after these; they are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
