using System.CommandLine;

namespace Plonkets.Workbench;

/// <summary>Lets the bot and a random shooter play levels, and prints how they fare.</summary>
static class PlayVerb
{
    const int DefaultSeeds = 50;
    const int SeedsPlayedTwice = 2;

    /// <summary>A few seeds may all lose a hard level, so it gets this many before it is called unwinnable.</summary>
    const int SeedsToFindAWin = 30;
    const int PlentyOfMoves = 60;

    static readonly int[] WinPercentages = [30, 45, 60, 75, 90, 98];

    const string ConfigFile = "configs/GameConfig.json";

    // Read at each run, so that a campaign changed since the last one is the one played.
    static GameConfig Config { get; set; } = null!;

    [Verb]
    static Command Create()
    {
        var names = new Argument<string[]>("level") { Description = "The ids of the levels to play; the campaign by default" };
        var seeds = new Option<int>("--seeds") { Description = "Plays of each level", DefaultValueFactory = _ => DefaultSeeds };
        var measure = new Option<bool>("--measure") { Description = "Print the shots that the bot needs for each win rate" };
        var command = new Command("play", "Let a bot play levels in the simulation alone") { names, seeds, measure };
        command.SetAction(given => Run(given.GetValue(names) ?? [], Math.Max(1, given.GetValue(seeds)), given.GetValue(measure)));
        return command;
    }

    static int Run(string[] levelIds, int seeds, bool measure)
    {
        using var stage = new Stage();
        Config = GameJson.Convert<GameConfig>(GameJson.Parse(Assets.ReadText(ConfigFile))["data"]!)!;
        var campaign = Config.levelsCatalog;
        var columns = measure
            ? string.Concat(WinPercentages.Select(percentage => $"{percentage,4}%"))
            : "shots   bot  left  random  left  merges  at rest";
        Console.WriteLine($"  # {"level",-30} {columns}");

        Func<HeadlessLevel, int, string> play = measure ? Measure : Compare;
        var faults = 0;
        foreach (var levelId in levelIds.Length > 0 ? levelIds : campaign.Select(level => level.levelId))
        {
            var index = campaign.FindIndex(level => level.levelId == levelId);
            var isHard = index >= 0 && campaign[index].HasTag(LevelTag.Hard);
            var row = "";
            var refusals = new List<string>();
            var found = stage.FaultsOf(() =>
            {
                refusals = [.. Refusals(levelId), .. CampaignRefusals(levelId)];
                if (refusals.Count == 0)
                    row = play(HeadlessLevel.Load(levelId), seeds);
            });
            found.InsertRange(0, refusals);
            Console.WriteLine($"{(index < 0 ? "" : index + 1),3} {levelId + (isHard ? " (hard)" : ""),-30} {row}");
            found.ForEach(fault => Console.WriteLine($"    FAILED {levelId}: {fault}"));
            faults += found.Count;
        }

        return faults == 0 ? 0 : 1;
    }

    /// <summary>The check's own line for a level that it refuses, file and all: the bot plays only the level as written.</summary>
    static List<string> Refusals(string levelId) => LevelChecks.LevelIds.Contains(levelId)
        ? LevelChecks.Refusal(levelId) is { } refusal ? [refusal] : []
        : [$"there is no assets/levels/{levelId}.json in the workbench's build: build it again after adding a level"];

    /// <summary>
    /// The game config's own rules broken by the campaign's entries of the level, after the file and in the words that check
    /// names them in: the game refuses a campaign that lists a level twice.
    /// </summary>
    static IEnumerable<string> CampaignRefusals(string levelId)
    {
        var entries = Config.levelsCatalog.Index()
            .Where(entry => entry.Item?.levelId == levelId)
            .Select(entry => $"{nameof(GameConfig)}.{nameof(GameConfig.levelsCatalog)}[{entry.Index}].")
            .ToList();
        return ConfigRules.Breaks(Config)
            .Where(broken => entries.Exists(entry => broken.StartsWith(entry, StringComparison.Ordinal)))
            .Select(broken => $"assets/{ConfigFile}: {broken}");
    }

