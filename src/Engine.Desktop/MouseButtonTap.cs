using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Every change of the left mouse button, in order, as the window system reported it. The window library keeps
/// only the button's state after each poll, so a click that goes down and up within one poll (a quick click while a
/// slow frame is drawn) leaves no trace there. Its windowing layer does report each change to a callback: this
/// listens there and passes every change on to the library, which goes on working as before.
/// </summary>
/// <remarks>
/// The windowing layer is built into the library without exporting its functions; on Linux the library carries
/// its symbol table, which gives their places. Where they cannot be found (other systems, a stripped build) the
/// tap stays off and the host's polling alone reads the mouse.
/// </remarks>
static unsafe class MouseButtonTap
{
    const int LeftButton = 0, Press = 1;

    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> forward;
    static readonly List<bool> changes = new();

    public static bool Installed { get; private set; }

    /// <summary>Starts listening to the window that is current; false when it cannot.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux() || FindLibrary() is not { } path) return false;
            var symbols = ElfSymbols.Read(path, "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) return false;
            var library = NativeLibrary.Load(path);
            long loadedAt = NativeLibrary.GetExport(library, "PollInputEvents") - (long)symbols["PollInputEvents"];
            var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)(loadedAt + (long)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadedAt + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = currentContext();
            if (window == IntPtr.Zero) return false;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnMouseButton;
            forward = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)mine);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or InvalidDataException or UnauthorizedAccessException or ArgumentException
                                      or IndexOutOfRangeException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>Moves the changes since the last call (true: went down), oldest first, into <paramref name="into"/>.</summary>
    public static void TakeChanges(List<bool> into)
    {
        into.Clear();
        into.AddRange(changes);
        changes.Clear();
    }

    /// <summary>Stops listening (the window is about to close).</summary>
    public static void Uninstall()
    {
        Installed = false;
        forward = null;
        changes.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton) changes.Add(action == Press);
        if (forward != null) forward(window, button, action, mods);
    }

    // The file the process loaded the window library from.
    static string? FindLibrary()
    {
        _ = Raylib.GetTime(); // make sure it is loaded
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("libraylib.so", StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }
}

/// <summary>Reads the addresses of named functions from the symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F'
            || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong sectionsAt = U64(data, 0x28);
        int sectionSize = U16(data, 0x3A), sectionCount = U16(data, 0x3C);
        for (int i = 0; i < sectionCount; i++)
        {
            int header = checked((int)sectionsAt + i * sectionSize);
            if (U32(data, header + 4) != SymbolTable) continue;
            int link = (int)U32(data, header + 40);
            int stringsAt = checked((int)U64(data, checked((int)sectionsAt + link * sectionSize) + 24));
            int tableAt = checked((int)U64(data, header + 24));
            long tableSize = (long)U64(data, header + 32), entrySize = (long)U64(data, header + 56);
            if (entrySize < 24) throw new InvalidDataException("bad symbol table");
            for (long at = tableAt; at + entrySize <= tableAt + tableSize; at += entrySize)
            {
                var name = CString(data, stringsAt + (int)U32(data, (int)at));
                if (wanted.Contains(name)) found[name] = U64(data, (int)at + 8);
            }
        }
        return found;
    }

    static ushort U16(byte[] d, int at) => BitConverter.ToUInt16(d, at);
    static uint U32(byte[] d, int at) => BitConverter.ToUInt32(d, at);
    static ulong U64(byte[] d, int at) => BitConverter.ToUInt64(d, at);

    static string CString(byte[] d, int at)
    {
        int end = Array.IndexOf(d, (byte)0, at);
        return System.Text.Encoding.ASCII.GetString(d, at, (end < 0 ? d.Length : end) - at);
    }
}
