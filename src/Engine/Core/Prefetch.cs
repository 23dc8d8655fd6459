using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to start loading an object the frame will soon read. The frame's passes go over thousands
/// of objects that no longer fit the cache; each object's loads would otherwise wait for memory one after another.
/// A hint only: it reads nothing and cannot fault, and where the processor has no such instruction it does nothing.
/// </summary>
internal static class Prefetch
{
    /// <summary>The first 128 bytes of <paramref name="o"/> (its header, type and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        // the reference is the object's address; if a collection moves the object meanwhile, the hint is merely wasted
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }
}
