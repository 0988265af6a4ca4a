/*
 * Posts to the two plain HTTP endpoints that take data from the app: analytics events, guarded by
 * an API key, and file uploads, guarded by a ticket. The ticket comes from a signed-in call first
 * and is then sent inside the upload form.
 */
using System.Net;

namespace Plonkets.Server.Tests;

public class TelemetryTests : ServerFixture
{
    [Fact]
    public async Task The_warehouse_checks_its_key_and_keeps_a_repeated_event_once()
    {
        WriteFile("shipped/EnvironmentConfig.json", "{'data':{'velmoraAnalyticsApiKey':'right'}}");
        var envelope = $$"""{"event_name":"rate","event_uuid":"{{Guid.NewGuid()}}"}""";

        Assert.Equal(HttpStatusCode.Unauthorized, await Post("warehouse/events", new StringContent(envelope), "wrong"));
        Assert.Equal(HttpStatusCode.BadRequest, await Post("warehouse/events", new StringContent("{}"), "right"));
        Assert.Equal(HttpStatusCode.OK, await Post("warehouse/events", new StringContent(envelope), "right"));
        // The same event_uuid again is answered with OK, not an error, but adds no second event.
        Assert.Equal(HttpStatusCode.OK, await Post("warehouse/events", new StringContent(envelope), "right"));
        Assert.Single(Server.Warehouse.Events());
    }

    [Fact]
    public async Task A_ticket_stores_one_file_in_its_owners_folder()
    {
        var session = await SignIn();
        var request = $"{{'keyPrefix':'debug-logs/{session.UserId}','files':[{{'fileName':'a.json'}}]}}";
        var stranger = await SignIn("second");
        // The prefix holds the owner's user id, so the same request from another player is
        // refused.
        await AssertRefused(400, () => Rpc(stranger, "get_upload_credentials", request));
        var ticket = (string)(await Rpc(session, "get_upload_credentials", request))["credentials"]![0]!["fields"]!["ticket"]!;

        // The bare ticket is not a form and is refused without being used up, as the proper form
        // after it still succeeds.
        Assert.Equal(HttpStatusCode.BadRequest, await Post("uploads", new StringContent(ticket)));
        Assert.Equal(HttpStatusCode.OK, await Post("uploads", Form()));
        // The upload before this spent the ticket, so an identical form is now unauthorized.
        Assert.Equal(HttpStatusCode.Unauthorized, await Post("uploads", Form()));

        MultipartFormDataContent Form() =>
            new() { { new StringContent(ticket), "ticket" }, { new StringContent("{}"), "file", "b.json" } };
    }

    async Task<HttpStatusCode> Post(string path, HttpContent content, string key = "none")
    {
        using var http = new HttpClient { BaseAddress = Server.Address, DefaultRequestHeaders = { { "x-api-key", key } } };
        return (await http.PostAsync(path, content)).StatusCode;
    }
}
