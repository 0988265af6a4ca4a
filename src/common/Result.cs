/*
 * Carries an expected failure as a value instead of an exception. The plain form holds a flag and
 * an optional message; the generic form wraps a plain one beside its value. Its constructor is
 * internal, so the static factories here are the way for other assemblies to make one with
 * content. The default of either form reads as a failure without a message.
 */
namespace Plonkets.Common;

/// <summary>The outcome of an operation that is expected to fail now and then.</summary>
public readonly record struct Result(bool Successful, string? ErrorMessage)
{
    public static readonly Result Success = new(true, null);
    public static readonly Result Fail = new(false, null);

    public static Result FromFail(string? message) => new(false, message);

    /// <summary>
    /// The message is dropped on success: FromValue(true, "late") has a null ErrorMessage.
    /// </summary>
    public static Result FromValue(bool successful, string? message) => successful ? Success : FromFail(message);

    public static Result<T> FromSuccess<T>(T value) => new(Success, value);

    public static Result<T> FromFail<T>(string? message) => new(FromFail(message), default!);

    public static Result<T> FromValue<T>(T value, bool successful, string? message) =>
        successful ? FromSuccess(value) : FromFail<T>(message);

    /// <summary>
    /// Success means the value differs from the invalid one. FromValue(-1, "not found", -1) fails,
    /// and its Value is then 0, the default of int, not -1.
    /// </summary>
    public static Result<T> FromValue<T>(T value, string? message, T invalidValue) =>
        FromValue(value, !EqualityComparer<T>.Default.Equals(value, invalidValue), message);
}

/// <summary>A <see cref="Result"/> with a value, which is the default one on failure.</summary>
public readonly struct Result<T>
{
    readonly Result _result;

    internal Result(Result result, T value)
    {
        _result = result;
        Value = value;
    }

    public T Value { get; }

    public bool Successful => _result.Successful;

    public string? ErrorMessage => _result.ErrorMessage;

    public static implicit operator Result(Result<T> result) => result._result;
}
