using System.Runtime.InteropServices;

namespace Vantor.Engine;

/// <summary>
/// The few OpenGL calls Raylib does not pass on: which renderer drew the window, and waiting until it has finished.
/// Read straight from the system's GL library, for the context Raylib made current; every call is harmless when
/// that library cannot be found.
/// </summary>
internal static unsafe class GlInfo
{
    const uint GlRenderer = 0x1F01;

    static readonly delegate* unmanaged<uint, byte*> GetString;
    static readonly delegate* unmanaged<void> FinishGl;

    static GlInfo()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glGetString", out var s)) GetString = (delegate* unmanaged<uint, byte*>)s;
        if (NativeLibrary.TryGetExport(lib, "glFinish", out var f)) FinishGl = (delegate* unmanaged<void>)f;
    }

    /// <summary>The current context's renderer ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or "" when unknown.</summary>
    public static string Renderer
    {
        get
        {
            if (GetString == null) return "";
            var p = GetString(GlRenderer);
            return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
        }
    }

    /// <summary>Blocks until every GL command issued so far has been carried out.</summary>
    public static void Finish()
    {
        if (FinishGl != null) FinishGl();
    }

    /// <summary>
    /// True for renderers that rasterise on the CPU (Mesa's llvmpipe and softpipe, SwiftShader, Windows' fallback):
    /// there every sample and pixel is paid for by the processor.
    /// </summary>
    public static bool IsSoftware(string renderer)
    {
        if (renderer.Length == 0) return false;
        ReadOnlySpan<string> names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render driver"];
        foreach (var n in names)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
