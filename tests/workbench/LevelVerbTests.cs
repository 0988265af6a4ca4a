/*
 * Checks that the check and play verbs judge levels and the campaign alike, and in the same words.
 * AddLevel copies a shipped level into a temporary folder with some of its text replaced, and
 * ListLevel3Twice does the like for the campaign config. The constructor has mounted that folder
 * over the shipped assets, so a verb run afterwards by VerbRun finds the altered files. Files must
 * therefore be written before the verb runs. The tests then compare exit codes and whole lines of
 * output, so a change to a message's wording shows up here.
 */
namespace Plonkets.Workbench.Tests;

/// <summary>An author's level, laid over the shipped ones as a new file in assets/levels would be.</summary>
public sealed class LevelVerbTests : IDisposable
{
    const string Shipped = "level_003";
    /// <summary>
    /// The line break and indent are part of the match, so this has to equal the shipped file's
    /// text to the letter for the flag to be taken out.
    /// </summary>
    const string UsesPrefab = "\n  \"usePrefab\": true,";
    /// <summary>
    /// A sound entry as it stands in the shipped file, where it is stages[0].entities[9]. Tests
    /// swap it for a faulty piece, which then takes the same index in the expected message.
    /// </summary>
    const string Misplaced = """{ "prefab": "GameEntityBarrel", "x": 0, "y": 0.6 }""";
    /// <summary>
    /// The tail of the shipped level's goal, without its braces, so that a replacement can change
    /// the piece, the trigger and the value at once.
    /// </summary>
    const string Goal = "\"targetTag\": \"Barrel\", \"trigger\": \"OnDeath\", \"value\": -1";

    /// <summary>The piece that the shipped level's goal counts.</summary>
    const string AllBarrels = "\"Barrel\"";

    /// <summary>
    /// Field initialisers run before the constructor's body, so the folder exists by the time it is
    /// mounted. Each test and theory row gets a folder of its own, which is why two rows can share
    /// a level id.
    /// </summary>
    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("plonkets-levels-");
    readonly IDisposable _mounted;

    public LevelVerbTests() => _mounted = Assets.Mount(new FolderSource(_folder.FullName));

    public void Dispose()
    {
        // Unmounted first, so that the assets no longer look into the folder when it is deleted.
        _mounted.Dispose();
        _folder.Delete(recursive: true);
    }

