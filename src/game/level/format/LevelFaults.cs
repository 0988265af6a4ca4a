namespace Velmora;

/// <summary>
/// Gathers the faults of a level file, so that an author hears of all of them at once: each check that throws
/// <see cref="InvalidDataException"/> is noted, and the next one runs.
/// </summary>
public sealed class LevelFaults
{
    /// <summary>Where a refusal for more than one fault holds them, each as "record: rule".</summary>
    const string FaultsKey = "faults";

    readonly List<string> _found = [];

    /// <summary>
    /// The faults that a refusal names: each of many, or its one message. A refusal for more than one fault has for its
    /// message the faults joined by "; ", so that whoever reads only the message still reads them all.
    /// </summary>
    public static IReadOnlyList<string> Of(Exception refusal) => refusal switch
    {
        { Data: var data } when data[FaultsKey] is string[] faults => faults,
        LevelLoadException { InnerException: { } cause } when cause.Data[FaultsKey] is string[] faults => faults,
        _ => [refusal.Message],
    };

    /// <summary>A refusal for each of the faults.</summary>
    public static InvalidDataException Refusal(IReadOnlyList<string> faults, Exception? cause = null)
    {
        if (faults.Count == 1)
            return new InvalidDataException(faults[0], cause);

        var refusal = new InvalidDataException(string.Join("; ", faults), cause);
        refusal.Data[FaultsKey] = faults.ToArray();
        return refusal;
    }

    public void Add(InvalidDataException broken) => _found.AddRange(Of(broken));

    /// <summary>Runs one check, and notes what it finds instead of stopping there.</summary>
    public void Check(Action check)
    {
        try
        {
            check();
        }
        catch (InvalidDataException broken)
        {
            Add(broken);
        }
    }

    /// <summary>Runs the checks of each record: a record's first fault ends its own checks, and the next record's begin.</summary>
    public void Each<T>(IEnumerable<T>? records, Action<int, T> check)
    {
        foreach (var (index, record) in (records ?? []).Index())
            Check(() => check(index, record));
    }

    /// <summary>Refuses the file for what was found: one fault as it was thrown, more in one refusal.</summary>
    public void ThrowAny()
    {
        if (_found.Count > 0)
            throw Refusal([.. _found.Distinct()]);
    }
}
