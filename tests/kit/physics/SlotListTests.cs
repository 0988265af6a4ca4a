/*
 * Puts a SlotList and a plain list through the same 5000 random steps and compares their sorted
 * contents after each, so the order of the slots is left open.
 */
namespace Plonkets.Kit.Tests;

public class SlotListTests
{
    [Fact]
    public void A_list_keeps_its_slots_as_it_grows_past_its_inline_room_and_shrinks_back()
    {
        var list = new SlotList();
        var expected = new List<int>();
        var random = new System.Random(5);
        for (var step = 0; step < 5000; step++)
        {
            // Lengths wander across the inline room many times, up and down.
            var roll = random.Next(10);
            if (roll < 5 || expected.Count == 0)
            {
                list.Add(step);
                expected.Add(step);
            }
            else if (roll < 9)
            {
                var slot = expected[random.Next(expected.Count)];
                list.Remove(slot);
                expected.Remove(slot);
            }
            else
            {
                var kept = random.Next(expected.Count + 1);
                var span = list.Span;
                list.Truncate(kept);
                // The two lists may differ in order, so the survivors are taken from the slot
                // list's own span, not from the front of `expected`.
                expected = [.. span[..kept]];
            }

            Assert.Equal(expected.Order(), list.Span.ToArray().Order());
            // Starting over keeps the lengths small.
            if (expected.Count > 14)
            {
                list.Clear();
                expected.Clear();
            }
        }
    }
}
