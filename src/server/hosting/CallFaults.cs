using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Plonkets.Server;

/// <summary>The ways in which one call of a server can fail.</summary>
public enum CallFault
{
    NotJson,
    Nulls,
    WrongTypes,
    MissingMembers,
    Unsuccessful,
    Unauthorized,
    NotFound,
    TooManyRequests,
    InternalError,
    Unavailable,
    NoAnswer,
    CutOff,
    Huge,
    FarClock,
}

/// <summary>
/// Makes named calls fail in a chosen way, or answer a chosen text, while the others go on as before. A call is named by its
/// remote procedure's id, or else by its method and path as mapped ("GET /v2/account").
/// </summary>
public sealed class CallFaults
{
    /// <summary>What a huge answer carries besides its own members.</summary>
    public const int HugeBytes = 3 << 20;

    // Far enough from any device's clock to be plainly wrong: the first of January 2100.
    const long FarSeconds = 4_102_444_800;

    readonly ConcurrentDictionary<string, CallFault> _faults = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, string> _answers = new(StringComparer.Ordinal);

    /// <summary>Every call that the server answers, by name, in the order in which they were mapped.</summary>
    public IReadOnlyList<string> Calls => _calls;

    readonly List<string> _calls = [];

    /// <summary>How long a call without an answer holds the connection before it cuts it: at once, by default.</summary>
    public TimeSpan Hold { get; set; }

    public void Set(string call, CallFault fault) => _faults[call] = fault;

    /// <summary>
    /// The remote procedure is served as ever, so that what it changes is changed, and then answers this text as its payload
    /// in place of its own, as though its answer had been lost on the way back. A fault set for the call goes first.
    /// </summary>
    public void Answer(string call, string payload) => _answers[call] = payload;

    public void Clear(string call)
    {
        _faults.TryRemove(call, out _);
        _answers.TryRemove(call, out _);
    }

    public void ClearAll()
    {
        _faults.Clear();
        _answers.Clear();
    }

    /// <summary>How often a call was answered with its fault.</summary>
    public int Hits(string call) => _hits.GetValueOrDefault(call);

    internal static string NameOf(string method, string path) =>
        path.StartsWith(Api.RpcPrefix, StringComparison.Ordinal) ? path[Api.RpcPrefix.Length..] : $"{method} {path}";

    internal void Mapped(string name)
    {
        lock (_calls)
        {
            if (!_calls.Contains(name))
                _calls.Add(name);
        }
    }

    internal async Task Serve(string name, bool isRpc, HttpContext context, RequestDelegate handler)
    {
        if (!_faults.TryGetValue(name, out var fault))
        {
            if (isRpc && _answers.TryGetValue(name, out var payload))
                await Replace(name, payload, context, handler);
            else
                await handler(context);

            return;
        }

        _hits.AddOrUpdate(name, 1, (_, count) => count + 1);
        if (Status(fault) is { } status)
        {
            context.Response.StatusCode = status;
            await context.Response.WriteAsJsonAsync(new { code = 13, message = $"Fault {fault}." }, JsonSerializerOptions.Web);
            return;
        }

        if (fault == CallFault.NoAnswer)
        {
            if (Hold > TimeSpan.Zero)
                await Task.Delay(Hold, context.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);

            context.Abort();
            return;
        }

        var response = context.Response;
        var body = response.Body;
        using var answer = new MemoryStream();
        response.Body = answer;
        try
        {
            await handler(context);
        }
        finally
        {
            response.Body = body;
        }

        var text = Encoding.UTF8.GetString(answer.ToArray());
        var damaged = Damage(text, isRpc && response.StatusCode < 300, fault);
        var bytes = Encoding.UTF8.GetBytes(damaged);
        response.ContentLength = bytes.Length;
        if (fault == CallFault.CutOff)
        {
            await body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await body.FlushAsync();
            context.Abort();
            return;
        }

        await body.WriteAsync(bytes);
    }

    // Whatever the call answered, a failure too, goes nowhere, and the text takes its place.
    static async Task Replace(string name, string payload, HttpContext context, RequestDelegate handler)
    {
        var response = context.Response;
        var wire = response.Body;
        response.Body = Stream.Null;
        try
        {
            await ApiError.AnswerFailures(context, handler);
        }
        finally
        {
            response.Body = wire;
        }

        response.Headers.ContentLength = null;
        response.StatusCode = StatusCodes.Status200OK;
        await response.WriteAsJsonAsync(new { id = name, payload }, Wire.Library);
    }

