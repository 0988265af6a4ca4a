/*
 * Checks which ducks a collection box can give for a given player state. Each test writes a box as
 * JSON, builds a state with Context, and lets Possible roll it many times. The result is the set
 * of duck letters seen, so a test pins what can and cannot come out, not how often. Only the last
 * test looks at the weights themselves, through the cross-box pool.
 */
namespace Velmora.Tests;

/// <summary>Cabinet "c" has the common ducks a and b and the mystery duck m; cabinet "locked" has z.</summary>
public sealed class BoxRollTests : IDisposable
{
    /// <summary>
    /// Ducks a, b and z state no rarity, and a and b still count as Common in the rolls below. The
    /// acqValue of 4 makes b a quarter as heavy as a in the cross-box pool.
    /// </summary>
    const string Cabinets = """
        { 'c': { 'ducks': [{ 'id': 'a', 'slotIndex': 1, 'acqValue': 1 }, { 'id': 'b', 'slotIndex': 2, 'acqValue': 4 },
                           { 'id': 'm', 'slotIndex': 2, 'acqValue': 1, 'rarity': 'Mystery' }] },
          'locked': { 'ducks': [{ 'id': 'z', 'slotIndex': 1, 'acqValue': 1 }] } }
        """;

    const string AnyDuck = "[{ 'cabinetId': 'c', 'odds': 1 }]";

    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// When all odds are zero the first entry wins. The last rolled duck is left out (held a, last
    /// a gives b or m) unless nothing else can be rolled. From three duplicates in a row on, only
    /// ducks not yet held come out: with a and b held, a streak of 2 still allows all three and a
    /// streak of 3 leaves m. With all three held, that protection has nothing to offer and drops
    /// away.
    /// </summary>
    [Theory]
    [InlineData("[{ 'cabinetId': 'c', 'duckId': 'a', 'odds': 1 }, { 'cabinetId': 'c', 'duckId': 'b', 'odds': 1 }]", "", 0, null, "ab")]
    [InlineData("[{ 'cabinetId': 'c', 'duckId': 'a', 'odds': 0 }, { 'cabinetId': 'c', 'duckId': 'b', 'odds': 5 }]", "", 0, null, "b")]
    [InlineData("[{ 'cabinetId': 'c', 'duckId': 'a', 'odds': 0 }, { 'cabinetId': 'c', 'duckId': 'b', 'odds': 0 }]", "", 0, null, "a")]
    [InlineData("[{ 'cabinetId': 'c', 'rarity': 'Common', 'odds': 1 }]", "", 0, null, "ab")]
    [InlineData("[{ 'cabinetId': 'c', 'duckId': 'a', 'odds': 1 }]", "a", 0, "a", "a")]
    [InlineData(AnyDuck, "a", 0, "a", "bm")]
    [InlineData(AnyDuck, "ab", 2, null, "abm")]
    [InlineData(AnyDuck, "ab", 3, null, "m")]
    [InlineData(AnyDuck, "abm", 3, null, "abm")]
    public void A_weighted_box_follows_its_odds_and_the_protections(string odds, string held, int streak, string? last, string possible) =>
        Assert.Equal(possible, Possible($"{{ 'weightedOddsData': {{ 'weightedOdds': {odds} }} }}", Context(held, streak, last)));

    /// <summary>
    /// The total of copies held picks the script entry, so "aa" reaches the third entry, where the
    /// Common duck given is the one not held. A streak of 3 overrides the duplicate entry: held a
    /// then gives b or m.
    /// </summary>
    [Theory]
    [InlineData("", 0, "b")]
    [InlineData("a", 0, "a")]
    [InlineData("a", 3, "bm")]
    [InlineData("aa", 0, "b")]
    [InlineData("aaa", 3, "b")]
    public void A_scripted_box_advances_with_every_duck_held(string held, int streak, string possible)
    {
        const string box = """
            { 'type': 'PredefinedOutcomes', 'predefinedOutcomesData': { 'cabinetId': 'c',
              'predefinedRollOutcomes': [{ 'duckId': 'b' }, { 'isDuplicate': true }, { 'rarity': 'Common' }] } }
            """;
        Assert.Equal(possible, Possible(box, Context(held, streak)));
    }

    /// <summary>
    /// An exclusion beats an inclusion, and naming a locked cabinet is enough to draw from it.
    /// </summary>
    [Theory]
    [InlineData("", 0, "abm")]
    [InlineData("'includeLockedCabinets': true", 0, "abmz")]
    [InlineData("'cabinetsToOnlyInclude': ['c', 'locked'], 'cabinetsToExclude': ['c']", 0, "z")]
    [InlineData("", 3, "bm")]
    public void A_cross_box_draws_from_its_cabinets(string data, int streak, string possible) =>
        Assert.Equal(possible, Possible($"{{ 'type': 'CrossBoxRandom', 'crossBoxRandomData': {{ {data} }} }}", Context("a", streak)));

    [Fact]
    public void Owned_ducks_and_completed_cabinets_weigh_less()
    {
        var data = new CollectionBoxConfigCrossBoxRandom { completedCabinetOddsFactor = 0.5f, duplicateDuckOddsFactor = 0.5f };
        var (pool, _) = CollectionService.BuildCrossBoxDucksPool(["c", "locked"], data, Context("ab"), onlyNewDucks: false);
        // The weights fit 100 / acqValue, halved for a held duck and halved again in a completed
        // cabinet: a is 100 / 2 / 2 = 25 and b is 25 / 2 / 2 = 6.25. The mystery duck m is not
        // held, yet its 50 shows that c already counts as completed without it.
        Assert.Equal([25, 6.25, 50, 100], pool.Select(duck => duck.Weight));
    }

    static BoxRollContext Context(string held, int streak = 0, string? last = null)
    {
        // Without its map, as a stored document may have it.
        var cabinet = new UserCollectionCabinetState { cabinetId = "c" };
        // A repeated letter adds another copy, so "aa" is one duck held twice.
        foreach (var duck in held)
            cabinet.AddDuck($"{duck}");

        var state = new UserCollectionState
        {
            cabinetStates = [cabinet],
            boxRollDuplicatesInARowCount = streak,
            lastRolledDuckFullId = last == null ? null : $"c-duck-{last}",
        };
        return new BoxRollContext(state, new(), GameJson.Deserialize<Dictionary<string, CollectionCabinetConfig?>>(Cabinets)!);
    }

    static string Possible(string box, BoxRollContext context)
    {
        // A fixed seed makes the 300 rolls repeatable. They share one context, so the expected
        // sets rely on a roll leaving the held ducks and the streak as they were.
        Rng.Seed(1);
        var config = GameJson.Deserialize<CollectionBoxConfig>(box)!;
        return string.Concat(Enumerable.Range(0, 300).Select(_ => CollectionService.RollDuck(config, context)!.duckId).Distinct().Order());
    }
}
