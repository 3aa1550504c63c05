using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Gearstorm.Engine;

/// <summary>
/// Asks the processor to start loading an object's first cache lines. A pass over a big horde reads a few
/// fields of several objects per body, each likely out of cache: asking for the bodies a few places ahead lets
/// those loads overlap instead of waiting one after another. Only a hint: nothing is read, an object the
/// collector moved meanwhile costs a wasted load, and without the instruction it does nothing.
/// </summary>
public static class CacheHint
{
    /// <summary>The first two cache lines of <paramref name="o"/>, or three for a larger object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o, bool threeLines = false)
    {
        if (!Sse.IsSupported || o is null) return;
        nint at = Unsafe.As<object?, nint>(ref o);
        Sse.Prefetch0((void*)at);
        Sse.Prefetch0((void*)(at + 64));
        if (threeLines) Sse.Prefetch0((void*)(at + 128));
    }

    /// <summary>The first two cache lines at <paramref name="item"/> (an element of an array of structs).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(ref T item) where T : struct
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref item);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }
}
