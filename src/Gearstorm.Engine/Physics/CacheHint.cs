using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Asks the processor to start loading an object's first two cache lines. A pass over a big horde reads a few
/// fields of several objects per body, each likely out of cache: asking for the bodies a few places ahead lets
/// those loads overlap instead of waiting one after another. Only a hint: nothing is read, an object the
/// collector moved meanwhile costs a wasted load, and without the instruction it does nothing.
/// </summary>
public static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        nint at = Unsafe.As<object?, nint>(ref o);
        Sse.Prefetch0((void*)at);
        Sse.Prefetch0((void*)(at + 64));
    }
}
