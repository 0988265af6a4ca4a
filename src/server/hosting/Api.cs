using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Plonkets.Server;

/// <summary>
/// Where calls are registered. It checks who is calling and reads the request, then runs the handler in a transaction,
/// so that a handler is a plain function from a request to an answer.
/// </summary>
sealed class Api(
    IEndpointRouteBuilder routes, Database database, Accounts accounts, SessionTokens tokens, string serverKey, CallFaults faults)
{
    public const string RpcPrefix = "/v2/rpc/";

    /// <summary>The request or the answer of a call that has nothing to say.</summary>
    public sealed record Nothing;

    /// <summary>One of the game's remote procedures. The client library wraps its JSON in a JSON string, both ways.</summary>
    public void MapRpc<TRequest>(string id, Func<Player, TRequest, object> handler) =>
        MapSignedIn<string>(HttpMethods.Post, RpcPrefix + id, (player, payload) =>
        {
            var answer = handler(player, Wire.Parse<TRequest>(payload, Wire.Game));
            return new { id, payload = JsonSerializer.Serialize(answer, Wire.Game) };
        });

    /// <summary>A call of the client library that needs a session.</summary>
    public void MapSignedIn<TRequest>(string method, string path, Func<Player, TRequest, object> handler) =>
        MapOpen(method, path, async context =>
        {
            var session = tokens.Verify(Credential(context.Request, "Bearer "), TokenKind.Session);
            var request = await ReadBody<TRequest>(context.Request);
            await Answer(context, () => handler(accounts.GetOrRestore(session.UserId), request));
        });

    /// <summary>A call of the client library that starts a session, and so needs the server key.</summary>
    public void MapSignIn<TRequest>(string path, Func<TRequest, IQueryCollection, object> handler) =>
        MapOpen(HttpMethods.Post, path, async context =>
        {
            var expected = Convert.ToBase64String(Encoding.UTF8.GetBytes(serverKey + ":"));
            if (!Wire.SameSecret(Credential(context.Request, "Basic "), expected))
                throw ApiError.Unauthorized("Server key invalid.");

            var request = await ReadBody<TRequest>(context.Request);
            await Answer(context, () => handler(request, context.Request.Query));
        });

    /// <summary>Plain HTTP: the handler checks its caller itself, if it needs to.</summary>
    public void MapOpen(string method, string path, RequestDelegate handler)
    {
        var name = CallFaults.NameOf(method, path);
        var isRpc = path.StartsWith(RpcPrefix, StringComparison.Ordinal);
        faults.Mapped(name);
        routes.MapMethods(path, [method], context => faults.Serve(name, isRpc, context, handler));
    }

    public static async Task<string> ReadText(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body);
        return await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
    }

    static async Task<T> ReadBody<T>(HttpRequest request) =>
        Wire.Parse<T>(HttpMethods.IsGet(request.Method) ? "{}" : await ReadText(request), Wire.Library);

    static string Credential(HttpRequest request, string scheme)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(scheme, StringComparison.Ordinal) ? header[scheme.Length..] : "";
    }

    Task Answer(HttpContext context, Func<object> handler) =>
        context.Response.WriteAsJsonAsync(database.InTransaction(handler), Wire.Library);
}