    /// <summary>
    /// Each row gives the level's id, the text to replace, its replacement and the words that must
    /// appear in the refusal. A replacement for Misplaced is reported at entities[9], and a piece
    /// added behind it at entities[10]: the oil zone of author_spilt follows the barrel and so is
    /// number 10. Where a fault needs two edits, "|" separates them in both columns. In
    /// author_vault the first part changes the goal's piece and the second the entity, so that the
    /// goal still has something to count and the missing key is the fault reported.
    /// </summary>
    [Theory]
    [InlineData("author_misspelt", Misplaced, """{ "prefab": "GameEntityBarel", "x": 0, "y": 0.6 }""", "GameEntityBarel")]
    [InlineData("author_raw_box", Misplaced,
        """{ "prefab": "GameEntityBarrel", "x": 0, "y": 0.6, "components": { "Collider": { "BoxExtents": { "X": 1, "Y": 1 } } } }""",
        "stages[0].entities[9]: Collider.BoxExtents.X is the raw value 1: write 1.0")]
    [InlineData("author_prefab", "\"levelVariants\"", "\"usePrefab\": true, \"levelVariants\"", "no code registers the level")]
    [InlineData("author_no_shots", "\"shots\": 10", "\"shots\": 0", "has no shots")]
    [InlineData("author_box", Misplaced, """{ "prefab": "GameEntityBreakableSpawnContainer", "x": 0, "y": 0.6 }""",
        "stages[0].entities[9]: GameEntitySpawnContainer.spawnerToUpdate is required")]
    [InlineData("author_sheep", "\"targetTag\": \"Barrel\", \"trigger\": \"OnDeath\", \"value\": -1", "\"targetTag\": \"Sheep\", \"trigger\": \"OnDeath\", \"value\": 1",
        "stages[0].goals[0]: value 1 asks for Sheep, and the stage holds none")]
    [InlineData("author_letter", "\".WWW..WWW.\"", "\".WWX..WWW.\"", "stages[0].layout[0].rows[0]: 'X' means nothing")]
    [InlineData("author_id", "\"levelId\": \"author_id\"", "\"levelId\": \"author_other\"",
        "levelId: 'author_other' must be 'author_id', the name of its file, since the game finds a level's file by the level's id")]
    [InlineData("author_shipped_id", "\"levelId\": \"author_shipped_id\"", "\"levelId\": \"level_003\"",
        "'level_003' is already the id of assets/levels/level_003.json")]
    [InlineData("author_fifth", "\n  }]\n}", """
          }, { "stageNumber": 4, "goals": [{ "targetTag": "Barrel", "value": -1 }] }]
        }
        """, "stages[1]: stage 4 has no board: a level has at most 4 stages, numbered 0 to 3")]
    [InlineData("author_count", "\"targetEntityCount\": 8", "\"targetEntityCount\": \"eight\"",
        "stages[0].spawners[0]: 'GameEntitySpawner.targetEntityCount' is not a whole number")]
    [InlineData("author_stacked", Misplaced, """{ "prefab": "GameEntityBarrel", "x": 0, "y": 3.4 }""",
        "stages[0].entities[8]: overlaps stages[0].entities[9] by 1.1")]
    [InlineData("author_bumped", Misplaced,
        """{ "prefab": "GameEntityBarrel", "x": 0, "y": 0.6 }, { "prefab": "GameEntityBumper", "x": 0.3, "y": 0.6 }""",
        "stages[0].entities[9]: overlaps stages[0].entities[10] by 0.85")]
    [InlineData("author_ashore", Misplaced, """{ "prefab": "GameEntityFlower", "x": -3.5, "y": -5.5 }""",
        "stages[0].entities[9]: stands at (-3.5, -5.5), on the bank")]
    [InlineData("author_colour", Misplaced,
        """{ "prefab": "GameEntityBarrel", "x": 0, "y": 0.6, "components": { "GameEntity": { "id": { "tag": "Barrel", "color": "Blue" } } } }""",
        "stages[0].entities[9]: 'GameEntity.id.color' is 'Blue', which is not one of the names of GameEntityColor: None, Yellow, Green, Purple, Red, All")]
    [InlineData("author_blue_duck", "\"Duck/Green\"", "\"Duck/Blue\"",
        "stages[0].spawners[0]: 'GameEntitySpawner.spawnConfigs[2].gameEntityTemplate' is 'Duck/Blue', and 'Blue' is not one of the names of GameEntityColor")]
    [InlineData("author_rotation", Misplaced, """{ "prefab": "GameEntityBarrel", "x": 0, "y": 0.6, "rotation": 1e9 }""",
        "stages[0].entities[9]: its placement is out of range: rotation 1E+09, where each of x, y, scaleX, scaleY, rotation must be from -1000 to 1000")]
    [InlineData("author_pool", "\"....WW....\"", "\"....WW....W\"",
        "stages[0].layout[0].rows[11]: tilemap 'Pool' has water in the cell (5, -6), off the board")]
    [InlineData("author_colourless", Goal, "\"targetTag\": \"Duck\", \"value\": 12",
        "stages[0].goals[0]: a Duck goal has no targetColor, so it would count no duck: name one of Yellow, Green, Purple or Red, or \"All\"")]
    [InlineData("author_purple", Goal, "\"targetTag\": \"Duck\", \"targetColor\": \"Purple\", \"value\": 12",
        "stages[0].goals[0]: asks for Purple ducks, and nothing in the stage gives one, placed, spawned or released: its ducks are Yellow, Green and Red; "
        + "place a GameEntityDuckPurple, or add \"Duck/Purple\" to a spawner's spawnConfigs")]
    [InlineData("author_triggerless", Goal, "\"targetTag\": \"WallTarget\", \"value\": -1",
        "stages[0].goals[0]: a WallTarget goal has no trigger, and WallTarget goals have none of their own, so it would count nothing: "
        + "give OnDeath (one for each that dies), OnHit (one for each hit that it takes) or OnDamageTaken (the health that it loses)")]
    [InlineData("author_two_colours", Goal, "\"targetTag\": \"Duck\", \"targetColor\": \"Yellow, Green\", \"value\": 12",
        "stages[0].goals[0]: targetColor 'Yellow, Green' names several colours, and a piece has one, so the goal would count none: "
        + "name one of Yellow, Green, Purple or Red, or \"All\" for every colour, or leave it out for a piece of no colour")]
    [InlineData("author_fireworks", Goal, "\"targetTag\": \"Firework\", \"trigger\": \"OnDeath\", \"value\": 4",
        "stages[0].goals[0]: a Firework goal has no targetColor, so it would count no firework: name one of Yellow, Green, Purple or Red, "
        + "or \"All\" for fireworks of every colour")]
    [InlineData("author_stage_ref", "\"targetEntityCount\": 8,", "\"targetEntityCount\": 8, \"disableSpawnerOnComplete\": \"goal:3:0\",",
        "stages[0].spawners[0]: 'GameEntitySpawner.disableSpawnerOnComplete' names 'goal:3:0', which the level does not have")]
    [InlineData("author_flat", Misplaced,
        """{ "prefab": "GameEntityWall", "x": 0, "y": 0.6, "components": { "Collider": { "BoxExtents": { "X": 0.75 } } } }""",
        "stages[0].entities[9]: its Collider is a Box of height 0")]
    [InlineData("author_unscaled", Misplaced, """{ "prefab": "GameEntityBarrel", "x": 0, "y": 0.6, "scaleX": 0 }""",
        "stages[0].entities[9]: scaleX 0 leaves it no size")]
    [InlineData("author_octopus", Misplaced, """{ "prefab": "GameEntityOctopus", "x": 0, "y": 0.6 }""",
        "stages[0].entities[9]: an Octopus spills oil when it dies, and its stage has no oil zone to hold it")]
    [InlineData("author_pole", Misplaced,
        """{ "prefab": "GameEntityRingTower", "x": 0, "y": 0.6, "components": { "GameEntityRingTower": { "colors": [] } } }""",
        "stages[0].entities[9]: GameEntityRingTower.colors names no colour, so the tower would be a bare pole")]
    [InlineData("author_fireworks", Misplaced, """
        { "prefab": "GameEntityFireworksContainer", "x": 0, "y": 0.6, "components": { "GameEntityFireworksContainer": {
          "fireworkColors": ["Red", "Red", "Green", "Green", "Yellow", "Yellow", "Purple", "Purple", "Red"] } } }
        """, "stages[0].entities[9]: GameEntityFireworksContainer.fireworkColors lists 9, and it holds at most 8")]
    [InlineData("author_spilt", Misplaced,
        Misplaced + """, { "prefab": "GameEntityOilZone", "x": 0, "y": 0, "tilemaps": [{ "tile": "Oil", "origin": [5, 0], "rows": ["A"] }] }""",
        "stages[0].entities[10]: the oil at (5, 0) lies off the board")]
    [InlineData("author_oyl", Misplaced,
        Misplaced + """, { "prefab": "GameEntityOilZone", "x": 0, "y": 0, "tilemaps": [{ "tile": "Oyl", "origin": [0, 0], "rows": ["A"] }] }""",
        "stages[0].entities[10].tilemaps[0]: tile 'Oyl' means nothing here")]
    [InlineData("author_vault", AllBarrels + "|" + Misplaced, "\"Vault\"|" + """{ "prefab": "GameEntityVault", "x": 0, "y": 0.6 }""",
        "stages[0].entities[9]: a Vault opens only to a duck that carries a key, and its stage has none")]
    [InlineData("author_rock", AllBarrels + "|" + Misplaced, "\"DiamondRock\"|" + """{ "prefab": "GameEntityDiamondRock", "x": 0, "y": 0.6 }""",
        "stages[0].entities[9]: no GameEntityDiamondRockGroup lists this DiamondRock")]
    [InlineData("author_waffles", "\"Barrel\", \"trigger\": \"OnDeath\", \"value\": -1|" + Misplaced,
        "\"GoalWaffleTower\", \"trigger\": \"OnDeath\", \"value\": 1|" + """{ "prefab": "GameEntityWaffleMaker", "x": -0.6, "y": 0.6 }, { "prefab": "GameEntityWaffleMaker", "x": 0.6, "y": 0.6 }""",
        "stages[0].entities[9]: no GameEntityWaffleMakerGroup lists this WaffleMaker")]
    public void Play_refuses_a_level_that_check_refuses_in_the_same_words(string levelId, string written, string misspelt, string named)
    {
        AddLevel(levelId, written, misspelt);

        // Check goes over all levels, the shipped ones included, so exit code 1 alone would not
        // say which was refused; the line is looked up by its file below.
        var check = VerbRun.Of("check", "levels");
        var play = VerbRun.Of("play", levelId, "--seeds", "1");

        Assert.Equal(1, check.ExitCode);
        Assert.Equal(1, play.ExitCode);
        // The check names the level's file before its faults.
        var file = $"assets/levels/{levelId}.json: ";
        // Single also demands that the file gets exactly one line. Splitting that line at the
        // expected words yields one piece more than they occur, so with the first piece cut off, a
        // single remaining piece means that they occur once.
        var refused = check.Lines.Single(line => line.StartsWith(file, StringComparison.Ordinal)).Trim();
        // Each fault is told once, though the game's rules and the check's own may both find it.
        Assert.Single(refused.Split(named)[1..]);
        // Play gives the same line, once, however many faults it holds.
        var faults = play.Lines.Where(line => line.StartsWith($"FAILED {levelId}: ", StringComparison.Ordinal))
            .Select(line => line[$"FAILED {levelId}: ".Length..])
            .ToList();
        Assert.Equal([refused], faults);
        // A percentage appears only in the row of a level that was played, so its absence shows
        // that play stopped at the refusal.
        Assert.DoesNotContain("%", play.Output);
        // This is how a line of a stack trace begins: a refusal has to read as a message, not as a
        // crash.
        Assert.DoesNotContain("   at ", play.Output);
    }

