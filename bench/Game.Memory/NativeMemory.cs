using System.Runtime.InteropServices;

namespace Game.Memory;

/// <summary>
/// Where resident memory outside the managed heap goes: the C allocator's blocks in use and the free blocks it
/// keeps (glibc's counts over all its arenas), and the runtime's compiled code (its double-mapped code pages).
/// Each reads as 0 where the platform does not say.
/// </summary>
internal static class NativeMemory
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 ReadMallInfo();

    /// <summary>The C allocator's bytes in use (small blocks and mapped large ones) and its free bytes kept.</summary>
    public static (long InUse, long Free) Allocator()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var info = ReadMallInfo();
            return ((long)(info.UordBlks + info.HBlkHd), (long)info.FordBlks);
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0);
        }
        catch (DllNotFoundException)
        {
            return (0, 0);
        }
    }

    /// <summary>The resident bytes of the runtime's compiled code, from the process's memory map.</summary>
    public static long CompiledCode()
    {
        const string maps = "/proc/self/smaps";
        if (!File.Exists(maps)) return 0;
        long kb = 0;
        bool code = false;
        foreach (var line in File.ReadLines(maps))
        {
            if (IsMappingLine(line)) code = line.Contains("/memfd:doublemapper", StringComparison.Ordinal);
            else if (code && line.StartsWith("Rss:", StringComparison.Ordinal))
                kb += long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return kb * 1024;
    }

    // a mapping's first line starts with its address range, "start-end", in hexadecimal
    private static bool IsMappingLine(string line)
    {
        int space = line.IndexOf(' ');
        int dash = line.IndexOf('-');
        if (dash <= 0 || space <= dash) return false;
        foreach (char c in line.AsSpan(0, space))
            if (c != '-' && !char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
