using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Fairground.Desktop.Window;

/// <summary>
/// Catches mouse presses that are released again before the frame reads the buttons (a quick click,
/// a touchpad tap): the window library reports only whether a button is held when the frame reads it,
/// so such a press would be lost. On Linux the window library's own button handler is wrapped by one
/// that notes every press and then hands the event on unchanged. Where the handler cannot be found
/// (another system, another build of the library) nothing is wrapped and held buttons work as before.
/// </summary>
internal static unsafe class QuickPresses
{
    private const int Buttons = 3;
    private static readonly bool[] Pressed = new bool[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static bool tried;

    public static bool Installed { get; private set; }

    /// <summary>True once for each button pressed since the last call (even if released since).</summary>
    public static bool TakePress(int button)
    {
        bool p = Pressed[button];
        Pressed[button] = false;
        return p;
    }

    /// <summary>Wraps the button handler of the open window; safe to call every frame (it tries once).</summary>
    public static void Install()
    {
        if (tried) return;
        tried = true;
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0) return;
        try
        {
            if (!OperatingSystem.IsLinux()) return;
            var set = FindLocal("glfwSetMouseButtonCallback", out nint raylibHandler);
            if (set == 0) return;
            var setter = (delegate* unmanaged[Cdecl]<nint, nint, nint>)set;
            var old = setter(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            if (old != raylibHandler)
            {
                // Not the handler this code expects: put it back and keep to held buttons.
                setter(window, old);
                return;
            }
            previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)old;
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"input: quick clicks are read as held buttons only ({e.Message})");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < Buttons) Pressed[button] = true;
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>Address of a function inside the loaded window library that it does not export, found
    /// from the library file's symbol table and the address of one it does export.</summary>
    private static nint FindLocal(string name, out nint raylibHandler)
    {
        raylibHandler = 0;
        string? path = LoadedLibraryPath("libraylib");
        if (path == null) return 0;
        if (!NativeLibrary.TryLoad(path, out nint lib)) return 0;
        if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out nint anchor)) return 0;
        var symbols = ReadSymbols(File.ReadAllBytes(path), "GetWindowHandle", name, "MouseButtonCallback");
        if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0) return 0;
        nint bias = anchor - (nint)symbols[0];
        raylibHandler = bias + (nint)symbols[2];
        return bias + (nint)symbols[1];
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(stem, StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>Values of the named symbols in a 64-bit little-endian ELF file's symbol table (0 when absent).</summary>
    internal static ulong[] ReadSymbols(byte[] elf, params string[] names)
    {
        var found = new ulong[names.Length];
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return found;
        var span = elf.AsSpan();
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        ulong shoff = BitConverter.ToUInt64(span[0x28..]);
        int shentsize = BitConverter.ToUInt16(span[0x3A..]);
        int shnum = BitConverter.ToUInt16(span[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            if (BitConverter.ToUInt32(span[(sh + 4)..]) != 2) continue; // the full symbol table
            long off = (long)BitConverter.ToUInt64(span[(sh + 0x18)..]);
            long size = (long)BitConverter.ToUInt64(span[(sh + 0x20)..]);
            int link = (int)BitConverter.ToUInt32(span[(sh + 0x28)..]);
            long entsize = (long)BitConverter.ToUInt64(span[(sh + 0x38)..]);
            int strSh = (int)shoff + link * shentsize;
            long strOff = (long)BitConverter.ToUInt64(span[(strSh + 0x18)..]);
            for (long s = off; s + entsize <= off + size; s += entsize)
            {
                long nameAt = strOff + BitConverter.ToUInt32(span[(int)s..]);
                int end = span[(int)nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var symName = span.Slice((int)nameAt, end);
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && symName.SequenceEqual(wanted[n]))
                        found[n] = BitConverter.ToUInt64(span[(int)(s + 8)..]);
            }
        }
        return found;
    }
}
