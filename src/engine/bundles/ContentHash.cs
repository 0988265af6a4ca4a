using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;

namespace Plonkets.Engine;

/// <summary>Identifies a bundle's bytes: the first half of their SHA-256. The default value means "none".</summary>
/// <remarks>
/// It holds the two halves of its number apart: the ahead-of-time compiler leaves every method that holds a 128-bit number
/// to the JIT, and the boot's whole way to its bundles passes hashes along.
/// </remarks>
public readonly record struct ContentHash
{
    readonly ulong _upper;
    readonly ulong _lower;

    public ContentHash(UInt128 value)
        : this((ulong)(value >> 64), (ulong)value)
    {
    }

    ContentHash(ulong upper, ulong lower)
    {
        _upper = upper;
        _lower = lower;
    }

    public UInt128 Value => new(_upper, _lower);

    public bool IsValid => (_upper | _lower) != 0;

    public static ContentHash Of(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, digest);
        return new(BinaryPrimitives.ReadUInt64BigEndian(digest), BinaryPrimitives.ReadUInt64BigEndian(digest[sizeof(ulong)..]));
    }

    /// <summary>The cache key of content that has a version number instead of a hash.</summary>
    public static ContentHash OfVersion(uint version) => new(0, version);

    public static ContentHash Parse(string text) => new(UInt128.Parse(text, NumberStyles.AllowHexSpecifier));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_upper:x16}{_lower:x16}");
}
