using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furrow.Engine.Logging;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Counts mouse-button presses as the window system reports them, between two frames. raylib keeps only whether a
/// button is down at the end of its event poll, so a click whose press and release arrive in the same poll (a
/// touchpad's tap-to-click, a quick click while the game waits for the next frame) would never be seen. raylib
/// carries its window library inside itself without exporting it; the library's own symbol table (it ships
/// unstripped) tells where its mouse-button callback setter lies, and ours is put in front of raylib's, which it
/// calls in turn. Where that can't be found (another build of raylib, another system) the game reads the buttons'
/// state alone, as before, and says so in one line.
/// </summary>
internal static unsafe class MouseTapLatch
{
    private const int Buttons = 3;
    private static readonly int[] presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>Whether presses are counted (the callback is in place).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Presses of the button since the last call, and starts counting again.</summary>
    public static int TakePresses(int button)
    {
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    /// <summary>Puts the counting callback in place for the open window; once per process.</summary>
    public static void Install(EngineLog log)
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("only the Linux build is looked into");
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var initWindow = NativeLibrary.GetExport(raylib, "InitWindow");
            if (dladdr(initWindow, out var info) == 0 || info.FileName == 0) throw new InvalidOperationException("the library's file is not known");
            var file = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Read(file, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            // The table must describe the library that is loaded: its InitWindow lies where the loader put it.
            if (info.Base + (nint)symbols["InitWindow"] != initWindow) throw new InvalidOperationException("the symbol table does not match the loaded library");
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(info.Base + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (info.Base + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = getContext();
            if (window == 0) throw new InvalidOperationException("no window is current");
            previous = setCallback(window, &OnMouseButton);
            Installed = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Info($"quick clicks are read from the button state only ({e.Message})");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // action 1 is a press, 0 a release
        if (action == 1 && button >= 0 && button < Buttons) presses[button]++;
        if (previous != null) previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(nint address, out DlInfo info);
}

/// <summary>Reads the values of named function symbols from the symbol table of a 64-bit ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int Function = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a little-endian 64-bit ELF file");
        long sectionsAt = (long)U64(span, 0x28);
        int entrySize = U16(span, 0x3A), count = U16(span, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int header = checked((int)(sectionsAt + (long)i * entrySize));
            if (U32(span, header + 4) != SymbolTable) continue;
            long offset = (long)U64(span, header + 0x18), size = (long)U64(span, header + 0x20), each = (long)U64(span, header + 0x38);
            int link = (int)U32(span, header + 0x28);
            int strings = checked((int)(sectionsAt + (long)link * entrySize));
            long stringsAt = (long)U64(span, strings + 0x18);
            for (long s = offset; each > 0 && s + each <= offset + size; s += each)
            {
                int at = checked((int)s);
                if ((span[at + 4] & 0xF) != Function) continue;
                var name = CString(span, checked((int)(stringsAt + U32(span, at))));
                if (!wanted.Contains(name) || found.ContainsKey(name)) continue;
                found[name] = U64(span, at + 8);
            }
        }
        foreach (var n in names)
            if (!found.TryGetValue(n, out var v) || v == 0) throw new InvalidDataException($"no symbol {n}");
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);

    private static string CString(ReadOnlySpan<byte> s, int at)
    {
        int end = s[at..].IndexOf((byte)0);
        return System.Text.Encoding.ASCII.GetString(end < 0 ? s[at..] : s.Slice(at, end));
    }
}
