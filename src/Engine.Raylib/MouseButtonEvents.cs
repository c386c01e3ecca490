using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib;

/// <summary>
/// Counts mouse-button presses as the window system delivers them, so a click whose press and release arrive
/// between two frames is not lost (raylib only keeps each button's latest state). raylib exports no hook for
/// this; on Linux its library carries its symbol table, so the window library's button callback is chained
/// there: presses are noted, then raylib's own callback runs as before. Where that is not possible the host
/// reads button states only.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    public const int Buttons = 3;
    private static readonly bool[] Pressed = new bool[Buttons];
    private static nint _previous;

    public static bool Installed { get; private set; }
    private static bool _tried;

    /// <summary>True when the button was pressed since the last call for it (and clears the note).</summary>
    public static bool TakePress(int button)
    {
        var p = Pressed[button];
        Pressed[button] = false;
        return p;
    }

    /// <summary>Chains the button callback once, after the window exists; logs and leaves things alone when it cannot.</summary>
    public static void TryInstall()
    {
        if (_tried) return;
        _tried = true;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
            var path = LoadedPath("libraylib");
            if (path is null) return;
            var symbols = ElfSymbols.Functions(path, "InitWindow", "GetKeyPressed", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 4) { Log.Info("Input: raylib's window callbacks are not reachable; clicks are read once a frame"); return; }
            var baseA = NativeLibrary.GetExport(lib, "InitWindow") - (nint)symbols["InitWindow"];
            var baseB = NativeLibrary.GetExport(lib, "GetKeyPressed") - (nint)symbols["GetKeyPressed"];
            if (baseA != baseB) { Log.Info("Input: raylib's symbol table does not match the loaded library; clicks are read once a frame"); return; }
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(baseA + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(baseA + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = getContext();
            if (window == 0) return;
            _previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            Installed = true;
        }
        catch (Exception e)
        {
            Log.Warning("Input: could not chain the mouse-button callback (" + e.Message + "); clicks are read once a frame");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press; buttons 0, 1, 2 are left, right, middle as in the engine
        if (action == 1 && button is >= 0 and < Buttons) Pressed[button] = true;
        if (_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previous)(window, button, action, mods);
    }

    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.Contains(name, StringComparison.Ordinal)) return line[slash..].Trim();
        }
        return null;
    }
}

/// <summary>Reads function addresses by name from an ELF64 file's full symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Functions(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2) return found;
        var span = bytes.AsSpan();
        var shoff = (long)BitConverter.ToUInt64(span[0x28..]);
        int shentsize = BitConverter.ToUInt16(span[0x3A..]), shnum = BitConverter.ToUInt16(span[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)(shoff + (long)i * shentsize), shentsize);
            if (BitConverter.ToUInt32(sh[4..]) != 2) continue; // SHT_SYMTAB
            var offset = (long)BitConverter.ToUInt64(sh[0x18..]);
            var size = (long)BitConverter.ToUInt64(sh[0x20..]);
            var link = (int)BitConverter.ToUInt32(sh[0x28..]);
            var entsize = (long)BitConverter.ToUInt64(sh[0x38..]);
            var strSh = span.Slice((int)(shoff + (long)link * shentsize), shentsize);
            var strOff = (long)BitConverter.ToUInt64(strSh[0x18..]);
            for (long s = offset; s + entsize <= offset + size; s += entsize)
            {
                var sym = span.Slice((int)s, (int)entsize);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                var value = BitConverter.ToUInt64(sym[8..]);
                if (value == 0) continue;
                var nameStart = (int)(strOff + BitConverter.ToUInt32(sym));
                var end = span[nameStart..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(span.Slice(nameStart, end));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
