/*
 * Checks the game's sounds and the pictures, rigs and templates that bundles bring. Banks joins
 * the loose sound files with the audio files inside the shipped bundles, and both sound checks
 * draw on it: Sounds starts from the keys and judges their samples, while DeathSounds starts from
 * the pieces and looks for a key to go with each burst. Reading banks needs no mounting, but
 * Bundles mounts its bundles before loading from them and unmounts them at the end.
 */
namespace Plonkets.Workbench;

static class ContentChecks
{
    /// <summary>
    /// The lowest peak that counts as audible, on a scale where a peak above 1 clips.
    /// </summary>
    const float Silence = 0.02f;

    // A loop's last sample leads into its first; a step larger than this between them is heard as a tick on every turn.
    const float LoopStep = 0.01f;

    /// <summary>The bundles as the build shipped them.</summary>
    public static IEnumerable<ContentBundle> ShippedBundles
    {
        get
        {
            var folder = new FolderSource(Path.Combine(Application.StreamingAssetsPath, ContentBundle.PlatformFolder));
            // The manifest is itself packed as a bundle named after the platform folder, and must
            // be opened first to learn the names of the others. Select is lazy, so each
            // enumeration unpacks new bundle objects.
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
        // One set serves all the banks and ignores case, so Tap in one and tap in another clash. A
        // key repeated within a single bank is caught too.
        var keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var bank in Banks)
        {
            check.Item(bank.Name, () =>
            {
                foreach (var sound in SoundBank.Parse(bank).Sounds)
                {
                    var samples = sound.Samples;
                    // Max throws on an empty sequence, so a sound without samples stops here,
                    // before its first and last samples are read.
                    var peak = samples.Max(MathF.Abs);
                    check.That(keys.Add(sound.Key), $"another bank also has '{sound.Key}'");
                    check.That(peak >= Silence, $"'{sound.Key}' is silent");
                    check.That(peak <= 1, $"'{sound.Key}' clips");
                    // A one-shot must begin and end at exactly 0. A loop may begin anywhere, as
                    // long as its ends nearly meet: 0.300 and 0.305 pass, 0.300 and 0.320 do not.
                    if (sound.IsOneShot)
                        check.That(samples[0] == 0 && samples[^1] == 0, $"'{sound.Key}' starts or ends with a click");
                    else
                        check.That(MathF.Abs(samples[0] - samples[^1]) <= LoopStep, $"'{sound.Key}' clicks where it loops");
                    check.That(NamesAPiece(sound.Key), $"'{sound.Key}' names no kind of piece, so no reaction plays it");
                }
            });
        }
    }

    [Check("Every piece whose death bursts into an effect is heard as it dies")]
    static void DeathSounds(Check check)
    {
        // A stinger's end is heard in the rattle of the gun that fires a stream of them.
        GameEntityTag[] quiet = [GameEntityTag.WaspBullet];
        var known = new HashSet<string>(BankedSoundKeys, StringComparer.OrdinalIgnoreCase);
        check.Each([.. PieceTemplates.Names], name =>
        {
            var root = PieceTemplates.Build(name)!;
            // Passes over a piece that has no common view, has ManualAudio set, or shows no effect
            // on death.
            if (root.GetComponent<GameEntityCommonView>() is not { ManualAudio: false } view || !BurstsOnDeath(view))
                return;

            var tag = PieceTemplates.FindTemplate(name)!.Find<GameEntity>()!.id.tag;
            // This must stay the form in which banks write their keys: the prefix, the piece's
            // tag, an underscore and the trigger.
            var key = $"{AudioReactionPlayer.SoundPrefix}{tag}_{CommonReactionTrigger.Death.ToCanonical()}";
            check.That(quiet.Contains(tag) || known.Contains(key), $"bursts without a sound: no bank holds '{key}'");
        });
    }

    /// <summary>
    /// The trigger is read out of the name of each direct child of the FX node, so renaming an
    /// effect can change the answer. A piece without that node gives null, which the comparison
    /// with true turns into false.
    /// </summary>
    static bool BurstsOnDeath(GameEntityCommonView view) =>
        view.Transform.Find("View/Container/FX")?.Children.Any(effect => ViewReactionResolver.DummyResolver().TryParse(effect.Name, out var entry)
            && ViewReactionPlayerBase.TriggerEquals(entry.Trigger, CommonReactionTrigger.Death.ToCanonical())) == true;

    /// <summary>A piece's reactions look their sounds up by name, and a name that matches no piece is never heard.</summary>
    static bool NamesAPiece(string key)
    {
        if (!key.StartsWith(AudioReactionPlayer.SoundPrefix, StringComparison.Ordinal))
            return true;

        // The tag runs from the prefix to the next underscore, so WaspBullet_Death after the
        // prefix gives WaspBullet. Keys without the prefix have already passed.
        var tag = key[AudioReactionPlayer.SoundPrefix.Length..].Split('_')[0];
        return PieceTemplates.Names.Any(name =>
            string.Equals($"{PieceTemplates.FindTemplate(name)!.Find<GameEntity>()?.id.tag}", tag, StringComparison.OrdinalIgnoreCase));
    }

    [Check("Every bundle's pictures, rigs and templates load")]
    static void Bundles(Check check)
    {
        // The list is needed because each enumeration of ShippedBundles unpacks new objects:
        // without it, the bundles unmounted at the end would not be those mounted here. All are
        // mounted before the first is checked, so each is loaded with the others in place.
        var bundles = ShippedBundles.ToList();
        bundles.ForEach(bundle => bundle.Mount());
        foreach (var bundle in bundles)
        {
            check.Item(bundle.Name, () =>
            {
                foreach (var file in bundle.Files.Where(file => Path.GetExtension(file) == ".svg"))
                    ArtChecks.CheckFile(check, file);

                var assets = new EngineAssetBundle(bundle);
                // The rigs are loaded just to see whether that fails; the result is not needed.
                assets.LoadAssets<SkeletonData>();
                foreach (var template in assets.LoadAssets<ObjectTemplate>().Value ?? [])
                    template.Build();
            });
        }

        bundles.ForEach(bundle => bundle.Unmount());
    }
}
