using System.Runtime.CompilerServices;

namespace SkyEscort.Platform.Recording;

/// <summary>64-bit FNV-1a over the bytes of numbers and UTF-16 texts, with a final avalanche.</summary>
internal static class Fnv
{
    public const ulong Start = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Add(ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (byte)v) * Prime;
            v >>= 8;
        }
        return h;
    }

    public static ulong Add(ulong h, string s)
    {
        foreach (char c in s)
        {
            h = (h ^ (byte)c) * Prime;
            h = (h ^ (byte)(c >> 8)) * Prime;
        }
        return (h ^ 0xff) * Prime; // end of text, so ("ab","c") and ("a","bc") differ
    }

    public static uint Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        return (uint)h ^ (uint)(h >> 32);
    }
}
