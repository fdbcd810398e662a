/*
 * Measures the older request code in two separate categories, signing and decoding, each with its
 * own baseline. Setup prepares all inputs once: a random body, the key and message for the raw
 * hash, and a compressed envelope. That envelope is wrapped once as a live answer and once as an
 * older request, so both decoders start from the same bytes. The log sink is replaced for the run
 * and restored in Cleanup.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Kestrune.Platform.NetworkManager;

namespace Bench.Platform;

/// <summary>
/// The older request stack, each against its baseline in the same run: signing a 1 KiB body (fresh id,
/// time stamp, HMAC-MD5, hex) against the raw HMAC call on the same bytes, and reading a gzip envelope
/// against the live layer's inflate and parse of the same answer.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class OlderStackBenchmark
{
    private readonly Dictionary<string, string> _headers = [];
    private GameNetworkManager _manager = null!;
    private GameInitAPIHandler _handler = null!;
    private byte[] _body = [];
    private byte[] _key = [];
    private byte[] _message = [];
    private ServiceWebResponse _answer = null!;
    private GameWebRequest _olderAnswer = null!;
    private ILogSink _previousSink = null!;

    [GlobalSetup]
    public void Setup()
    {
        _previousSink = Log.Sink;
        Log.Sink = new SilentSink();
        _manager = new GameNetworkManager(ServiceHttpTransport.Shared, new AlwaysReachable());
        _manager.SetKey("TstKey7");
        _manager.SessionID = "session-0123456789abcdef";
        _handler = new GameInitAPIHandler();
        _body = new byte[1024];
        // The fixed seed gives the same body in each run, which keeps results comparable.
        new Random(30).NextBytes(_body);
        // The manager's key followed directly by its session id. Change this text together with
        // the two values set above, or the baseline hashes with a different key.
        _key = Kestrune.Common.Utils.GetBytes("TstKey7session-0123456789abcdef");
        // A 36-character id, a ten-digit time and then the body, built once here so the baseline
        // times the hash alone.
        _message = Kestrune.Common.Utils.Combine(Kestrune.Common.Utils.GetBytes(Guid.NewGuid().ToString("D") + "1700000000"), _body);

        var envelope = new BaseResponseProto { Data = ByteString.CopyFrom(_body) }.ToByteArray();
        using var packed = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, because its last
        // block and trailer are written only on disposal; reading earlier would give a truncated
        // archive. leaveOpen keeps the memory stream open past that point.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(envelope);
        }
        var bytes = packed.ToArray();
        // Header names are matched without regard to case, as HTTP requires.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Content-Encoding"] = "gzip",
            ["Content-Length"] = bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        _answer = new ServiceWebResponse(true, 200, bytes, headers, null);
        _olderAnswer = new GameWebRequest("http://127.0.0.1/older/001003", "POST", _answer);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _manager.Dispose();
        Log.Sink = _previousSink;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Sign")]
    public byte[] RawHmac() => HMACMD5.HashData(_key, _message);

    [Benchmark]
    [BenchmarkCategory("Sign")]
    public int OlderSign()
    {
        // The dictionary is reused and not cleared here, so creating it stays out of the timing.
        _manager.BuildRequestSign(_headers, _handler, _body);
        return _headers.Count;
    }

    /// <summary>
    /// A second baseline is allowed only because the class groups benchmarks by category; within
    /// one group BenchmarkDotNet accepts a single baseline.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Decode")]
    public BaseResponseProto LiveInflateAndParse() =>
        BaseResponseProto.Parser.ParseFrom(ClientServiceRequest<BaseResponseProto>.InflateIfCompressed(_answer));

    [Benchmark]
    [BenchmarkCategory("Decode")]
    public BaseResponseProto? OlderDecode() => BaseAPIHandler.ReadEnvelope(_olderAnswer);

    /// <summary>
    /// A constant answer keeps the machine's real network state out of the manager.
    /// </summary>
    private sealed class AlwaysReachable : IInternetReachability
    {
        public bool IsReachable => true;
    }
}
