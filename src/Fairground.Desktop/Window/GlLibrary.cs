using System.Runtime.InteropServices;

namespace Fairground.Desktop.Window;

/// <summary>
/// GL entry points of GL 1.1, which every platform's GL library exports by name (opengl32 on
/// Windows, the OpenGL framework on macOS, libGL on Linux): the few calls Raylib does not wrap.
/// The library is loaded once and kept for the life of the process (the window holds it anyway).
/// </summary>
internal static class GlLibrary
{
    private static readonly Lazy<nint> Handle = new(() =>
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out var handle) ? handle : 0;
    });

    /// <summary>The entry point <paramref name="name"/>, or 0 when the library or the name is missing.</summary>
    public static nint Function(string name) =>
        Handle.Value != 0 && NativeLibrary.TryGetExport(Handle.Value, name, out var fn) ? fn : 0;
}