    [Fact]
    public void Check_and_play_name_every_fault_of_a_level_in_the_same_line()
    {
        // Three separate faults: a rotation out of range, an unknown trigger and no shots.
        AddLevel("author_three", Misplaced, """{ "prefab": "GameEntityBarrel", "x": 0, "y": 0.6, "rotation": 1e9 }""",
            ("\"trigger\": \"OnDeath\"", "\"trigger\": \"OnPop\""), ("\"shots\": 10", "\"shots\": 0"));

        var check = VerbRun.Of("check", "levels");
        var play = VerbRun.Of("play", "author_three", "--seeds", "1");

        var refused = check.Lines.Single(line => line.StartsWith("assets/levels/author_three.json: ", StringComparison.Ordinal)).Trim();
        // Faults are joined by semicolons, and each [^;]* stops at the next one, so with both ends
        // anchored the line holds these three and no more. They come in the order rules, goals,
        // entities, whatever the order of the edits.
        Assert.Matches(
            "^assets/levels/author_three.json: levelVariants.variants.default-level-rules: has no shots[^;]*; "
            + "stages\\[0\\].goals\\[0\\]: trigger 'OnPop' is no trigger[^;]*; stages\\[0\\].entities\\[9\\]: its placement is out of range[^;]*$",
            refused);
        Assert.Equal((1, 1), (check.ExitCode, play.ExitCode));
        Assert.Contains($"FAILED author_three: {refused}", play.Lines);
        Assert.DoesNotContain("%", play.Output);
    }

