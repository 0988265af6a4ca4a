using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>The languages that a machine can be set to, as the game reports them.</summary>
public enum SystemLanguage
{
    Unknown,
    Afrikaans,
    Arabic,
    Basque,
    Belarusian,
    Bulgarian,
    Catalan,
    ChineseSimplified,
    ChineseTraditional,
    Croatian,
    Czech,
    Danish,
    Dutch,
    English,
    Estonian,
    Faroese,
    Filipino,
    Finnish,
    French,
    Galician,
    German,
    Greek,
    Hebrew,
    Hindi,
    Hungarian,
    Icelandic,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Latvian,
    Lithuanian,
    Malay,
    Norwegian,
    Persian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Serbian,
    Slovak,
    Slovenian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
}

/// <summary>
/// Finds the language that the machine's user has chosen. The game runs without culture data, so it reads the locale
/// as the system gives it: the language variables on Linux and macOS, the user's locale name on Windows.
/// </summary>
public static partial class SystemLanguages
{
    // Of the variables that name the language of messages, the first that is set wins, as it does for other programs.
    static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["hr"] = SystemLanguage.Croatian,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fil"] = SystemLanguage.Filipino,
        ["tl"] = SystemLanguage.Filipino,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["gl"] = SystemLanguage.Galician,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["ms"] = SystemLanguage.Malay,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["fa"] = SystemLanguage.Persian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.Serbian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    // Chinese is told apart by its script, or else by where it is written.
    static readonly HashSet<string> TraditionalChinese = new(StringComparer.OrdinalIgnoreCase) { "hant", "tw", "hk", "mo" };

    /// <summary>The user's language, <see cref="SystemLanguage.Unknown"/> when the machine does not say.</summary>
    public static SystemLanguage Current => FromLocale(OperatingSystem.IsWindows() ? WindowsLocaleName() : UnixLocale());

    /// <summary>
    /// The language of a locale written as "de_DE.UTF-8", "pt-BR", "zh_Hant_TW" or "sr@latin"; a list such as
    /// "fr:en" names the first. "C" and "POSIX" name no language.
    /// </summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        var first = (locale ?? "").Split(':')[0];
        var name = first.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        if (!ByCode.TryGetValue(parts[0], out var language))
            return parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase) ? Chinese(parts) : SystemLanguage.Unknown;

        return language;
    }

    static SystemLanguage Chinese(string[] parts) => parts.Skip(1).Any(TraditionalChinese.Contains)
        ? SystemLanguage.ChineseTraditional
        : SystemLanguage.ChineseSimplified;

    static string UnixLocale() =>
        LocaleVariables.Select(Environment.GetEnvironmentVariable).FirstOrDefault(value => !string.IsNullOrEmpty(value)) ?? "";

    static unsafe string WindowsLocaleName()
    {
        var buffer = stackalloc char[LocaleNameMaxLength];
        var length = GetUserDefaultLocaleName(buffer, LocaleNameMaxLength);
        return length > 1 ? new string(buffer, 0, length - 1) : "";
    }

    const int LocaleNameMaxLength = 85;

    [LibraryImport("kernel32.dll", EntryPoint = "GetUserDefaultLocaleName")]
    private static unsafe partial int GetUserDefaultLocaleName(char* localeName, int length);
}
