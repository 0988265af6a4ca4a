using Microsoft.AspNetCore.Http;

namespace Plonkets.Server;

/// <summary>Serves the content bundles, the story videos and the maker's pages, to anybody, as a content delivery network would.</summary>
static class ContentHost
{
    public static void Map(Api api, ServerOptions options)
    {
        foreach (var method in new[] { HttpMethods.Get, HttpMethods.Head })
        {
            api.MapOpen(method, "/AssetBundles/{version}/{**file}", context => Serve(context, options.BundleFolder));
            api.MapOpen(method, "/StoryVideos/{**file}", context => Serve(context, options.VideoFolder));
            api.MapOpen(method, "/policies/{**file}", context => Serve(context, options.PolicyFolder, "text/plain; charset=utf-8"));
        }
    }

    static Task Serve(HttpContext context, string? folder, string contentType = "application/octet-stream")
    {
        var path = context.Request.RouteValues["file"] as string;
        var file = folder is not null && PlainName.IsPlainPath(path) ? new FileInfo(Path.Combine(folder, path)) : null;
        if (file is not { Exists: true })
            throw ApiError.NotFound("No such file.");

        context.Response.ContentType = contentType;
        context.Response.ContentLength = file.Length;
        context.Response.Headers.ETag = $"\"{file.LastWriteTimeUtc.Ticks:x}-{file.Length:x}\"";
        return HttpMethods.IsHead(context.Request.Method)
            ? Task.CompletedTask
            : context.Response.SendFileAsync(file.FullName, context.RequestAborted);
    }
}
