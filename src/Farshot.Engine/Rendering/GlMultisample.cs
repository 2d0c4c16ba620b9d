namespace Farshot.Engine.Rendering;

using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// Switches the window's multisampling on and off while it runs (GL_MULTISAMPLE), through the OpenGL entry points
/// the native raylib library loaded for itself. Where that library does not expose them, nothing is switched and the
/// window keeps the multisampling it was opened with.
/// </summary>
internal static unsafe class GlMultisample
{
    private const uint Multisample = 0x809D;

    /// <summary>Switches multisampling on or off in the current context; false when it cannot be switched.</summary>
    public static bool Set(bool on)
    {
        // Read at each switch (they are rare): the entry points belong to the context the window opened.
        var entry = EntryPoint(on ? "glad_glEnable" : "glad_glDisable");
        if (entry == null)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        entry(Multisample);
        return true;
    }

    // glad keeps each entry point in an exported variable: the export is the variable's address.
    private static delegate* unmanaged<uint, void> EntryPoint(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, name, out var variable))
        {
            return null;
        }
        return *(delegate* unmanaged<uint, void>*)variable;
    }
}
