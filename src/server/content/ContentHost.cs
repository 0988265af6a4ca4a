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
        var file = folder is not null && PlainName.IsPlainPath(path) ? Find(folder, path) : null;
        if (file is null)
            throw ApiError.NotFound("No such file.");

        context.Response.ContentType = contentType;
        context.Response.ContentLength = file.Length;
        context.Response.Headers.ETag = $"\"{file.LastWriteTimeUtc.Ticks:x}-{file.Length:x}\"";
        return HttpMethods.IsHead(context.Request.Method)
            ? Task.CompletedTask
            : context.Response.SendFileAsync(file.FullName, context.RequestAborted);
    }

    /// <summary>
    /// Bundle names ignore case, as the game's manifest does, so "Themes" finds "themes" on a disk that tells them apart.
    /// An exact spelling wins; otherwise the first entry, in ordinal order, that differs only in case.
    /// </summary>
    static FileInfo? Find(string folder, string path)
    {
        var exact = new FileInfo(Path.Combine(folder, path));
        if (exact.Exists)
            return exact;

        var directory = new DirectoryInfo(folder);
        var segments = path.Split('/');
        for (var i = 0; i < segments.Length - 1; i++)
        {
            if (!directory.Exists || Entry(directory.EnumerateDirectories(), segments[i]) is not DirectoryInfo next)
                return null;
            directory = next;
        }

        return directory.Exists ? Entry(directory.EnumerateFiles(), segments[^1]) as FileInfo : null;
    }

    static FileSystemInfo? Entry(IEnumerable<FileSystemInfo> entries, string name) => entries
        .Where(entry => string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase))
        .OrderBy(entry => entry.Name, StringComparer.Ordinal)
        .FirstOrDefault();
}
