using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>
/// Counts left-button presses as the window system delivers them. Raylib keeps only the button's latest state,
/// so a click whose press and release both arrive before the next frame (touchpads send them so) leaves no trace
/// there. The window layer inside the Raylib library lets us put a callback in front of Raylib's own, which still
/// runs. Its entry point is not exported, so it is looked up in the library's symbol table; where that is not
/// possible (another system, a stripped library) nothing is hooked and such clicks are missed as before.
/// </summary>
internal static unsafe class ClickCatcher
{
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string AnchorSymbol = "GetWindowHandle";

    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private static int _presses;
    private static IntPtr _window;

    /// <summary>Whether presses are counted for the open window.</summary>
    public static bool IsInstalled => _window != IntPtr.Zero && _window == (IntPtr)Raylib.GetWindowHandle();

    /// <summary>Puts the counter in front of Raylib's callback; call once the window is open. Returns a reason when it cannot.</summary>
    public static string? Install()
    {
        if (IsInstalled) return null;
        if (!OperatingSystem.IsLinux()) return "only looked up on Linux";
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return "the Raylib library was not found";
            var anchor = NativeLibrary.GetExport(library, AnchorSymbol);
            if (dladdr(anchor, out var info) == 0 || info.FileName == IntPtr.Zero) return "the Raylib library's file is unknown";
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null || !File.Exists(path)) return "the Raylib library's file is unknown";
            var symbols = ElfSymbols.Read(path, SetCallbackSymbol, AnchorSymbol);
            if (!symbols.TryGetValue(SetCallbackSymbol, out ulong setAt) || !symbols.TryGetValue(AnchorSymbol, out ulong anchorAt)) return "the window layer's symbols are not in the library";
            // The exported anchor must sit where the table says, or the table does not describe the loaded code.
            if ((ulong)(anchor - info.FileBase) != anchorAt) return "the library's symbol table does not match the loaded code";
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return "no window";
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(info.FileBase + (nint)setAt);
            _previous = (delegate* unmanaged<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
            _window = window;
            _presses = 0;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>Presses of the left button since the last call.</summary>
    public static int TakePresses()
    {
        int presses = _presses;
        _presses = 0;
        return presses;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action == 1) _presses++;
        if (_previous != null) _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, out DlInfo info);
}

/// <summary>Reads symbol values from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTableType = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var span = bytes.AsSpan();
        ulong sectionsAt = U64(span, 0x28);
        int entrySize = U16(span, 0x3A), count = U16(span, 0x3C);
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < count; i++)
        {
            int header = Checked((ulong)i * (ulong)entrySize + sectionsAt, 64, bytes.Length);
            if (U32(span, header + 4) != SymbolTableType) continue;
            int tableAt = Checked(U64(span, header + 0x18), 0, bytes.Length);
            ulong tableSize = U64(span, header + 0x20);
            int stringsHeader = Checked(U32(span, header + 0x28) * (ulong)entrySize + sectionsAt, 64, bytes.Length);
            int stringsAt = Checked(U64(span, stringsHeader + 0x18), 0, bytes.Length);
            for (ulong at = 0; at + 24 <= tableSize; at += 24)
            {
                int symbol = Checked((ulong)tableAt + at, 24, bytes.Length);
                int nameAt = Checked((ulong)stringsAt + U32(span, symbol), 1, bytes.Length);
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (wanted.Contains(name)) found[name] = U64(span, symbol + 8);
            }
        }

        return found;
    }

    private static int Checked(ulong at, int length, int total) =>
        at + (ulong)length <= (ulong)total ? (int)at : throw new InvalidDataException("the ELF file is cut short");

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt16(s.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt32(s.Slice(at, 4));

    private static ulong U64(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt64(s.Slice(at, 8));
}
