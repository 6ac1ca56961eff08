namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Hashes a pair key (two collider numbers in one long) over all its bits. The default hash of
/// a long folds its halves together with xor, and neighbours in a chain have numbers one apart:
/// i ^ (i + 1) takes a dozen values over thousands of pairs, so every pair of a snake landed in
/// the same few buckets and each look-up walked hundreds of them.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        // A 64-bit finaliser (from splitmix64): every bit of the key moves about half the bits of the hash.
        var z = (ulong)key;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)z ^ (int)(z >> 32);
    }
}
