/*
 * Reduces a value to one running number: AddObject takes it apart, recursing until only longs are
 * left, and Add mixes each into Hash. Order counts, so states to be compared must be added in the
 * same sequence. Nothing resets Hash, so a fresh hash needs a new instance.
 */
using System.Collections;
using System.Globalization;

namespace Plonkets.Kit;

/// <summary>Folds state into 64 bits that are the same in every process and build.</summary>
public sealed class StateHasher
{
    public ulong Hash { get; private set; } = 14695981039346656037;

    public void Add(long value)
    {
        Hash = (Hash ^ (ulong)value) * 0x9E3779B97F4A7C15;
        Hash ^= Hash >> 29;
    }

    /// <summary>Adds a value with everything it holds.</summary>
    public void AddObject(object? value)
    {
        switch (value)
        {
            case null:
                Add(-1);
                break;
            case SimulationAsset asset:
                AddObject(asset.Path);
                break;
            case Type type:
                AddObject(type.Name);
                break;
            case string text:
                // The length keeps "ab", "c" apart from "a", "bc", whose letters are the same.
                Add(text.Length);
                foreach (var letter in text)
                    Add(letter);

                break;
            // Must precede IConvertible, whose ToInt64 throws for a ulong above long.MaxValue.
            case ulong bits:
                Add((long)bits);
                break;
            // Hashed by bits, because ToInt64 would round the fraction away.
            case float or double:
                Add(BitConverter.DoubleToInt64Bits(Convert.ToDouble(value, CultureInfo.InvariantCulture)));
                break;
            case IConvertible number:
                Add(number.ToInt64(CultureInfo.InvariantCulture));
                break;
            case IEnumerable items:
                foreach (var item in items)
                    AddObject(item);

                // Closes the list: [[1], [2]] adds 1, -2, 2, -2, -2, but [[1, 2]] adds 1, 2, -2,
                // -2.
                Add(-2);
                break;
            default:
                foreach (var field in StateFields.Of(value.GetType()))
                {
                    if (!StateFields.IsTransient(field))
                        AddObject(field.GetValue(value));
                }

                break;
        }
    }
}
