using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Plonkets.Server;

/// <summary>A refusal. Thrown anywhere in a call, it undoes the call's writes and becomes the answer.</summary>
sealed class ApiError(int status, int code, string message) : Exception(message)
{
    // The client library expects a gRPC status code beside the HTTP one.
    const int InvalidArgument = 3;
    const int Missing = 5;
    const int AlreadyExists = 6;
    const int Internal = 13;
    const int Unauthenticated = 16;

    public static ApiError BadRequest(string message) => new(StatusCodes.Status400BadRequest, InvalidArgument, message);

    public static ApiError Unauthorized(string message) => new(StatusCodes.Status401Unauthorized, Unauthenticated, message);

    public static ApiError NotFound(string message) => new(StatusCodes.Status404NotFound, Missing, message);

    public static ApiError Conflict(string message) => new(StatusCodes.Status409Conflict, AlreadyExists, message);

    /// <summary>The middleware that turns every failure of a request into an answer that the client library can read.</summary>
    public static async Task AnswerFailures(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception failure) when (!context.RequestAborted.IsCancellationRequested && !context.Response.HasStarted)
        {
            await From(failure).WriteTo(context.Response);
        }
    }

    static ApiError From(Exception failure)
    {
        switch (failure)
        {
            case ApiError refusal:
                return refusal;
            case BadHttpRequestException oversized:
                return new ApiError(oversized.StatusCode, InvalidArgument, oversized.Message);
            default:
                Log.Exception(failure);
                return new ApiError(StatusCodes.Status500InternalServerError, Internal, "Internal error.");
        }
    }

    Task WriteTo(HttpResponse response)
    {
        response.StatusCode = status;
        return response.WriteAsJsonAsync(new { code, message = Message }, JsonSerializerOptions.Web);
    }
}
