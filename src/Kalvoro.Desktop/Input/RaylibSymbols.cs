using System.Runtime.InteropServices;

namespace Kalvoro.Desktop.Input;

/// <summary>
/// Addresses of functions inside raylib's library that it does not export (its GLFW, its own
/// callbacks), read from the library's symbol table on Linux. An exported function found both ways
/// proves the load address, so a mismatched file is never called into.
/// </summary>
internal static unsafe class RaylibSymbols
{
    const string Proof = "GetWindowHandle";

    /// <summary>Fills <paramref name="addresses"/> with the functions <paramref name="names"/>; false, saying why, when any is missing.</summary>
    public static bool TryFind(ReadOnlySpan<string> names, Span<nint> addresses, out string why)
    {
        addresses.Clear();
        if (!OperatingSystem.IsLinux())
        {
            why = "not on Linux";
            return false;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, Proof, out nint exported))
        {
            why = "raylib's library was not found";
            return false;
        }
        if (!TryLocate(exported, out string path, out nint loadAddress))
        {
            why = "the loaded raylib library could not be located";
            return false;
        }
        var all = new string[names.Length + 1];
        all[0] = Proof;
        names.CopyTo(all.AsSpan(1));
        Span<ulong> offsets = stackalloc ulong[all.Length];
        if (!ElfSymbols.TryFindFunctions(path, all, offsets))
        {
            why = $"{path} does not name {string.Join(", ", names.ToArray())}";
            return false;
        }
        if (loadAddress + (nint)offsets[0] != exported)
        {
            why = $"the symbols of {path} do not match the loaded library";
            return false;
        }
        for (int i = 0; i < names.Length; i++) addresses[i] = loadAddress + (nint)offsets[i + 1];
        why = "";
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName, LoadAddress, SymbolName, SymbolAddress;
    }

    /// <summary>The file and load address of the library holding <paramref name="address"/> (dladdr).</summary>
    static bool TryLocate(nint address, out string path, out nint loadAddress)
    {
        path = "";
        loadAddress = 0;
        nint dladdr = 0;
        foreach (var name in (ReadOnlySpan<string>)["libc.so.6", "libdl.so.2"])
            if (NativeLibrary.TryLoad(name, out nint lib) && NativeLibrary.TryGetExport(lib, "dladdr", out dladdr)) break;
        if (dladdr == 0) return false;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadAddress = info.LoadAddress;
        return path.Length > 0;
    }
}
