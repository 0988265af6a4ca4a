/*
 * Builds an interpolated message for SimulationFrame.DebugLog, which reads the text back with
 * ToStringAndClear.
 */
using System.Runtime.CompilerServices;

namespace Plonkets.Simulation;

/// <summary>The text of a debug line, which is only put together when somebody listens.</summary>
[InterpolatedStringHandler]
public ref struct DebugLine
{
    DefaultInterpolatedStringHandler _text;

    public DebugLine(int literalLength, int formattedCount, SimulationFrame frame, out bool isWanted)
    {
        // When this is false, the call site skips the appends and never evaluates the values in
        // braces, so they must not carry needed side effects.
        isWanted = frame.Log.Info != null;
        if (isWanted)
            _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount);
    }

    public void AppendLiteral(string text) => _text.AppendLiteral(text);
    public void AppendFormatted<T>(T value, string? format = null) => _text.AppendFormatted(value, format);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
