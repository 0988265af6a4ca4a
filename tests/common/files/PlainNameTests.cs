/*
 * Puts each text through both checks. A path may have forward slashes between its parts and a name
 * may not, so "events/regatta" passes only as a path and "a/../b" as neither.
 */
namespace Plonkets.Common.Tests;

public sealed class PlainNameTests
{
    [Theory]
    [InlineData("level-01.json", true, true)]
    [InlineData("events/regatta", false, true)]
    [InlineData("..", false, false)]
    [InlineData("a/../b", false, false)]
    [InlineData("/etc", false, false)]
    [InlineData("a\\b", false, false)]
    [InlineData("C:x", false, false)]
    [InlineData("a\0", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void Only_a_name_that_stays_inside_its_folder_is_plain(string? name, bool isName, bool isPath) =>
        Assert.Equal((isName, isPath), (PlainName.IsPlain(name), PlainName.IsPlainPath(name)));
}
