/*
 * Takes a log in three steps: one call issues a ticket row per file, an open form post redeems a
 * ticket and writes the file, and a last call confirms that the file is there. The post names no
 * player, so the ticket row is what ties it to a key checked at issue. A key doubles as the file's
 * path below the data folder. Each stored file triggers a clean-up of the oldest ones.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Plonkets.Server;

/// <summary>
/// Takes the debug logs that players send, and keeps the newest under "debug-logs" in the server's folder. A signed-in
/// player gets a ticket for each file, which allows that one file to be posted for a few minutes.
/// </summary>
sealed class LogStorage
{
    const string Prefix = "debug-logs";
    const string UploadPath = "uploads";
    const int MaxFilesPerUpload = 3;
    const int MaxFilesKept = 60;
    /// <summary>
    /// 32 &lt;&lt; 20 is 33,554,432 bytes. Receive applies it to the whole request body, so the
    /// file must be a little smaller to leave room for the form around it.
    /// </summary>
    const int MaxFileBytes = 32 << 20;
    const int TicketSeconds = 600;

    readonly Database _database;
    readonly ServerOptions _options;
    readonly Func<Uri> _address;

    sealed record FileRequest(string FileName);

    sealed record CredentialsRequest(string KeyPrefix, FileRequest[] Files);

    sealed record RegisterRequest(string S3Key, string LogId);

    public LogStorage(Database database, ServerOptions options, Func<Uri> address)
    {
        (_database, _options, _address) = (database, options, address);
        database.Execute(
            $"CREATE TABLE IF NOT EXISTS upload_tickets (ticket TEXT PRIMARY KEY, key TEXT NOT NULL, expires INTEGER NOT NULL)");
    }

    long Now => _options.Clock.GetUtcNow().ToUnixTimeSeconds();

    public void Map(Api api)
    {
        api.MapRpc<CredentialsRequest>("get_upload_credentials", IssueCredentials);
        api.MapOpen(HttpMethods.Post, "/" + UploadPath, Receive);
        api.MapRpc<RegisterRequest>("upload_log", Register);
    }

    object IssueCredentials(Player player, CredentialsRequest request)
    {
        // All keys are checked before any ticket is written, so a single bad name refuses the
        // whole request.
        var keys = Wire.WithoutNulls(request.Files).Select(file => $"{request.KeyPrefix}/{file.FileName}").ToList();
        if (keys.Count > MaxFilesPerUpload || !keys.All(key => IsOwnKey(player, key)))
            throw ApiError.BadRequest("A player uploads a few plainly named files, into their own folder.");

        // Redeeming removes only the ticket used, so tickets that ran out unused are cleared here.
        _database.Execute($"DELETE FROM upload_tickets WHERE expires <= {Now}");
        var credentials = keys.ConvertAll(key => new { key, fields = new { ticket = IssueTicket(key) } });
        return new { success = true, postUrl = new Uri(_address(), UploadPath), credentials };
    }

    string IssueTicket(string key)
    {
        var ticket = RandomNumberGenerator.GetHexString(32);
        _database.Execute($"INSERT INTO upload_tickets VALUES ({ticket}, {key}, {Now + TicketSeconds})");
        return ticket;
    }

    async Task Receive(HttpContext context)
    {
        // This must come before the body is read, because the server no longer accepts a new limit
        // once reading has begun.
        context.Features.GetRequiredFeature<IHttpMaxRequestBodySizeFeature>().MaxRequestBodySize = MaxFileBytes;
        var form = await ReadForm(context.Request);
        var file = form.Files["file"] ?? throw ApiError.BadRequest("The form has no file.");
        // Deleting and returning in one statement makes a ticket good for one post, even if two
        // arrive together. It is spent before the file is written, so a failed write needs a new
        // ticket, whereas a form without a file leaves it usable.
        var key = _database.QueryText(
            $"DELETE FROM upload_tickets WHERE ticket = {form["ticket"].ToString()} AND expires > {Now} RETURNING key")
            ?? throw ApiError.Unauthorized("Upload ticket invalid.");

        using var content = new MemoryStream();
        await file.CopyToAsync(content, context.RequestAborted);
        SafeFile.WriteAllBytes(Path.Combine(_options.DataFolder, key), content.ToArray());
        DeleteOldest();
    }

    /// <summary>
    /// Another player's key and a missing file get the same answer. A file that DeleteOldest has
    /// removed since its upload counts as missing too.
    /// </summary>
    object Register(Player player, RegisterRequest request) =>
        IsOwnKey(player, request.S3Key) && File.Exists(Path.Combine(_options.DataFolder, request.S3Key))
            ? new { success = true, request.LogId }
            : new { success = false, error = "The log file was not uploaded" };

    void DeleteOldest()
    {
        // The limit spans all players' folders together: with 61 files, the one written longest
        // ago goes, whoever sent it.
        var files = new DirectoryInfo(Path.Combine(_options.DataFolder, Prefix)).GetFiles("*", SearchOption.AllDirectories);
        foreach (var file in files.OrderByDescending(file => file.LastWriteTimeUtc).Skip(MaxFilesKept))
            file.Delete();
    }

    /// <summary>
    /// For player p1, "debug-logs/p1/a.log" matches, while "debug-logs/p1/x/a.log" has four parts
    /// and does not.
    /// </summary>
    static bool IsOwnKey(Player player, string key) =>
        key.Split('/') is [Prefix, var owner, var name] && owner == player.Id && PlainName.IsPlain(name);

    static async Task<IFormCollection> ReadForm(HttpRequest request)
    {
        // A body over the size limit also surfaces as an IOException and ends as a bad request. An
        // aborted request throws OperationCanceledException, which passes through.
        try
        {
            return await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception malformed) when (malformed is InvalidOperationException or InvalidDataException or IOException)
        {
            throw ApiError.BadRequest("The request is not a form that can be read.");
        }
    }
}
