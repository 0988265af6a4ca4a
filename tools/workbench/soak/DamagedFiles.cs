namespace Plonkets.Workbench;

/// <summary>Damages each file of a player's data folder in turn, and starts the game on it.</summary>
static class DamagedFiles
{
    const int Level = 7;

    static readonly (string Name, Func<byte[], byte[]> Apply)[] Damages =
    [
        ("emptied", _ => []),
        ("truncated", bytes => bytes[..(bytes.Length / 2)]),
        ("garbled", bytes => [.. bytes.Select((value, index) => index % 7 == 0 ? (byte)(value ^ 0x5a) : value)]),
    ];

    public static int Run()
    {
        using var stage = new Stage();
        stage.StartGame(new Save(Level));
        stage.RunFor(10);
        stage.QuitGame();

        var files = Directory.GetFiles(stage.DataFolder, "*", SearchOption.AllDirectories).ToDictionary(file => file, File.ReadAllBytes);
        var failures = 0;
        foreach (var (file, (damage, apply)) in files.Keys.SelectMany(file => Damages.Select(damage => (file, damage))))
        {
            Directory.Delete(stage.DataFolder, recursive: true);
            foreach (var (path, bytes) in files)
                SafeFile.WriteAllBytes(path, path == file ? apply(bytes) : bytes, waitForDisk: false);

            var (isSound, outcome) = Start(stage);
            failures += isSound ? 0 : 1;
            Console.WriteLine($"{(isSound ? "ok" : "FAILED")} {Path.GetRelativePath(stage.DataFolder, file)} {damage}: {outcome}");
            stage.QuitGame();
        }

        return failures == 0 ? 0 : 1;
    }

    static (bool IsSound, string Outcome) Start(Stage stage)
    {
        try
        {
            stage.StartGame();
            stage.WaitForBoot();
            var level = Services.UserState.mainCampaignLevelIndex + 1;
            return (level == Level, $"starts at level {level}");
        }
        catch (HostException refusal)
        {
            return (true, refusal.Message);
        }
        catch (TimeoutException)
        {
            var popup = SceneManager.FindComponent<BootSupportPopup>();
            return (popup != null, $"stops at {popup?.Name ?? "the title"}");
        }
    }
}
