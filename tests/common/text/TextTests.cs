/*
 * Pins the hash to known values, null giving the FNV offset basis, and round-trips compression
 * with empty text and a character beyond the 16-bit range.
 */
namespace Plonkets.Common.Tests;

public sealed class TextTests
{
    [Theory]
    [InlineData(null, 2166136261)]
    [InlineData("a", 3826002220)]
    public void The_stable_hash_is_fnv_1a(string? text, uint hash) => Assert.Equal(hash, StableHash.Of(text));

    [Theory]
    [InlineData("")]
    [InlineData("{\"duck\":\"🦆\"}")]
    public void Compressed_text_comes_back(string text) =>
        Assert.Equal(text, SerializationUtils.DecompressToString(SerializationUtils.CompressString(text)));
}
