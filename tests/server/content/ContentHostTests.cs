/*
 * Reads bundles, videos and policy pages over plain HTTP, with no sign-in, from files that each
 * test writes first. Beside the happy path, the tests keep requests from reaching files outside
 * the folder that a route serves.
 */
using System.Net;

namespace Plonkets.Server.Tests;

public class ContentHostTests : ServerFixture
{
    [Fact]
    public async Task Content_is_served_from_inside_its_folders_only()
    {
        WriteFile("bundles/Desktop/events/summer", "bundle");
        WriteFile("videos/pond/pond-video-1.mp4", "video");
        using var http = new HttpClient { BaseAddress = Server.Address };

        Assert.Equal("bundle", await http.GetStringAsync("AssetBundles/v1/Desktop/events/summer"));
        // The path on disk is Desktop/events/summer, so this passes only if case is ignored in
        // every part of it.
        Assert.Equal("bundle", await http.GetStringAsync("AssetBundles/v1/desktop/Events/SUMMER"));
        var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "StoryVideos/pond/pond-video-1.mp4"));
        Assert.Equal(5, head.Content.Headers.ContentLength);
        Assert.NotNull(head.Headers.ETag);

        // The slashes are escaped because a plain ../ would be folded away by the client before
        // sending. The last two paths name a folder and nothing at all, which are not files
        // either.
        foreach (var path in new[] { "..%2Fserver%2Fsigning.key", "..%5Cserver%5Csigning.key", "pond", "" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("StoryVideos/" + path)).StatusCode);
    }

    [Fact]
    public async Task The_makers_pages_are_served_as_text_that_a_browser_shows()
    {
        WriteFile("policies/privacy.md", "# Privacy ✓");
        using var http = new HttpClient { BaseAddress = Server.Address };

        var page = await http.GetAsync("policies/privacy.md");

        Assert.Equal("text/plain", page.Content.Headers.ContentType?.MediaType);
        Assert.Equal("# Privacy ✓", await page.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("policies/..%2Fserver%2Fsigning.key")).StatusCode);
    }
}
