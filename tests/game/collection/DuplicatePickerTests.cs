/*
 * Checks how duplicates are picked to pay a trade and which are shown in its preview, with copies
 * written as a letter and a worth, such as "A5".
 */
namespace Velmora.Tests;

public sealed class DuplicatePickerTests
{
    // Each copy is its duck's letter and its worth.
    static List<PickerEntry> Copies(string ducks) =>
        [.. ducks.Split(' ').Select(duck => new PickerEntry(new CollectionDuckIdentifier("c", duck[..1]), int.Parse(duck[1..])))];

    /// <summary>
    /// For 8 the second A5 and the second C3 pay exactly. A spare A9 pays a price of 4 although B4
    /// would fit, since B4 is the only copy of its duck. If everything together is too little, all
    /// is picked.
    /// </summary>
    [Theory]
    [InlineData("A5 A5 B7 C3 C3", 8, "-x--x")]
    [InlineData("A5 A5 B7 C3 C3", 10, "xx---")]
    [InlineData("A5 A5 B7 C3 C3", 12, "-xx--")]
    [InlineData("A9 A9 B4", 4, "-x-")]
    [InlineData("A5 B5 C7", 10, "xx-")]
    [InlineData("A5 B5", 11, "xx")]
    [InlineData("A5 B5", 0, "--")]
    public void Spare_copies_pay_first_and_with_the_least_waste(string ducks, int target, string picked)
    {
        var copies = Copies(ducks);
        DuplicatePicker.AutoPickEntries(copies, target);
        Assert.Equal(picked, string.Concat(copies.Select(copy => copy.selected ? 'x' : '-')));
    }

    /// <summary>
    /// Of four places, three go to A, B and C and the last to a second B, worth more than a second
    /// A. The result is then ordered by worth.
    /// </summary>
    [Fact]
    public void The_preview_shows_each_duck_before_any_second_copy() => Assert.Equal(
        "BBAC", string.Concat(DuplicatePicker.BuildPreviewEntries(Copies("A5 A5 B7 B7 C3"), 4).Select(copy => copy.identifier.duckId)));
}
