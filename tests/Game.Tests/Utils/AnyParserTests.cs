/*
 * Checks how packed Any messages are turned into typed ones by the short class name at the end of
 * their type URL. Parsers found for a name are kept between calls, so the second test depends on
 * the order of its two lookups.
 */
using Engine.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Common;
using Kestrune.Game.Proto;

namespace Game.Tests.Utils;

public sealed class AnyParserTests
{
    /// <summary>
    /// Sets the URL by hand instead of using Any.Pack, which could not produce the malformed ones.
    /// </summary>
    private static Any Packed(string typeUrl, ByteString value) => new() { TypeUrl = typeUrl, Value = value };

    [Fact]
    public void GetMessageFromAny_SkipsNamelessUrls_LogsBadBytesOnce_AndParsesTheRest()
    {
        var segment = new PlayerSegmentResponseProto();
        const string Url = "type.googleapis.com/" + "kestrune.game.PlayerSegmentResponseProto";
        RepeatedField<Any> awards =
        [
            Packed("PlayerSegmentResponseProto", segment.ToByteString()),
            Packed("type.googleapis.com/kestrune.", segment.ToByteString()),
            Packed(Url, ByteString.CopyFrom(0xFF, 0xFF, 0xFF)),
            Packed(Url, segment.ToByteString()),
            Packed("type.googleapis.com/NoSuchMessage", ByteString.Empty),
        ];
        using LogCapture capture = Log.Capture();

        // Of the five entries only the fourth yields a message. The two nameless URLs and the
        // unknown class are passed over silently; the three 0xFF bytes are an unfinished varint,
        // so that entry logs the single error.
        var messages = AnyParser.GetMessageFromAny(awards);

        Assert.Equal(segment, Assert.Single(messages));
        Assert.Equal(1, capture.CountOf(LogLevel.Error));
        var first = Assert.Single(AnyParser.GetGenericMessageParser(nameof(PlayerSegmentResponseProto)));
        Assert.Same(first, Assert.Single(AnyParser.GetGenericMessageParser(nameof(PlayerSegmentResponseProto))));
    }

    [Fact]
    public void SharedShortName_GivesOneMessagePerClassFirst_ThenOnlyTheLastClassFound()
    {
        // Two message classes share this short name, and empty bytes parse as either.
        RepeatedField<Any> awards = [Packed("x/any.PlayerInfoProto", ByteString.Empty)];

        var first = AnyParser.GetMessageFromAny(awards);
        var later = AnyParser.GetMessageFromAny(awards);

        // Sorting by full name keeps the check independent of the order in which the classes are
        // discovered; the last one found is compared separately.
        Assert.Equal(
            [typeof(Kestrune.Platform.Model.Proto.PlayerInfoProto), typeof(Kestrune.ZEQ.Model.Proto.PlayerInfoProto)],
            first.ConvertAll(m => m.GetType()).OrderBy(t => t.FullName, StringComparer.Ordinal));
        Assert.Same(first[^1].GetType(), Assert.Single(later).GetType());
    }
}