    static string Compare(HeadlessLevel level, int seeds)
    {
        var bot = PlayAll(level, seeds, seed => new Bot(seed));
        var random = PlayAll(level, seeds, seed => new RandomShooter(seed));
        foreach (var (index, again) in PlayAll(level, Math.Min(seeds, SeedsPlayedTwice), seed => new Bot(seed)).Index())
            Log.Assert(again.Hash == bot[index].Hash, $"seed {index + 1} ends differently on a second run");

        if (!bot.Exists(game => game.Won))
        {
            var more = PlayAll(level, SeedsToFindAWin, seed => new Bot(seed));
            if (!more.Exists(game => game.Won))
                Log.Assert(false, $"the bot never wins{Unreached([.. bot, .. more])}");
        }

        var secondsToRest = bot.SelectMany(game => game.SecondsToRest).DefaultIfEmpty().Average();
        var merges = bot.Average(game => game.Merges);
        return $"{level.Variant.shots,5} {Wins(bot)}   {Wins(random)} {merges,7:0.0} {secondsToRest,6:0.0} s";
    }

    /// <summary>
    /// The goals of the furthest stage that the games reached which none of them reached, each with the most that a game got
    /// of it; or, when every goal was reached in some game, that they never were in one.
    /// </summary>
    static string Unreached(List<Outcome> games)
    {
        var ended = games.SelectMany(game => game.Goals).ToList();
        if (ended.Count == 0)
            return "";

        var furthest = ended.Max(goal => goal.Stage);
        var best = ended.Where(goal => goal.Stage == furthest)
            .GroupBy(goal => goal.Record)
            .Select(goals => goals.MaxBy(goal => goal.Progress)!)
            .OrderBy(goal => goal.Record, StringComparer.Ordinal)
            .ToList();
        var unreached = best.Where(goal => !goal.IsDone).ToList();
        if (unreached.Count == 0)
            return $": each goal of stages[{furthest}] is reached in some game, but never all of them in one";

        var named = unreached.Select(goal =>
            $"{goal.Record} ({goal.Target}) is never reached, and gets to {goal.Progress} of {goal.Value} at best");
        return $": {string.Join("; ", named)}";
    }

    static string Measure(HeadlessLevel level, int seeds)
    {
        var needed = PlayAll(level, seeds, seed => new Bot(seed), PlentyOfMoves)
            .OrderBy(game => !game.Won)
            .ThenBy(game => game.MovesUsed);
        return string.Concat(WinPercentages
            .Select(percentage => needed.ElementAt((seeds * percentage - 1) / 100))
            .Select(game => $"{(game.Won ? game.MovesUsed : "-"),5}"));
    }

    /// <summary>The win rate, and the shots left after a win.</summary>
    static string Wins(List<Outcome> games)
    {
        var won = games.FindAll(game => game.Won);
        return $"{100 * won.Count / games.Count,4}% {(won.Count == 0 ? "-" : $"{won.Average(game => game.MovesLeft):0.0}"),5}";
    }

    static List<Outcome> PlayAll(HeadlessLevel level, int seeds, Func<int, Shooter> shooter, int? moves = null)
    {
        var games = new Outcome[seeds];
        Parallel.For(0, seeds, index =>
        {
            var config = level.CreateConfig(seed: index + 1);
            (config.shots, config.toggles) = (moves ?? config.shots, Config.levelToggles);
            games[index] = Playthrough.Play(level.Definition, config, shooter(index + 1));
        });
        foreach (var (index, game) in games.Index().Where(game => game.Item.Fault != null))
            Log.Error($"{shooter(0).GetType().Name}, seed {index + 1}, {game.Fault}");

        return [.. games];
    }
}
