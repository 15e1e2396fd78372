using System.Runtime.InteropServices;

namespace Varnel.Engine.Web;

/// <summary>The C heap's free pages, given back to the system after the browser's connection and its pictures went.</summary>
static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // another C library
    }
}
