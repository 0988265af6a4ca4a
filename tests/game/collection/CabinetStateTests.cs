/*
 * Reads a stored collection document with impossible duck counts and checks that, after
 * Initialize, they lie between 0 and the allowed maximum.
 */
namespace Velmora.Tests;

public class CabinetStateTests
{
    [Fact]
    public void A_stored_count_of_copies_that_no_play_could_reach_is_brought_back_within_reach()
    {
        // 2147483648 is one more than an int can hold, so reading must survive the overflow before
        // the count can be capped.
        var text = """
            { "cabinetStates": [{ "cabinetId": "c", "ducksCollectedAmounts": { "a": 2147483648, "b": -3, "c": 4 } }] }
            """;
        var state = GameJson.ReadStored<UserCollectionState>(GameJson.Parse(text), "userCollectionState")!;
        state.Initialize();

        var cabinet = Assert.Single(state.cabinetStates);
        Assert.Equal(
            [UserCollectionCabinetState.MostCopiesOfADuck, 0, 4], new[] { "a", "b", "c" }.Select(cabinet.GetDuckAmount));
    }
}
