/*
 * Checks that sampling the bad-content cases thins out only the ordinary ones.
 */
namespace Plonkets.Workbench.Tests;

public sealed class ContentSoakTests
{
    [Fact]
    public void A_sampled_content_soak_still_tries_every_case_at_the_bounds_of_the_level_rules()
    {
        // A sample of 0 means every case, with those at the rules' bounds last, which is why
        // TakeLast finds them below.
        var (whole, atTheRules) = BadContent.Cases(sample: 0, seed: 1);
        var (sampled, sampledAtTheRules) = BadContent.Cases(sample: 10, seed: 1);

        Assert.True(atTheRules > 0);
        Assert.Equal(atTheRules, sampledAtTheRules);
        Assert.Equal(10 + atTheRules, sampled.Count);
        Assert.Subset(sampled.Select(bad => bad.ToString()).ToHashSet(), whole.TakeLast(atTheRules).Select(bad => bad.ToString()).ToHashSet());
    }
}
