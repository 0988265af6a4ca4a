namespace Plonkets.Server;

sealed record Assignment(string ExperimentId, string Group);

/// <param name="Groups">The player's group in each running experiment.</param>
/// <param name="VariantsKey">Changes whenever the player's config variants do, which tells a running client to fetch them.</param>
sealed record Enrolment(Dictionary<string, string> Groups, List<Assignment> NewAssignments, string VariantsKey);

/// <summary>Puts players into the groups of the experiments in "_experiments.json", and keeps them there.</summary>
sealed class Experiments
{
    readonly Database _database;
    readonly string _file;

    /// <param name="Variants">The variant that members get, by config id.</param>
    /// <param name="Players">Who is in this group whatever the draw says.</param>
    sealed record Group(string Name, int Weight = 1, Dictionary<string, string>? Variants = null, string[]? Players = null);

    sealed record Experiment(string Id, Group[] Groups);

    public Experiments(Database database, string configFolder)
    {
        _database = database;
        _file = Path.Combine(configFolder, "_experiments.json");
        database.Execute($"""
            CREATE TABLE IF NOT EXISTS assignments (
                user_id TEXT, experiment TEXT, group_name TEXT NOT NULL, PRIMARY KEY (user_id, experiment))
            """);
    }

    /// <summary>Gives the player a group in every experiment in which they have none.</summary>
    public Enrolment Enrol(string userId)
    {
        var groups = new Dictionary<string, string>();
        var added = new List<Assignment>();
        foreach (var experiment in Running())
        {
            var current = CurrentGroup(userId, experiment);
            var pinned = experiment.Groups.FirstOrDefault(group => group.Players?.Contains(userId) == true);
            if ((pinned ?? current ?? Draw(userId, experiment)) is not { } chosen)
                continue;

            groups[experiment.Id] = chosen.Name;
            if (chosen.Name == current?.Name)
                continue;

            _database.Execute($"INSERT OR REPLACE INTO assignments VALUES ({userId}, {experiment.Id}, {chosen.Name})");
            added.Add(new Assignment(experiment.Id, chosen.Name));
        }

        return new Enrolment(groups, added, Wire.Hash(string.Join(',', VariantsOf(userId))));
    }

    /// <summary>The variant that the player's groups call for, by config id.</summary>
    public SortedDictionary<string, string> VariantsOf(string userId)
    {
        var variants = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (configId, variant) in Running().SelectMany(experiment => CurrentGroup(userId, experiment)?.Variants ?? []))
            variants[configId] = variant;
        return variants;
    }

    Experiment[] Running() => File.Exists(_file) ? ConfigFolder.ReadFile<Experiment[]>(_file) ?? [] : [];

    Group? CurrentGroup(string userId, Experiment experiment)
    {
        var name = _database.QueryText(
            $"SELECT group_name FROM assignments WHERE user_id = {userId} AND experiment = {experiment.Id}");
        return experiment.Groups.FirstOrDefault(group => group.Name == name);
    }

    static Group? Draw(string userId, Experiment experiment)
    {
        var fraction = Convert.ToUInt32(Wire.Hash($"{experiment.Id}:{userId}")[..8], 16) / (uint.MaxValue + 1.0);
        var ticket = fraction * experiment.Groups.Sum(group => group.Weight);
        return experiment.Groups.FirstOrDefault(group => (ticket -= group.Weight) < 0);
    }
}
