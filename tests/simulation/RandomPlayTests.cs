/*
 * Plays twenty turns on a crowded board, twice for each of seven seeds, and compares the final
 * hashes, so that chance not drawn from the seed shows up. After each turn every duck must still
 * lie within the board.
 */
namespace Plonkets.Simulation.Tests;

public class RandomPlayTests
{
    public static TheoryData<int> Seeds => [.. Enumerable.Range(0, 7)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Any_play_on_a_board_with_every_mechanic_goes_on_and_repeats_exactly(int seed) => Assert.Equal(Play(seed), Play(seed));

    static ulong Play(int seed)
    {
        var crowded = new CrowdedBoard(seed);
        var frame = crowded.Board.Frame;
        for (var turn = 0; turn < 20; turn++)
        {
            crowded.PlayTurn();
            Assert.All(
                crowded.Board.Pieces(GameEntityTag.Duck),
                duck => Assert.True(frame.Board.StageBoardRect.Contains(duck.GetEntityPosition(frame)), $"{duck.Owner} left the pool"));
        }

        return frame.ComputeHash();
    }
}
