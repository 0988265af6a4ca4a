/*
 * Carries one log upload from gathering its data to a shareable link. SendLogAsync admits one
 * upload at a time per instance and turns its failures into a LogUploadResult. Upload collects
 * metadata, log entries, screenshot and level snapshot; Store asks the game server for signed
 * fields and posts the files one after another; ReadRegistration judges the server's closing
 * answer. Storage comes before registration, so a file that fails to store ends the run with no
 * log registered.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Velmora;

/// <summary>
/// Sends the debug log, a screenshot and the level being played to the log storage, with fields that the game server signs,
/// and then registers the upload with the game server.
/// </summary>
public sealed class LogUploadService
{
    public const string S3KeyPrefix = "debug-logs";

    const string LogIdAlphabet = "0123456789abcdefghijklmnopqrstuvwxyz";
    const int LogIdLength = 8;
    const int UploadTimeoutSeconds = 30;
    const string JsonType = "application/json";

    bool _isUploading;

    sealed record UploadFile(string Prefix, string Name, string ContentType, byte[] Bytes)
    {
        /// <summary>
        /// Store matches this against the keys in the server's answer, so both sides must build it
        /// alike: prefix "debug-logs/u1" and name "ab12cd34.json" give
        /// "debug-logs/u1/ab12cd34.json".
        /// </summary>
        public string Key => $"{Prefix}/{Name}";
    }

    public static string GenerateLogId() => LogIdOf(Guid.NewGuid());

    /// <summary>The low eight base-36 digits of the GUID's first six bytes, least significant first.</summary>
    internal static string LogIdOf(Guid guid)
    {
        // Reads six bytes as one big-endian number below 2^48, which cannot overflow a ulong.
        // ToByteArray stores the GUID's leading groups least significant byte first, so a GUID
        // starting 00000000-0001 yields bytes 0,0,0,0,1,0 and the value 256. That gives 256 % 36 =
        // 4, then 7, then zeros: "47000000".
        var value = 0UL;
        foreach (var part in guid.ToByteArray().AsSpan(0, 6))
            value = value * 256 + part;

        var id = new StringBuilder(LogIdLength);
        // The fixed count pads small values with '0' and drops whatever exceeds eight digits, so
        // the id's length is constant.
        for (var i = 0; i < LogIdLength; i++)
        {
            id.Append(LogIdAlphabet[(int)(value % (ulong)LogIdAlphabet.Length)]);
            value /= (ulong)LogIdAlphabet.Length;
        }

        return id.ToString();
    }

    public static string BuildLogUrl(string logId) =>
        $"{Services.EnvironmentConfig?.dashboardUrl}/{Services.Config.ActivePreset}/logs?logId={logId}";

    /// <summary>A PNG of the next frame.</summary>
    public static async Task<byte[]> CaptureScreenshotAsync()
    {
        using var picture = await Graphics.CaptureScreenshot();
        return picture.EncodePng();
    }

    /// <summary>
    /// The screenshot is taken before the other overload's busy check and try block, so an
    /// exception from the capture reaches the caller.
    /// </summary>
    public async Task<LogUploadResult> SendLogAsync() => await SendLogAsync(await CaptureScreenshotAsync(), logId: null);

    /// <summary>Never throws. On success the log's link is also put on the clipboard.</summary>
    /// <param name="screenshotBytes">Empty for no screenshot.</param>
    public async Task<LogUploadResult> SendLogAsync(byte[] screenshotBytes, string? logId)
    {
        if (_isUploading)
            return new LogUploadResult(IsInProgress: true);

        _isUploading = true;
        try
        {
            // Awaited here rather than returned as a bare task, so that the catch sees its
            // failures and the flag stays set until the upload has ended.
            return await Upload(screenshotBytes, logId ?? GenerateLogId());
        }
        catch (Exception failure)
        {
            return new LogUploadResult(Error: failure.Message);
        }
        finally
        {
            _isUploading = false;
        }
    }

    static async Task<LogUploadResult> Upload(byte[] screenshotBytes, string logId)
    {
        var prefix = $"{S3KeyPrefix}/{Services.UserIdProvider.UserId}";
        // Built once, because the same metadata goes into the log file and into the registration
        // request. It and the buffer reference are fetched before the lambda, which only reads the
        // entries and serializes them.
        var metadata = BuildMetadata();
        var logBuffer = Services.LogBuffer;
        var logJson = await Wait.OnPool(() => GameJson.Serialize(new LogFileContent(metadata, logBuffer.GetAllEntries())));

        var log = new UploadFile(prefix, logId + ".json", JsonType, Encoding.UTF8.GetBytes(logJson));
        var screenshot = screenshotBytes.Length > 0
            ? new UploadFile(prefix, logId + "-screenshot.png", "image/png", screenshotBytes)
            : null;
        var snapshot = LevelSnapshotJson() is { Length: > 0 } json
            ? new UploadFile(prefix, logId + "-snapshot.json", JsonType, Encoding.UTF8.GetBytes(json))
            : null;
        // OfType drops the files that are null. The log must stay first, since Store falls back on
        // files[0] when the server sends a single set of fields.
        await Store(prefix, [.. new[] { log, screenshot, snapshot }.OfType<UploadFile>()]);

        var request = new UploadLogRequest(metadata, log.Key, screenshot?.Key, snapshot?.Key, logId);
        return ReadRegistration(await Services.Nakama.CallAsync<UploadLogResponse>("upload_log", request));
    }

    static string? LevelSnapshotJson() => Services.LevelManager?.SnapshotRecorder?.GetSnapshotJson();

    static EventData BuildMetadata()
    {
        // One clock reading serves all three time fields, so they agree with each other; an offset
        // of +05:30 is reported as 330 minutes.
        var now = Time.Clock.GetLocalNow();
        var metadata = new EventData
        {
            ["userId"] = Services.UserIdProvider.UserId,
            ["deviceModel"] = SystemInfo.Model,
            ["os"] = SystemInfo.OperatingSystem,
            ["appVersion"] = Application.Version,
            ["commitHash"] = GitInfo.Instance?.CommitHash,
            ["platform"] = SystemInfo.Platform.ToString(),
            ["mainCampaignLevelIndex"] = Services.UserState?.mainCampaignLevelIndex ?? 0,
            ["totalLevelsCompleted"] = Services.UserState?.totalLevelsCompleted ?? 0,
            ["guiLevelNumber"] = MainScreenHome.LobbyLevelLabel(),
            ["timestamp"] = now.ToUnixTimeMilliseconds(),
            ["clientLocalTime"] = now.ToString("o", CultureInfo.InvariantCulture),
            ["timezoneOffsetMinutes"] = (int)now.Offset.TotalMinutes,
        };
        DeviceStats.AddTo(metadata);
        return metadata;
    }

    static async Task Store(string prefix, List<UploadFile> files)
    {
        var request = new BatchUploadCredentialsRequest(
            prefix, files.ConvertAll(file => new FileUploadRequest(file.Name, file.ContentType)));
        var answer = await Services.Nakama.CallAsync<BatchUploadCredentialsResponse>("get_upload_credentials", request);
        if (answer is not { success: true, postUrl: not null })
            throw new InvalidOperationException("Failed to get upload credentials");

        // A server without a credentials list sends one set of fields, which is filed here under
        // the log's key so that the lookup below works for both kinds of answer.
        var credentials = answer.credentials ?? [new UploadCredentialEntry(files[0].Key, answer.fields)];
        foreach (var file in files)
        {
            // The last entry wins if a key occurs twice. A missing entry or one without fields
            // throws, which SendLogAsync reports as the result's error.
            var fields = credentials.FindLast(entry => entry.key == file.Key)?.fields
                ?? throw new KeyNotFoundException($"No upload credentials for {file.Key}");
            await UploadToS3(answer.postUrl, fields, file);
        }
    }

    static async Task UploadToS3(string postUrl, Dictionary<string, string> fields, UploadFile file)
    {
        using var form = new MultipartFormDataContent();
        // The signed fields have to precede the file, because S3 ignores form fields that come
        // after it.
        foreach (var (name, value) in fields)
            form.Add(new StringContent(value), name);

        var content = new ByteArrayContent(file.Bytes) { Headers = { ContentType = new MediaTypeHeaderValue(file.ContentType) } };
        form.Add(content, "file", file.Name);

        var answer = await Http.Post(postUrl, form, UploadTimeoutSeconds);
        if (!answer.IsSuccess)
            throw new IOException($"S3 upload failed ({file.Name}): {answer.Error}");
    }

    /// <summary>Only an answer that says success and names the log registers it: the link would otherwise lead nowhere.</summary>
    static LogUploadResult ReadRegistration(UploadLogResponse? answer)
    {
        if (answer is null)
            return new LogUploadResult(Error: "Invalid server response");

        if (!answer.success)
            return new LogUploadResult(Error: string.IsNullOrEmpty(answer.error) ? "Upload rejected by server" : answer.error);

        if (string.IsNullOrEmpty(answer.logId))
            return new LogUploadResult(Error: "Missing logId in server response");

        // The link uses the id from the server's answer, not the one sent in the request.
        var link = BuildLogUrl(answer.logId);
        Application.Clipboard = link;
        Services.LogBuffer.AddBreadcrumb(nameof(LogUploadService), "Log sent: " + link);
        return new LogUploadResult(IsSuccess: true, LogId: answer.logId, LogUrl: link);
    }
}