    static int? Status(CallFault fault) => fault switch
    {
        CallFault.Unauthorized => StatusCodes.Status401Unauthorized,
        CallFault.NotFound => StatusCodes.Status404NotFound,
        CallFault.TooManyRequests => StatusCodes.Status429TooManyRequests,
        CallFault.InternalError => StatusCodes.Status500InternalServerError,
        CallFault.Unavailable => StatusCodes.Status503ServiceUnavailable,
        _ => null,
    };

    /// <summary>A remote procedure's answer is JSON in a JSON string, and the inner one is the one damaged.</summary>
    static string Damage(string text, bool isRpc, CallFault fault)
    {
        if (fault == CallFault.CutOff)
            return text;

        if (!isRpc)
            return DamageJson(text, fault);

        if (JsonNode.Parse(text) is not JsonObject outer || outer["payload"] is not JsonValue payload)
            return DamageJson(text, fault);

        outer["payload"] = DamageJson(payload.GetValue<string>(), fault);
        return outer.ToJsonString();
    }

    static string DamageJson(string text, CallFault fault)
    {
        if (fault == CallFault.NotJson)
            return "<html><body>Bad gateway</body></html>";

        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return text;
        }

        switch (fault)
        {
            case CallFault.MissingMembers:
                return "{}";
            case CallFault.Nulls:
                return (Nulled(node) ?? "null").ToString();
            case CallFault.WrongTypes when node is JsonObject members:
                foreach (var key in members.Select(member => member.Key).ToList())
                    members[key] = Mistyped(members[key]);
                return members.ToJsonString();
            case CallFault.Unsuccessful when node is JsonObject members:
                members["success"] = false;
                members["error"] = "Fault Unsuccessful.";
                return members.ToJsonString();
            case CallFault.Huge when node is JsonObject members:
                members["padding"] = new string('x', HugeBytes);
                return members.ToJsonString();
            case CallFault.Huge:
                return $"{{\"padding\":\"{new string('x', HugeBytes)}\"}}";
            case CallFault.FarClock:
                Shift(node);
                return node?.ToJsonString() ?? "null";
            default:
                return text;
        }
    }

    /// <summary>Each plain member becomes null, and each list gains a null entry.</summary>
    static JsonNode? Nulled(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                foreach (var key in members.Select(member => member.Key).ToList())
                    members[key] = members[key] is JsonObject or JsonArray ? Nulled(members[key]) : null;
                return members;
            case JsonArray items:
                foreach (var item in items.ToList())
                    Nulled(item);
                items.Add(null);
                return items;
            default:
                return null;
        }
    }

    static JsonNode Mistyped(JsonNode? value) => value?.GetValueKind() switch
    {
        JsonValueKind.String => JsonValue.Create(7),
        JsonValueKind.Number => JsonValue.Create("seven"),
        JsonValueKind.True or JsonValueKind.False => JsonValue.Create("yes"),
        JsonValueKind.Array => JsonValue.Create(7),
        JsonValueKind.Object => JsonValue.Create("object"),
        _ => new JsonArray(),
    };

    /// <summary>Moves every instant that the answer tells, in seconds or milliseconds, to the year 2100.</summary>
    static void Shift(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                foreach (var (key, value) in members.ToList())
                {
                    if (value is JsonValue number && number.GetValueKind() == JsonValueKind.Number && IsInstant(key))
                        members[key] = number.GetValue<double>() > 1e11 ? FarSeconds * 1000 : FarSeconds;
                    else
                        Shift(value);
                }

                break;
            case JsonArray items:
                foreach (var item in items)
                    Shift(item);
                break;
        }
    }

    static bool IsInstant(string key) =>
        key.EndsWith("Now", StringComparison.OrdinalIgnoreCase)
        || key.EndsWith("At", StringComparison.Ordinal)
        || key.EndsWith("_at", StringComparison.Ordinal)
        || key.EndsWith("Time", StringComparison.OrdinalIgnoreCase)
        || key.Contains("timestamp", StringComparison.OrdinalIgnoreCase);
}
