using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The C allocator over a long session. glibc keeps what is freed in each thread's arena: the runtime's compiler
/// frees its scratch memory after every method, on whichever thread compiled it, and with the game server beside
/// the game those kept blocks grew the process by megabytes an hour while the blocks in use stayed flat. Giving
/// the free pages back to the system now and then keeps the resident memory where the use is.
/// </summary>
public static class NativeHeap
{
    /// <summary>How often <see cref="StartTrimming"/> gives the free pages back.</summary>
    public static readonly TimeSpan TrimPeriod = TimeSpan.FromMinutes(1);

    private static int sTrims;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>How many times the free pages were given back in this process.</summary>
    public static int Trims => Volatile.Read(ref sTrims);

    /// <summary>Gives the C allocator's free pages back to the system; false where there is no such allocator.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library keeps its own pages
            return false;
        }
        Interlocked.Increment(ref sTrims);
        return true;
    }

    /// <summary>Trims on a pool thread every <paramref name="period"/> until the result is disposed.</summary>
    public static IDisposable TrimEvery(TimeSpan period) => new Timer(_ => Trim(), null, period, period);

    /// <summary>Trims every <see cref="TrimPeriod"/> for as long as the program runs (until the result is disposed).</summary>
    public static IDisposable StartTrimming() => TrimEvery(TrimPeriod);
}
