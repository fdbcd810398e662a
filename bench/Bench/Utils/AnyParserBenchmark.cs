using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;
using Kestrune.Common;
using Kestrune.Game.Proto;

namespace Bench.Utils;

/// <summary>
/// Unpacking 100 packed messages with a warm parser cache against parsing the same bytes with the
/// known parser: the price of finding the class by name.
/// </summary>
[MemoryDiagnoser]
public class AnyParserBenchmark
{
    private readonly RepeatedField<Any> _awards = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 100; i++)
        {
            var message = new PlayerSegmentResponseProto { Segment = { "segment-" + i } };
            _awards.Add(new Any { TypeUrl = "type.googleapis.com/kestrune.game.PlayerSegmentResponseProto", Value = message.ToByteString() });
        }

        AnyParser.GetMessageFromAny(_awards);
    }

    [Benchmark(Baseline = true)]
    public List<IMessage> KnownParser()
    {
        var result = new List<IMessage>(_awards.Count);
        for (int i = 0; i < _awards.Count; i++)
        {
            result.Add(PlayerSegmentResponseProto.Parser.ParseFrom(_awards[i].Value));
        }

        return result;
    }

    [Benchmark]
    public List<IMessage> GetMessageFromAny() => AnyParser.GetMessageFromAny(_awards);
}
