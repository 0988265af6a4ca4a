/*
 * Exercises the switches that make a chosen call misbehave: refuse with a status, damage or
 * replace its answer, shift its clock, or break the connection. A test signs in before it sets a
 * fault, sends the call, and then looks at both the answer and the server's state. A switch stays
 * on until ClearAll, so the tests clear it before a call that has to be answered properly.
 */
using Nakama;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plonkets.Server.Tests;

public class CallFaultTests : ServerFixture
{
    const string Call = "sync_state";
    const string Payload = "{'collection':'users','key':'userState','state':{'lastSyncTimestamp':77,'coins':5},'expectedHash':''}";

    [Fact]
    public void Every_mapped_call_is_named_once_and_remote_procedures_by_their_ids()
    {
        var calls = Server.Switches.Calls.Calls;

        // Distinct drops repeats, so the counts differ as soon as one name is listed twice.
        Assert.Equal(calls.Count, calls.Distinct().Count());
        Assert.Contains("claim_reward", calls);
        Assert.Contains("POST /v2/account/authenticate/device", calls);
        Assert.Contains("GET /healthcheck", calls);
    }

    [Theory]
    [InlineData(CallFault.Unauthorized, 401)]
    [InlineData(CallFault.NotFound, 404)]
    [InlineData(CallFault.TooManyRequests, 429)]
    [InlineData(CallFault.InternalError, 500)]
    [InlineData(CallFault.Unavailable, 503)]
    public async Task A_status_fault_answers_that_status_and_serves_nothing(CallFault fault, int status)
    {
        var session = await SignIn();
        Server.Switches.Calls.Set(Call, fault);

        // The client library gives up on a server error after its retries, with no status to show.
        var failure = await Record.ExceptionAsync(() => Rpc(session, Call, Payload));
        // For 401, 404 and 429 the exception has to carry that very status, while for 500 and 503
        // an outcome without a status passes too.
        Assert.True(failure is ApiResponseException refusal ? refusal.StatusCode == status : status >= 500, $"{failure}");

        // At least one, not exactly one, because the client's retries can reach the fault several
        // times.
        Assert.True(Server.Switches.Calls.Hits(Call) >= 1);
        Server.Switches.Calls.ClearAll();
        Assert.True((bool)(await Rpc(session, Call, Payload))["success"]!);
    }

    // The call is served, so what it changes is changed, and only the payload of its answer is damaged.
    [Theory]
    [InlineData(CallFault.NotJson, null)]
    [InlineData(CallFault.MissingMembers, "{}")]
    [InlineData(CallFault.Unsuccessful, "success=false")]
    [InlineData(CallFault.Nulls, "success=")]
    [InlineData(CallFault.WrongTypes, "success=yes")]
    [InlineData(CallFault.Huge, "padding")]
    public async Task A_damaged_answer_comes_from_a_call_that_was_served(CallFault fault, string? expected)
    {
        var session = await SignIn();
        Server.Switches.Calls.Set(Call, fault);
        // Goes to the client directly, since the raw text of the answer is wanted and may not
        // parse. The quotes therefore have to be swapped here by hand.
        var payload = (await Client.RpcAsync(session, Call, Payload.Replace('\'', '"'))).Payload;
        Server.Switches.Calls.ClearAll();

        var answer = Parse(payload);
        // Boils each kind of damage down to one string to compare. A JSON null under success
        // prints as nothing, giving "success=", while the text yes in place of a boolean gives
        // "success=yes".
        var seen = fault switch
        {
            CallFault.NotJson => answer == null ? null : "json",
            CallFault.MissingMembers => answer?.ToJsonString(),
            CallFault.Huge => answer?["padding"]?.GetValue<string>().Length == CallFaults.HugeBytes ? "padding" : "small",
            _ => $"success={answer?["success"]}",
        };
        Assert.Equal(expected, seen);
        // The state now has 6 coins but the same expectedHash as before. It is refused as a
        // mismatch only because the damaged call had already stored its copy with 5.
        Assert.Equal("hash_mismatch", (string?)(await Rpc(session, Call, Payload.Replace("'coins':5", "'coins':6")))["error"]);
    }

    [Fact]
    public async Task A_replaced_answer_comes_from_a_call_that_was_served_even_one_that_failed_and_a_fault_goes_first()
    {
        var session = await SignIn();
        const string replaced = "{\"success\":true,\"odd\":[null]}";
        Server.Switches.Calls.Answer(Call, replaced);

        Assert.Equal(replaced, (await Client.RpcAsync(session, Call, Payload.Replace('\'', '"'))).Payload);
        // This request cannot be parsed, so the call itself fails, yet the client still receives
        // the replacement.
        Assert.Equal(replaced, (await Client.RpcAsync(session, Call, "not JSON")).Payload);

        // The replacement is still set at this point, so a 404 shows that the fault is applied
        // ahead of it.
        Server.Switches.Calls.Set(Call, CallFault.NotFound);
        var failure = await Record.ExceptionAsync(() => Rpc(session, Call, Payload));
        Assert.Equal(404, (failure as ApiResponseException)?.StatusCode);

        // Drops the fault and the replacement together; otherwise the next answer would be the
        // canned success and not the real mismatch.
        Server.Switches.Calls.ClearAll();
        Assert.Equal("hash_mismatch", (string?)(await Rpc(session, Call, Payload.Replace("'coins':5", "'coins':6")))["error"]);
    }

    [Fact]
    public async Task A_far_clock_moves_the_servers_time_to_the_year_2100()
    {
        var session = await SignIn();
        Server.Switches.Calls.Set("get_login_state", CallFault.FarClock);

        var answer = await Rpc(session, "get_login_state");

        // The answer gives its time in Unix seconds, and only the year is compared, so the exact
        // moment within it is free.
        Assert.Equal(2100, DateTimeOffset.FromUnixTimeSeconds((long)answer["serverNow"]!).Year);
    }

    [Fact]
    public async Task A_call_without_an_answer_or_cut_off_fails_on_the_wire()
    {
        var session = await SignIn();
        foreach (var fault in new[] { CallFault.NoAnswer, CallFault.CutOff })
        {
            Server.Switches.Calls.Set(Call, fault);
            var failure = await Record.ExceptionAsync(() => Rpc(session, Call, Payload));
            // Which exception comes out depends on how far the answer got before the break, so
            // each of these counts as a failure on the wire.
            Assert.True(failure is HttpRequestException or IOException or JsonException or TaskCanceledException, $"{fault}: {failure}");
        }
    }

    /// <summary>
    /// Gives null for text that is not JSON, so that a broken answer can be compared like the
    /// others and does not end the test.
    /// </summary>
    static JsonNode? Parse(string payload)
    {
        try
        {
            return JsonNode.Parse(payload);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
