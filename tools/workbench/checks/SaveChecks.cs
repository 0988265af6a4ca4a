namespace Plonkets.Workbench;

static class SaveChecks
{
    /// <summary>The device files of the data folder that hold more than a cache, by what they are read as.</summary>
    static readonly (string Name, Func<object> Sample)[] DeviceFiles =
    [
        ("notifications.json", () => new List<GameNotification>
        {
            new(7, "Lives", "Full", new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Local), "lives", null, null, "{}", 1, false),
        }),
        ("sandbox_store/orders.json", () => new List<SandboxOrder> { SandboxOrder.Create("coins_1") }),
        (PreferenceStore.FileName, () => new Dictionary<string, string> { ["key"] = "value" }),
        ("state_tokens/echo_tokens", () => new Dictionary<string, string?> { ["userState"] = "hash" }),
    ];

    [Check("Every saved document, the new player's template and every device file read back whole, member for member")]
    static void Saves(Check check)
    {
        check.Run((Services.Config = new ConfigService()).InitializeLocal());
        var documents = typeof(StateDocument).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(StateDocument)) && !type.IsAbstract)
            .OrderBy(type => type.Name, StringComparer.Ordinal);
        foreach (var type in documents)
            check.Item(type.Name, () => ReadsWhole(check, type, Filled(type)));

        check.Item("the new player's template", () => ReadsWhole(check, typeof(UserState), Services.Config.Get<UserState>()!));
        foreach (var (name, sample) in DeviceFiles)
            check.Item(name, () => ReadsWhole(check, sample().GetType(), sample()));
    }

    /// <summary>
    /// A sound value written and read again must need no repair: a member whose sound values the reader would take for damage,
    /// such as a new one whose default lies below zero, needs its range declared.
    /// </summary>
    static void ReadsWhole(Check check, Type type, object value)
    {
        var read = GameJson.ReadStored(GameJson.Parse(GameJson.Serialize(value)), type, type.Name);
        var repairs = StoredJson.RepairsOf(read);
        check.That(repairs.Count == 0, $"reading it back repairs {string.Join(", ", repairs.Select(repair => repair.Member))}");
        check.That(GameJson.Serialize(read) == GameJson.Serialize(value), "it does not read back as it was written");
    }

    /// <summary>A document as a player well into the game has it: every list and map holds one entry of each kind there is.</summary>
    static object Filled(Type type)
    {
        var document = (IState)Activator.CreateInstance(type)!;
        document.Initialize();
        if (document is UserLiveEventsState events)
        {
            foreach (var kind in typeof(UserLiveEventInstance).Assembly.GetTypes()
                .Where(each => each.IsSubclassOf(typeof(UserLiveEventInstance)) && !each.IsAbstract))
            {
                var instance = (UserLiveEventInstance)Activator.CreateInstance(kind)!;
                instance.instanceId = instance.calendarEntryId = kind.Name;
                events.instances[kind.Name] = instance;
            }
        }

        return document;
    }
}
