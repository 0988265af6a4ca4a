namespace Plonkets.Workbench;

static class ContentChecks
{
    const float Silence = 0.02f;

    // A loop's last sample leads into its first; a step larger than this between them is heard as a tick on every turn.
    const float LoopStep = 0.01f;

    /// <summary>The bundles as the build shipped them.</summary>
    public static IEnumerable<ContentBundle> ShippedBundles
    {
        get
        {
            var folder = new FolderSource(Path.Combine(Application.StreamingAssetsPath, ContentBundle.PlatformFolder));
            return ContentBundleManifest.ReadFrom(Open(ContentBundle.PlatformFolder))!.BundleNames.Select(Open);

            ContentBundle Open(string name) => ContentBundle.Unpack(name, folder.ReadBytes(name)) ?? throw new AssetException(name, "not a bundle");
        }
    }

    /// <summary>The banks that ship with the game, and those that bundles bring.</summary>
    static IEnumerable<TextAsset> Banks => Assets.List("sounds", ".json").Select(path => new TextAsset(path, Assets.ReadText(path)))
        .Concat(ShippedBundles.SelectMany(bundle => bundle.Files
            .Where(file => file.EndsWith("-audio.json", StringComparison.Ordinal))
            .Select(file => new TextAsset($"{bundle.Name}/{file}", bundle.ReadText(file)))));

    public static IEnumerable<string> BankedSoundKeys => Banks.SelectMany(bank => SoundBank.Parse(bank).Sounds.Select(sound => sound.Key));

    [Check("Every sound has a key of its own, is neither silent nor clipping, starts and ends or loops without a click, and one for a piece names a kind of piece")]
    static void Sounds(Check check)
    {
        var keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var bank in Banks)
        {
            check.Item(bank.Name, () =>
            {
                foreach (var sound in SoundBank.Parse(bank).Sounds)
                {
                    var samples = sound.Samples;
                    var peak = samples.Max(MathF.Abs);
                    check.That(keys.Add(sound.Key), $"another bank also has '{sound.Key}'");
                    check.That(peak >= Silence, $"'{sound.Key}' is silent");
                    check.That(peak <= 1, $"'{sound.Key}' clips");
                    if (sound.IsOneShot)
                        check.That(samples[0] == 0 && samples[^1] == 0, $"'{sound.Key}' starts or ends with a click");
                    else
                        check.That(MathF.Abs(samples[0] - samples[^1]) <= LoopStep, $"'{sound.Key}' clicks where it loops");
                    check.That(NamesAPiece(sound.Key), $"'{sound.Key}' names no kind of piece, so no reaction plays it");
                }
            });
        }
    }

    /// <summary>A piece's reactions look their sounds up by name, and a name that matches no piece is never heard.</summary>
    static bool NamesAPiece(string key)
    {
        if (!key.StartsWith(AudioReactionPlayer.SoundPrefix, StringComparison.Ordinal))
            return true;

        var tag = key[AudioReactionPlayer.SoundPrefix.Length..].Split('_')[0];
        return PieceTemplates.Names.Any(name =>
            string.Equals($"{PieceTemplates.FindTemplate(name)!.Find<GameEntity>()?.id.tag}", tag, StringComparison.OrdinalIgnoreCase));
    }

    [Check("Every bundle's pictures, rigs and templates load")]
    static void Bundles(Check check)
    {
        var bundles = ShippedBundles.ToList();
        bundles.ForEach(bundle => bundle.Mount());
        foreach (var bundle in bundles)
        {
            check.Item(bundle.Name, () =>
            {
                foreach (var file in bundle.Files.Where(file => Path.GetExtension(file) == ".svg"))
                    ArtChecks.CheckFile(check, file);

                var assets = new EngineAssetBundle(bundle);
                assets.LoadAssets<SkeletonData>();
                foreach (var template in assets.LoadAssets<ObjectTemplate>().Value ?? [])
                    template.Build();
            });
        }

        bundles.ForEach(bundle => bundle.Unmount());
    }
}
