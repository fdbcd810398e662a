using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Kestrune.Core;

namespace Bench.Utils;

/// <summary>The MD5 text of 1 MiB (<see cref="HashUtilities.ComputeMD5(byte[])"/>) against the platform's MD5 and a hex conversion.</summary>
[MemoryDiagnoser]
public class Md5DigestBenchmark
{
    private byte[] _data = [];

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[1024 * 1024];
        new Random(29).NextBytes(_data);
    }

#pragma warning disable CA5351 // The baseline is the same checksum.
    [Benchmark(Baseline = true)]
    public string PlatformMd5AndHex() => Convert.ToHexString(MD5.HashData(_data)).ToLowerInvariant();
#pragma warning restore CA5351

    [Benchmark]
    public string ComputeMD5() => HashUtilities.ComputeMD5(_data);
}