    [Fact]
    public void A_sound_level_copied_from_a_shipped_one_passes_check_and_is_played()
    {
        // The text is replaced by itself, so only the id and the prefab flag differ from the
        // shipped level. This is the control for the refusals above: without a faulty edit, the
        // copy passes and is played.
        AddLevel("author_copy", Misplaced, Misplaced);

        var check = VerbRun.Of("check", "levels");
        var play = VerbRun.Of("play", "author_copy", "--seeds", "1");

        Assert.Equal(0, check.ExitCode);
        Assert.Equal(0, play.ExitCode);
        Assert.Matches(@"author_copy +10 +\d+%", play.Output);
    }

    [Fact]
    public void The_games_log_warns_of_a_piece_that_it_passes_over_in_the_line_that_check_refuses_the_level_with()
    {
        AddLevel("author_misspelt", Misplaced, """{ "prefab": "GameEntityBarel", "x": 0, "y": 0.6 }""");
        var warnings = new List<string>();
        // A named function rather than a lambda at the subscription, so that the same handler can
        // be taken off again.
        void Hear(LogMessage message)
        {
            if (message.Type == LogType.Warning)
                warnings.Add(message.Text);
        }

        Log.Received += Hear;
        VerbRun check;
        try
        {
            check = VerbRun.Of("check", "levels");
        }
        finally
        {
            // Log.Received is static and outlives the test, so the handler has to go even when the
            // verb throws.
            Log.Received -= Hear;
        }

        var file = "assets/levels/author_misspelt.json: ";
        // Left untrimmed, because the warning below is matched as a whole and must hold this line
        // character for character.
        var refused = check.Lines.Single(line => line.StartsWith(file, StringComparison.Ordinal));
        Assert.Contains($"JsonLevelLoader: {refused}. The level is played without it.", warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Check_levels_names_an_entry_of_the_campaign_whose_level_has_no_file(bool alsoListsALevelTwice)
    {
        const string entry = """{ "levelId": "level_003" },""";
        var config = Assets.ReadText("configs/GameConfig.json");
        // Replace does nothing when the text is not found, so a changed config would otherwise
        // surface later as a puzzling missing message.
        Assert.Contains(entry, config);
        Directory.CreateDirectory(Path.Combine(_folder.FullName, "configs"));
        // The copy has the same relative path as the shipped config and so takes its place. The
        // level without a file goes in right after level_003, which is levelsCatalog[2], and
        // becomes entry 3. In the second case level_003 follows again as entry 4, and that further
        // fault must not hide the missing file.
        File.WriteAllText(
            Path.Combine(_folder.FullName, "configs", "GameConfig.json"),
            config.Replace(entry, entry + """{ "levelId": "author_unbuilt" },""" + (alsoListsALevelTwice ? entry : "")));

        var check = VerbRun.Of("check", "levels");

        Assert.Equal(1, check.ExitCode);
        Assert.Contains(
            "GameConfig.levelsCatalog[3].levelId names the LevelDefinition 'author_unbuilt', which does not exist", check.Lines);
    }

    [Fact]
    public void Play_names_the_goal_that_the_bot_never_reaches_and_how_far_it_gets()
    {
        // Sixty yellow ducks is a goal that the rules allow but the bot cannot reach, so this
        // failure comes from playing the level and not from checking it.
        AddLevel("author_greedy", Goal, "\"targetTag\": \"Duck\", \"targetColor\": \"Yellow\", \"value\": 60");

        var play = VerbRun.Of("play", "author_greedy", "--seeds", "1");

        Assert.Equal(1, play.ExitCode);
        var failed = Assert.Single(play.Lines, line => line.Contains("FAILED author_greedy: ", StringComparison.Ordinal));
        // The best count is left open as digits, since it depends on how the bot plays; the goal,
        // its colour and the 60 are fixed.
        Assert.Matches(@"FAILED author_greedy: the bot never wins: stages\[0\]\.goals\[0\] \(Duck Yellow\) is never reached, and gets to \d+ of 60 at best$", failed);
    }

    [Fact]
    public void Check_names_a_level_that_the_campaign_lists_twice_by_the_config_and_the_entry()
    {
        ListLevel3Twice();

        // Both areas are checked in one run, and the rule has to show up twice: on a line of its
        // own and within the refusal that ConfigService logs.
        var check = VerbRun.Of("check", "configs", "levels");

        Assert.Equal(1, check.ExitCode);
        const string rule = "GameConfig.levelsCatalog[3].levelId 'level_003' is listed already, at levelsCatalog[2]: a level stands once in the campaign";
        Assert.Contains(rule, check.Lines);
        Assert.Contains($"[ConfigService] Refusing GameConfig.json: {rule}", check.Lines);
    }

    [Fact]
    public void Play_refuses_a_level_that_the_campaign_lists_twice_in_checks_words_and_plays_the_others()
    {
        ListLevel3Twice();

        var twice = VerbRun.Of("play", "level_003", "--seeds", "1");
        // Runs with the same doubled config, to show that the fault costs only the level that is
        // listed twice and not the whole campaign.
        var once = VerbRun.Of("play", "level_001", "--seeds", "1");

        Assert.Equal(1, twice.ExitCode);
        const string rule = "GameConfig.levelsCatalog[3].levelId 'level_003' is listed already, at levelsCatalog[2]: a level stands once in the campaign";
        // Play puts the config's path before the rule, since the fault lies in the campaign and
        // not in the level's own file.
        Assert.Contains($"FAILED level_003: assets/configs/GameConfig.json: {rule}", twice.Lines);
        Assert.Equal(0, once.ExitCode);
    }

    [Fact]
    public void Play_names_a_level_that_has_no_file_in_one_line()
    {
        var play = VerbRun.Of("play", "author_unbuilt", "--seeds", "1");

        Assert.Equal(1, play.ExitCode);
        Assert.Contains("FAILED author_unbuilt: there is no assets/levels/author_unbuilt.json", play.Output);
        Assert.DoesNotContain("   at ", play.Output);
    }

    /// <summary>The shipped campaign, with level_003 listed again after itself.</summary>
    void ListLevel3Twice()
    {
        // The trailing comma belongs to the entry, so that writing it twice keeps the list valid.
        // The copies stand at levelsCatalog[2] and [3], the indices that the tests expect.
        const string entry = """{ "levelId": "level_003" },""";
        var config = Assets.ReadText("configs/GameConfig.json");
        Directory.CreateDirectory(Path.Combine(_folder.FullName, "configs"));
        File.WriteAllText(Path.Combine(_folder.FullName, "configs", "GameConfig.json"), config.Replace(entry, entry + entry));
    }

    /// <summary>
    /// Writes a copy of the shipped level under a new id and with the given edits. The id is
    /// swapped before the edits are made, so an edit can itself target the new id, as the author_id
    /// row does: its file keeps the name author_id.json while the text inside says author_other.
    /// </summary>
    void AddLevel(string levelId, string written, string replacement, params (string Written, string Replacement)[] more)
    {
        // The shipped level is built from a template that its lesson registers; a copy has none.
        var text = Assets.ReadText($"levels/{Shipped}.json")
            .Replace($"\"levelId\": \"{Shipped}\"", $"\"levelId\": \"{levelId}\"")
            .Replace(UsesPrefab, "");

        // Each of several changes, written apart by "|", is made in its turn.
        var changes = more.Prepend((Written: written, Replacement: replacement)).SelectMany(change => change.Written.Split('|').Zip(change.Replacement.Split('|')));
        // Parts are paired by position, so both sides need the same number of "|". Each edit works
        // on what the former ones left: in author_vault, "Barrel" in quotes becomes "Vault" first,
        // and the entity's text must still be found after that.
        foreach (var (was, becomes) in changes)
        {
            // Fails at once when an edit no longer fits the shipped file; without this the level
            // would stay sound and the test would fail far from the cause.
            Assert.Contains(was, text);
            // Replaces every occurrence, not just the first, so the written text should be long
            // enough to match only what is meant.
            text = text.Replace(was, becomes);
        }

        // The temporary folder starts out empty; creating a directory that already exists does
        // nothing, so several levels can be added in one test.
        Directory.CreateDirectory(Path.Combine(_folder.FullName, "levels"));
        File.WriteAllText(Path.Combine(_folder.FullName, "levels", $"{levelId}.json"), text);
    }
}
