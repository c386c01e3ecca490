using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps freed C heap memory in the process on Linux. Mesa's software rasteriser allocates and frees large blocks
/// every frame; with glibc's defaults the top of the heap goes back to the system at each free and comes back as
/// fresh pages (a page fault each) at the next frame, which costs milliseconds a frame.
/// </summary>
internal static partial class HeapTuning
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int TopPad = -2;        // M_TOP_PAD

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThreshold, 512 << 20);
            MallOpt(TopPad, 64 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Heap tuning not available: " + e.Message);
        }
    }
}
