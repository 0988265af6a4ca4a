/*
 * Covers what the engine takes from the system around it: locale, preference file, opened
 * addresses and pointer input. Tests that need a host create it on a temporary folder made for
 * that test. The host is disposed when the test method ends, before Dispose deletes the folder.
 */
namespace Plonkets.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory().FullName;

    string PreferenceFile => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first language in a list wins, so fr:en is French. A script outweighs a region:
    /// zh-Hant-CN is traditional despite CN, while zh_TW is traditional by its region alone. C,
    /// POSIX, empty and null name no language.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("fr:en", SystemLanguage.French)]
    [InlineData("sr_RS@latin", SystemLanguage.Serbian)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void A_locale_names_its_language(string? locale, SystemLanguage language) =>
        Assert.Equal(language, SystemLanguages.FromLocale(locale));

    [Fact]
    public void Preferences_survive_a_restart_in_a_file_that_only_its_owner_reads()
    {
        // The first host is disposed before the second one starts on the same folder, so the value
        // can only come back through what was stored there.
        using (new HeadlessHost(_folder))
            PreferenceStore.SetString("seen", "2026-01-02T03:04:05Z");

        using (new HeadlessHost(_folder))
            Assert.Equal("2026-01-02T03:04:05Z", PreferenceStore.GetString("seen"));

        // Unix file modes can't be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PreferenceFile));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"half\": ")]
    [InlineData("[1, 2]")]
    public void A_damaged_preference_file_is_set_aside(string text)
    {
        // The file has to be there before the host starts, because starting is what reads it. The
        // bad text is kept under a new name, and the store begins empty.
        File.WriteAllText(PreferenceFile, text);

        using var host = new HeadlessHost(_folder);

        Assert.Empty(PreferenceStore.Keys);
        Assert.Equal(text, File.ReadAllText(PreferenceFile + ".damaged"));
    }

    /// <summary>
    /// The scheme decides: https and mailto pass, while a file address or a bare path leaves the
    /// list of opened addresses empty.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/help", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///bin/sh", false)]
    [InlineData("/bin/sh", false)]
    public void Only_web_and_mail_addresses_reach_the_opener(string address, bool opens)
    {
        using var host = new HeadlessHost(_folder);

        Application.OpenUrl(address);

        Assert.Equal(opens, host.OpenedAddresses.Count == 1);
    }

    [Fact]
    public void A_click_between_two_frames_is_seen_as_a_press_and_then_a_release()
    {
        using var host = new HeadlessHost(_folder);
        // Both changes arrive before any frame. If only the latest state counted, the click would
        // vanish, so the press is shown in the first step and the release waits for the second.
        Pointer.Feed(Vector2.One, isHeld: true);
        Pointer.Feed(Vector2.One, isHeld: false);

        host.Step();
        Assert.True(Pointer.Down && Pointer.Held);
        host.Step();
        Assert.True(Pointer.Up && !Pointer.Held);
    }
}
