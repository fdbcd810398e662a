using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;

namespace Kestrune.Platform.Blueprint.Proto;

/// <summary>
/// Packs and unpacks the rule elements of a segment record. A rule's kind is only the full
/// message name at the end of its type URL; the prefix before the last "/" is ignored.
/// </summary>
public static class SegmentRules
{
    private static readonly MessageDescriptor[] Kinds =
    [
        SegmentBlueprint.Types.SegmentRule.Types.SegmentAll.Descriptor,
        SegmentBlueprint.Types.SegmentRule.Types.SegmentAny.Descriptor,
        SegmentBlueprint.Types.SegmentRule.Types.SpendingGte.Descriptor,
        SegmentBlueprint.Types.SegmentRule.Types.SpendingLt.Descriptor,
        SegmentBlueprint.Types.SegmentRule.Types.PurchasedAny.Descriptor,
    ];

    /// <summary>Wraps a rule message with the runtime's default type-URL prefix.</summary>
    public static Any Pack(IMessage rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        return Any.Pack(rule);
    }

    /// <summary>
    /// The rule message that <paramref name="element"/> holds, or null when its type URL names
    /// no rule kind. A payload that does not parse as the named kind fails with the runtime's
    /// parse error; the blueprint that carries it is unaffected.
    /// </summary>
    public static IMessage? Unpack(Any element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var url = element.TypeUrl;
        var fullName = url[(url.LastIndexOf('/') + 1)..];
        foreach (var kind in Kinds)
        {
            if (string.Equals(kind.FullName, fullName, StringComparison.Ordinal))
            {
                return kind.Parser.ParseFrom(element.Value);
            }
        }

        return null;
    }
}
