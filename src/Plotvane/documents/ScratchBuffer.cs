using System.Buffers;

namespace Plotvane.Documents;

/// <summary>
/// Working arrays for encoding and decoding documents. Small ones come from the shared pool; large ones are
/// allocated and left to the collector, because the pool keeps every array handed back to it, and the
/// buffers of one very large chart would otherwise stay for the rest of the session.
/// </summary>
internal static class ScratchBuffer<T>
{
    public const int PooledMax = 1 << 20;

    public static T[] Rent(int length) =>
        length <= PooledMax ? ArrayPool<T>.Shared.Rent(length) : GC.AllocateUninitializedArray<T>(length);

    public static void Return(T[] array)
    {
        if (array.Length > 0 && array.Length <= PooledMax) ArrayPool<T>.Shared.Return(array);
    }
}
