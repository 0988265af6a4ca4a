using System.Text.RegularExpressions;

namespace Velmora;

/// <summary>Keeps rude words and web addresses out of the names that other players see.</summary>
public static partial class NameFilter
{
    const string LookAlikes = "013457@$!";
    const string TheirLetters = "oieastasi";

    // Refused wherever they stand, even with other signs between their letters.
    static readonly string[] Fragments =
        ["fuck", "bitch", "asshole", "bastard", "whore", "nigger", "nigga", "faggot", "hitler", "wanker", "bullshit", "dickhead"];

    // Refused only as whole words, since harmless names hold them: Cassie, Hancock, Yamashita.
    static readonly HashSet<string> Words =
        ["shit", "ass", "arse", "cunt", "cock", "dick", "slut", "twat", "piss", "tits", "porn", "sex", "rape", "nazi", "fag", "penis"];

    [GeneratedRegex(@"://|\bwww\.|\w\.(com|net|org|info|biz|io|gg|co|me|tv|ly|app|xyz|ru|cn|de|uk)\b", RegexOptions.IgnoreCase)]
    private static partial Regex Domain { get; }

    // A word ends at anything but a letter, and before a capital that follows a small letter.
    [GeneratedRegex(@"\p{Lu}+\p{Ll}*|\p{Ll}+")]
    private static partial Regex Word { get; }

    public static bool Accepts(string name) => !Domain.IsMatch(name) && !HasBadWord(name) && !HasBadWord(Undisguised(name));

    static string Undisguised(string name) =>
        string.Concat(name.Select(sign => LookAlikes.IndexOf(sign) is >= 0 and var index ? TheirLetters[index] : sign));

    static bool HasBadWord(string name)
    {
        var words = Word.Matches(name).Select(match => match.Value.ToLowerInvariant()).ToList();
        var letters = string.Concat(words);
        return words.Exists(Words.Contains) || Words.Contains(letters) || Array.Exists(Fragments, letters.Contains);
    }
}
