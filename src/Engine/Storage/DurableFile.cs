using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Crash- and power-cut-safe file replacement: the bytes go to a temporary file that is flushed to disk,
/// the temporary file is renamed over the target, and then the folder itself is flushed so the rename
/// is on disk too. A reader sees the old file or the new one, never a mix.
/// </summary>
public static partial class DurableFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> atomically; throws on failure (the temporary file is removed).</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string tempSuffix = ".tmp")
    {
        var temp = path + tempSuffix;
        try
        {
            WriteFlushed(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the first failure is the one reported */ }
            throw;
        }
        FlushFolderOf(path);
    }

    /// <summary>Creates or truncates <paramref name="path"/>, writes the bytes and flushes them to disk.</summary>
    public static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> and flushes the folder.</summary>
    public static void Move(string from, string to)
    {
        File.Move(from, to, overwrite: true);
        FlushFolderOf(to);
    }

    /// <summary>
    /// Flushes the folder holding <paramref name="path"/>, so renames and new names in it survive a power cut.
    /// Only where the system allows it (Linux, macOS); false when the flush failed.
    /// </summary>
    public static bool FlushFolderOf(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder)) return true;
        try
        {
            var fd = Open(folder, 0 /* read only */);
            if (fd < 0) return false;
            try { return Fsync(fd) == 0; }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a system without these calls still gets the atomic rename, only not the folder flush
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
