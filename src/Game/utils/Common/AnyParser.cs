using Kestrune.Core;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;

namespace Kestrune.Common;

/// <summary>
/// Unpacks a list of packed messages whose types vary, finding each message class by the last
/// segment of its type name among the program's own modules.
/// </summary>
/// <remarks>
/// Main thread only: the parser cache is not guarded. A name is scanned once; the cache then keeps
/// the parser of the last class of that name, so a name shared by two classes gives two messages on
/// its first unpacking and one afterwards.
/// </remarks>
public static class AnyParser
{
    private static readonly HostSlot<Dictionary<string, MessageParser>> ParsersSlot = new(static () => new(StringComparer.Ordinal));

    private static Dictionary<string, MessageParser> Parsers => ParsersSlot.Value;

    /// <summary>The messages packed in <paramref name="awards"/>, in field order; an element that fails to parse is logged and left out.</summary>
    public static List<IMessage> GetMessageFromAny(RepeatedField<Any> awards)
    {
        ArgumentNullException.ThrowIfNull(awards);
        var result = new List<IMessage>(awards.Count);
        for (int i = 0; i < awards.Count; i++)
        {
            var element = awards[i];
            string shortName = ShortName(element.TypeUrl);
            if (shortName.Length == 0)
            {
                continue;
            }

            foreach (var parser in GetGenericMessageParser(shortName))
            {
                try
                {
                    result.Add(parser.ParseFrom(element.Value));
                }
                catch (InvalidProtocolBufferException e)
                {
                    UtilityLog.Error(e.ToString());
                }
            }
        }

        return result;
    }

    /// <summary>The cached parser of <paramref name="typeName"/>, or, on first sight, the parser of every message class of that simple name (the last one is kept).</summary>
    public static IEnumerable<MessageParser> GetGenericMessageParser(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        if (Parsers.TryGetValue(typeName, out var cached))
        {
            yield return cached;
            yield break;
        }

        foreach (var type in TypeScan.ByName(typeName, null))
        {
            if (!typeof(IMessage).IsAssignableFrom(type)
                || type.GetProperty("Parser", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is not MessageParser parser)
            {
                continue;
            }

            Parsers[typeName] = parser;
            yield return parser;
        }
    }

    /// <summary>The text after the last "/" of <paramref name="typeUrl"/>, then after its last "."; empty when either is missing.</summary>
    private static string ShortName(string? typeUrl)
    {
        if (string.IsNullOrEmpty(typeUrl))
        {
            return string.Empty;
        }

        int slash = typeUrl.LastIndexOf('/');
        if (slash < 0)
        {
            return string.Empty;
        }

        string typeName = typeUrl[(slash + 1)..];
        int dot = typeName.LastIndexOf('.');
        return dot < 0 ? typeName : typeName[(dot + 1)..];
    }
}
