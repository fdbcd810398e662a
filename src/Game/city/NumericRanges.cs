using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using ZEQ;

namespace Game.City;

/// <summary>
/// The range check of every number in a designer data record: no number may be NaN or infinite, and none
/// may be negative except where a sign means something (positions, offsets, rotations, deltas); a few
/// that a run divides by or counts down must be above 0. Walks the record through its schema, so a new
/// field is checked without being named here.
/// </summary>
public static class NumericRanges
{
    // Field names (or the ends of them) whose values may be negative: places and turns in space.
    private static readonly ImmutableArray<string> Signed =
    [
        "x", "y", "z", "w", "position", "offset", "rotation", "angle", "euler", "delta", "direction", "torque", "pos", "yaw", "pitch", "roll",
    ];

    // Fields that must be above 0: a zero countdown ends a run at once, a zero divisor has no meaning.
    private static readonly FrozenSet<string> Positive = FrozenSet.Create(StringComparer.Ordinal, "survival_timer", "max_speed", "spring_strength");

    /// <summary>Adds a finding to <paramref name="findings"/> for every number of <paramref name="message"/> out of its range.</summary>
    public static void Check(string file, IMessage message, List<string> findings)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(findings);
        Walk(file, string.Empty, message, findings);
    }

    private static void Walk(string file, string path, IMessage message, List<string> findings)
    {
        foreach (var field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            string at = path.Length == 0 ? field.Name : path + "." + field.Name;
            object? value = field.Accessor.GetValue(message);
            if (field.IsMap)
            {
                var valueField = field.MessageType.FindFieldByNumber(2);
                foreach (System.Collections.DictionaryEntry entry in (System.Collections.IDictionary)value!)
                {
                    CheckValue(file, at + "[" + Convert.ToString(entry.Key, CultureInfo.InvariantCulture) + "]", valueField, entry.Value, findings);
                }
            }
            else if (field.IsRepeated)
            {
                int i = 0;
                foreach (object item in (System.Collections.IEnumerable)value!)
                {
                    CheckValue(file, at + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", field, item, findings);
                    i++;
                }
            }
            else if (field.FieldType != FieldType.Message || field.Accessor.HasValue(message))
            {
                CheckValue(file, at, field, value, findings);
            }
        }
    }

    private static void CheckValue(string file, string at, FieldDescriptor field, object? value, List<string> findings)
    {
        switch (value)
        {
            case IMessage nested:
                Walk(file, at, nested, findings);
                return;
            case float f:
                CheckNumber(file, at, field.Name, f, findings);
                return;
            case double d:
                CheckNumber(file, at, field.Name, d, findings);
                return;
            case int i:
                CheckNumber(file, at, field.Name, i, findings);
                return;
            case long l:
                CheckNumber(file, at, field.Name, l, findings);
                return;
        }
    }

    private static void CheckNumber(string file, string at, string name, double value, List<string> findings)
    {
        string shown = value.ToString(CultureInfo.InvariantCulture);
        if (!double.IsFinite(value))
        {
            findings.Add($"{file}: {at}: {shown} is not a number.");
        }
        else if (Positive.Contains(name) && value <= 0)
        {
            findings.Add($"{file}: {at}: {shown} must be above 0.");
        }
        else if (value < 0 && !IsSigned(name))
        {
            findings.Add($"{file}: {at}: {shown} must be 0 or more.");
        }
    }

    private static bool IsSigned(string name)
    {
        foreach (string signed in Signed)
        {
            if (name == signed || name.EndsWith("_" + signed, StringComparison.Ordinal) || name.StartsWith(signed + "_", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
