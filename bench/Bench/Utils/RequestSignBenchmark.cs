using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;

namespace Bench.Utils;

/// <summary>
/// The request signer's digest of a 1 KiB body: the utility path (combine, HMAC-MD5, hex, lower
/// case) against the raw platform call on the same bytes.
/// </summary>
[MemoryDiagnoser]
public class RequestSignBenchmark
{
    private byte[] _head = [];
    private byte[] _body = [];
    private byte[] _key = [];
    private byte[] _message = [];

    [GlobalSetup]
    public void Setup()
    {
        _head = Kestrune.Core.Utils.GetBytes("request-000042" + "1700000000");
        _body = new byte[1024];
        new Random(7).NextBytes(_body);
        _key = Kestrune.Core.Utils.GetBytes("local-client-key" + "session-0123456789abcdef");
        _message = Kestrune.Core.Utils.Combine(_head, _body);
    }

    [Benchmark(Baseline = true)]
    public byte[] RawHashData() => HMACMD5.HashData(_key, _message);

    [Benchmark]
    public byte[] GenerateHMACMD5() => Kestrune.Core.Utils.GenerateHMACMD5(_message, _key);

    [Benchmark]
    public string SignAndHex() =>
        Kestrune.Core.HEX.ToHex(Kestrune.Core.Utils.GenerateHMACMD5(Kestrune.Core.Utils.Combine(_head, _body), _key)).ToLowerInvariant();
}
