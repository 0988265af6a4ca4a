using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;

namespace Plonkets.Engine;

/// <summary>Identifies a bundle's bytes: the first half of their SHA-256. The default value means "none".</summary>
public readonly record struct ContentHash(UInt128 Value)
{
    public bool IsValid => Value != 0;

    public static ContentHash Of(ReadOnlySpan<byte> bytes) => new(BinaryPrimitives.ReadUInt128BigEndian(SHA256.HashData(bytes)));

    /// <summary>The cache key of content that has a version number instead of a hash.</summary>
    public static ContentHash OfVersion(uint version) => new(version);

    public static ContentHash Parse(string text) => new(UInt128.Parse(text, NumberStyles.AllowHexSpecifier));

    public override string ToString() => Value.ToString("x32");
}
