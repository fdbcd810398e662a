/*
 * Feeds links to the deeplink receiver on a headless host and checks which are accepted, how they
 * split into parameters and when listeners hear them. A link passed to OnDeeplink waits in a
 * queue, counted by PendingCount, until a frame runs and raises it as an event. Tests that expect
 * an event therefore run a frame and read _heard, while tests that expect a drop read the count
 * and the captured log. The last two tests check the URL helper that splits and writes parameter
 * text.
 */
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.Utils;

/// <summary>
/// WebHost and Instance are static, so tests running at the same time would change them under each
/// other. xUnit does not run classes of one collection in parallel.
/// </summary>
[Collection(Platform.PlatformStaticsCollection.Name)]
public sealed class DeeplinkReceiverTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly DeeplinkReceiver _receiver;
    private readonly List<DeeplinksData> _heard = new();

    public DeeplinkReceiverTests()
    {
        // Read after the field initialisers have built the host and the log capture, so both exist
        // before the receiver is touched.
        _receiver = DeeplinkReceiver.Instance!;
        _receiver.OnDeeplinkEvent += Hear;
        // Drops whatever start-up logged; the foreign-link test counts exactly one entry and would
        // otherwise fail.
        _log.Clear();
    }

    public void Dispose()
    {
        // Static state outlives the test instance, so a host name left here would decide which web
        // links the next test accepts.
        DeeplinkReceiver.WebHost = string.Empty;
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The uri is what follows the first "dl.action/", even when a value holds a second link. The
    /// part before '?' becomes a key with an empty value, so "gift?code=7&amp;n=3" gives gift=,
    /// code=7 and n=3. Trailing '=' signs stay in a value (abc==), while one between characters is
    /// left out (a=b gives ab).
    /// </summary>
    [Theory]
    [InlineData("vornixa://dl.action/gift?code=7&n=3", "gift?code=7&n=3", "gift=|code=7|n=3")]
    [InlineData("https://links.test/dl.action/gift?code=7", "gift?code=7", "gift=|code=7")]
    [InlineData("http://links.test/dl.action/gift", "gift", "gift=")]
    [InlineData("vornixa://dl.action/x?t=abc==", "x?t=abc==", "x=|t=abc==")]
    [InlineData("vornixa://dl.action/x?t=a=b", "x?t=a=b", "x=|t=ab")]
    [InlineData("vornixa://dl.action/share?next=vornixa://dl.action/shop", "share?next=vornixa://dl.action/shop", "share=|next=vornixa://dl.action/shop")]
    public void AnAcceptedLink_IsQueuedWithItsActionAndParameters(string link, string uri, string parameters)
    {
        DeeplinkReceiver.WebHost = "links.test";

        _receiver.OnDeeplink(link);
        _host.RunFrame();

        var data = Assert.Single(_heard);
        Assert.Equal(uri, data.Uri);
        Assert.Equal(uri, data.ToString());
        // Domain is the app scheme for the web links too, so it does not tell how the link
        // arrived.
        Assert.Equal(DeeplinkReceiver.APP_URL_SCHEME, data.Domain);
        Assert.Equal(parameters, string.Join("|", data.Params.Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>
    /// One row per reason to ignore a link: known scheme with another host, another scheme, and a
    /// web host other than WebHost.
    /// </summary>
    [Theory]
    [InlineData("vornixa://home")]
    [InlineData("other://dl.action/gift")]
    [InlineData("https://elsewhere.test/dl.action/gift")]
    public void AForeignLink_QueuesNothingAndLogsOnlyItsArrival(string link)
    {
        DeeplinkReceiver.WebHost = "links.test";
        _receiver.OnDeeplink(link);

        Assert.Equal(0, _receiver.PendingCount);
        Assert.Single(_log.Entries);
        Assert.Contains("OnDeeplink = " + link, _log.Entries[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMalformedLink_IsLoggedWithItsSchemeAndHostOnly_AndDropped_WithoutThrowing()
    {
        DeeplinkReceiver.WebHost = "links.test";
        _receiver.OnDeeplink("vornixa://dl.action/x?a=1&a=2");
        _receiver.OnDeeplink("https://links.test/dl.action/gift?token=s3cr3t&token=s3cr3t");
        _receiver.OnDeeplink(null);

        Assert.Equal(0, _receiver.PendingCount);
        Assert.True(_log.ContainsText(LogLevel.Error, "Dropped the link 'vornixa://dl.action': "));
        Assert.True(_log.ContainsText(LogLevel.Error, "'a' occurs twice"));
        Assert.True(_log.ContainsText(LogLevel.Error, "Dropped the link 'https://links.test': "));
        // Error entries alone are searched, because the arrival entry repeats the whole link,
        // parameters included.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("s3cr3t", StringComparison.Ordinal));
        Assert.True(_log.ContainsText(LogLevel.Error, "Not handle OnDeeplink"));
    }

    [Fact]
    public void LinksAreRaisedOnePerFrame_NewestFirst_AndThrowingOrMissingListenersLoseOnlyTheirCall()
    {
        var later = new List<string>();
        _receiver.OnDeeplinkEvent += Throw;
        // The constructor already subscribed Hear, yet a link is heard once per raise: adding the
        // same handler again brings no second call.
        _receiver.OnDeeplinkEvent += Hear;
        // Subscribed after Throw, so it proves that a throwing listener does not stop those behind
        // it.
        _receiver.OnDeeplinkEvent += (_, link) => later.Add(link.Uri);
        _receiver.OnDeeplink("vornixa://dl.action/first");
        _receiver.OnDeeplink("vornixa://dl.action/second");

        _host.RunFrame();
        Assert.Equal(["second"], _heard.Select(l => l.Uri));
        _host.RunFrame();
        Assert.Equal(["second", "first"], _heard.Select(l => l.Uri));
        Assert.Equal(["second", "first"], later);
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Catch: ", StringComparison.Ordinal)));

        // One removal silences Hear although it was added twice; _heard stays at 2 while the queue
        // still empties.
        _receiver.OnDeeplinkEvent -= Hear;
        _receiver.OnDeeplinkEvent -= Throw;
        var lost = DeeplinkReceiver.Instance!;
        lost.OnDeeplink("vornixa://dl.action/lost");
        _host.RunFrame();
        Assert.Equal(2, _heard.Count);
        Assert.Equal(0, lost.PendingCount);
    }

    [Fact]
    public void DebugLinks_AreFedOnce_AndRaisedLastFirst()
    {
        // The middle link repeats the key x and is dropped, leaving a and c. Five frames are more
        // than two links need, so feeding the list again would show up as extra events.
        _receiver.m_debugLinks.AddRange(["vornixa://dl.action/a", "vornixa://dl.action/b?x=1&x=2", "vornixa://dl.action/c"]);
        _receiver.m_fireDebugLink = true;

        _host.RunFrames(5);

        Assert.Equal(["c", "a"], _heard.Select(l => l.Uri));
        Assert.False(_receiver.m_fireDebugLink);
    }

    /// <summary>
    /// Empty pieces are skipped and a piece without '=' gets an empty value: "?&amp;x&amp;&amp;y="
    /// gives just x and y.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a=1&b=2", "a=1|b=2")]
    [InlineData("?&x&&y=", "x=|y=")]
    [InlineData("k=a%20b", "k=a b")]
    public void UrlParameters_ReadPiecesBetweenSeparators(string text, string expected)
    {
        var parameters = UrlHelper.GetUrlParameters(text, unescape: true);
        Assert.Equal(expected, string.Join("|", parameters.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void GetUrl_WritesTheKeptEntriesInOrder()
    {
        // Entries with an empty key or an empty value are left out, so two of the four are
        // written.
        var table = new List<KeyValuePair<string, string>> { new("a", "1"), new("", "x"), new("b", ""), new("c d", "e&f") };
        Assert.Equal("?a=1&c d=e&f", UrlHelper.GetUrl(table));
        Assert.Equal("?a=1&c%20d=e%26f", UrlHelper.GetUrl(table, escape: true));
        // With nothing to write the result is empty, without a lone '?'.
        Assert.Equal(string.Empty, UrlHelper.GetUrl([]));
    }

    private void Hear(DeeplinkReceiver receiver, DeeplinksData link) => _heard.Add(link);

    private static void Throw(DeeplinkReceiver receiver, DeeplinksData link) => throw new InvalidOperationException("listener fault");
}
