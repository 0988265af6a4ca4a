/*
 * Pins the text of a content hash to fixed values and to SHA256 itself, and checks that parsing
 * undoes printing, that short text is read as a small number and that bad text throws.
 */
using System.Security.Cryptography;
using System.Text;

namespace Plonkets.Engine.Tests;

public sealed class ContentHashTests
{
    // The text of a hash names cached files and is written in shipped manifests, so it may never change.
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb924")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223")]
    public void A_hash_is_the_first_half_of_the_sha256_in_lower_case_hex(string content, string expected)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        var hash = ContentHash.Of(bytes);

        Assert.Equal(expected, hash.ToString());
        // A byte takes two digits, so these 32 characters are 16 of the 32 bytes.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes))[..32], hash.ToString());
        Assert.Equal(hash, ContentHash.Parse(expected));
        Assert.Equal(hash, ContentHash.Parse(expected.ToUpperInvariant()));
        Assert.True(hash.IsValid);
    }

    [Fact]
    public void A_version_and_none_have_texts_of_full_length_and_only_none_is_invalid()
    {
        Assert.Equal("00000000000000000000000000000007", ContentHash.OfVersion(7).ToString());
        Assert.Equal(ContentHash.OfVersion(7), ContentHash.Parse("7"));
        // Missing digits are filled in on the left: "7" is 31 zeros and a 7, not a 7 and 31 zeros.
        Assert.NotEqual(ContentHash.OfVersion(7), ContentHash.Parse("70000000000000000000000000000000"));
        Assert.True(ContentHash.OfVersion(7).IsValid);
        Assert.False(default(ContentHash).IsValid);
        Assert.False(ContentHash.OfVersion(0).IsValid);
        Assert.Equal(new string('0', 32), default(ContentHash).ToString());
    }

    /// <summary>
    /// The last text has 33 digits, one more than a hash holds.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("xyz")]
    [InlineData("100000000000000000000000000000000")]
    public void Text_that_is_no_hash_is_refused(string text) => Assert.ThrowsAny<Exception>(() => ContentHash.Parse(text));
}
