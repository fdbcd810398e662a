/*
 * Checks two static helpers: a query splitter that leaves escapes as they are, and MD5 digests
 * written as lower-case hex. The query cases feed one theory, which flattens each pair to
 * key=value text, so order counts as well as content.
 */
using System.Text;
using Kestrune.Core;

namespace Game.Tests.Platform.Older;

public sealed class OlderHelperTests
{
    /// <summary>
    /// A repeated key keeps its first place and joins its values with a comma, so a=1&amp;b=2;a=3
    /// gives a=1,3 before b=2. Empty pieces drop out, and =5 becomes the key 5 with an empty value.
    /// </summary>
    public static TheoryData<string, string[]> Queries => new()
    {
        { "http://h/p?a=1&b=2;a=3", ["a=1,3", "b=2"] },
        { "http://h/p?x=1=2", ["x=1=2"] },
        { "http://h/p?x==2", ["x=2"] },
        { "http://h/p?=5", ["5="] },
        { "http://h/p?flag", ["flag="] },
        { "http://h/p??a=b", ["a=b"] },
        { "http://h/p?&&a=1;;", ["a=1"] },
        { "http://h/p?q=a%20b+c", ["q=a%20b+c"] },
        { "http://h/p", [] },
        { "http://h/p?", [] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void DecodeQueryParameters_SplitsWithoutDecoding(string uri, string[] expected)
    {
        var pairs = UriUtilities.DecodeQueryParameters(new Uri(uri));

        Assert.Equal(expected, pairs.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void DecodeQueryParameters_RefusesAMissingOrRelativeAddress()
    {
        Assert.Equal("uri", Assert.Throws<ArgumentNullException>(() => UriUtilities.DecodeQueryParameters(null!)).ParamName);
        Assert.Throws<InvalidOperationException>(() => UriUtilities.DecodeQueryParameters(new Uri("p?a=1", UriKind.Relative)));
    }

    [Fact]
    public void ComputeMD5_OfBytes_IsLowerCaseHex()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", HashUtilities.ComputeMD5([]));
        Assert.Equal("9e107d9d372bb6826bd81d3542a419d6", HashUtilities.ComputeMD5(Encoding.UTF8.GetBytes("The quick brown fox jumps over the lazy dog")));
    }

    [Fact]
    public void ComputeMD5_OfAStream_ReadsFromTheCurrentPosition_AndLeavesItOpen()
    {
        // The prefix up to the colon is five bytes, so hashing from position 5 must give the
        // digest of the bare sentence.
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes("skip:The quick brown fox jumps over the lazy dog"));
        stream.Position = 5;

        Assert.Equal("9e107d9d372bb6826bd81d3542a419d6", HashUtilities.ComputeMD5(stream));
        Assert.True(stream.CanRead);
        Assert.Equal(stream.Length, stream.Position);
    }
}
