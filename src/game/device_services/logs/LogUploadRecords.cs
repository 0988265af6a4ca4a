namespace Velmora;

/// <param name="IsInProgress">Refused because another upload is running.</param>
/// <param name="LogUrl">Where the developers can read the log.</param>
public readonly record struct LogUploadResult(
    bool IsSuccess = false, bool IsInProgress = false, string? Error = null, string? LogId = null, string? LogUrl = null);

sealed record LogFileContent(EventData metadata, List<LogEntry> entries);

sealed record FileUploadRequest(string fileName, string contentType);

sealed record BatchUploadCredentialsRequest(string keyPrefix, List<FileUploadRequest> files);

/// <param name="fields">The signed form fields that allow one file to be stored under that key.</param>
sealed record UploadCredentialEntry(string? key, Dictionary<string, string>? fields);

/// <param name="fields">Those of the log file, from a server that gives no <paramref name="credentials"/>.</param>
sealed record BatchUploadCredentialsResponse(
    bool success, string? postUrl, Dictionary<string, string>? fields, List<UploadCredentialEntry>? credentials);

/// <param name="success">Missing when the server could not say; the log then counts as not sent.</param>
sealed record UploadLogResponse(bool success, string? logId, string? error);

sealed record UploadLogRequest(EventData metadata, string s3Key, string? screenshotS3Key, string? snapshotS3Key, string logId);
