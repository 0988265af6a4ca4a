/*
 * Tests how a TextLabel measures, breaks and shrinks its text. The expected sizes are not fixed
 * numbers but the widths of other labels with plain text, so the tests do not depend on the font's
 * exact measures. The Label helper puts each label on the fixture's canvas at a chosen width.
 */
namespace Plonkets.Engine.Tests;

public class TextLabelTests : UIFixture
{
    /// <summary>
    /// A doubled size makes one letter as wide as two, and spaces at the end of a line add nothing
    /// to its width.
    /// </summary>
    [Theory]
    [InlineData("<color=#e83>ab</color><nobr>c</nobr>", "abc")]
    [InlineData("<color=yellow>a<color=white>b", "ab")]
    [InlineData("a<sprite name=../nowhere>b", "ab")]
    [InlineData("<size=200%>a", "aa")]
    [InlineData("abc  \nb", "abc")]
    public void Tags_take_no_room(string tagged, string plain) =>
        Assert.Equal(Label(plain).PreferredWidth, Label(tagged).PreferredWidth, 0.01);

    [Theory]
    [InlineData("<b>")]
    [InlineData("<size=>")]
    [InlineData("<color=#zzz>")]
    [InlineData("1 < 2 <")]
    public void What_is_not_a_tag_is_shown_as_it_stands(string text)
    {
        var verbatim = Label(text);
        verbatim.RichText = false;
        Assert.Equal(verbatim.PreferredWidth, Label(text).PreferredWidth);
    }

    /// <summary>
    /// The room holds two words of three letters. In the third case the unbreakable pair needs a
    /// line to itself, which gives a, aaa aaa and aaa.
    /// </summary>
    [Theory]
    [InlineData("aaa aaa", 1)]
    [InlineData("a aaa aaa aaa", 2)]
    [InlineData("a <nobr>aaa aaa</nobr> aaa", 3)]
    [InlineData("aaaaaaaaaaaaaaa", 3)]
    [InlineData("a\n\na", 3)]
    public void Lines_break_at_spaces_and_inside_a_word_only_when_they_must(string text, int lines) =>
        Assert.Equal(lines, Label(text, width: Label("aaa aaa").PreferredWidth).LineCount);

    [Theory]
    // Greedy breaking would leave the last word alone; balanced, the lines keep their count and share the words.
    [InlineData("aaa aaa aaa b", "aaa aaa aaa", "aaa aaa", 2)]
    [InlineData("aa aa aa aa aa aa aa aa b", "aa aa aa aa", "aa aa aa", 3)]
    // Already even lines and lines set by hand stay as they are.
    [InlineData("aaa aaa aaa aaa", "aaa aaa", "aaa aaa", 2)]
    [InlineData("a\naaa aaa", "aaa aaa", "aaa aaa", 2)]
    public void Short_texts_break_in_balance(string text, string room, string widest, int lines)
    {
        // In the first case greedy breaking gives "aaa aaa aaa" and "b", while balancing gives
        // "aaa aaa" and "aaa b", so the widest line is two words.
        var label = Label(text, width: Label(room).PreferredWidth);

        Assert.Equal(lines, label.LineCount);
        Assert.Equal(Label(widest).PreferredWidth, label.Measure(Label(room).PreferredWidth).X, 0.5);

        label.BalanceLines = false;
        // With balancing off, the widest line fills the whole room again.
        Assert.Equal(Label(room).PreferredWidth, label.Measure(Label(room).PreferredWidth).X, 0.5);
    }

    [Fact]
    public void A_text_shrinks_to_fit_rather_than_cut_a_word()
    {
        // Half the width needed on one line calls for about half the font size, which keeps the
        // word whole.
        var label = Label("Unbreakable", width: Label("Unbreakable").PreferredWidth / 2);
        label.ShrinkToFit = true;

        Assert.Equal(1, label.LineCount);
        Assert.Equal(label.FontSize / 2, label.ShownFontSize, 0.5);
    }

    TextLabel Label(string text, float width = 1000)
    {
        var label = new TextLabel { Text = text };
        Add(null, width, 1000, label);
        return label;
    }
}
