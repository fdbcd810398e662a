using Kestrune.Core;

namespace Game.Platform.Deeplinks;

/// <summary>
/// Takes links that opened the app ("vornixa://dl.action/..." or the same path on the web host), parses
/// them into <see cref="DeeplinksData"/> and raises one per frame, the newest first, to
/// <see cref="OnDeeplinkEvent"/>. A link raised with nobody listening is lost.
/// </summary>
/// <remarks>
/// Links are outside input. Only the leading prefix and the leading action segment are stripped; the rest
/// stays as it came. A malformed link is logged with its reason and dropped: <see cref="OnDeeplink"/> never
/// throws into its caller. Listeners should take action names from a fixed list and never open an address,
/// a file or a command from a parameter unchecked. Main thread only.
/// </remarks>
public class DeeplinkReceiver : Singleton<DeeplinkReceiver>
{
    /// <summary>The app's own scheme.</summary>
    public const string APP_URL_SCHEME = "vornixa://";

    /// <summary>The action segment every accepted link starts with after its prefix.</summary>
    public const string APP_ACTION_URL_SCHEME = "dl.action/";

    private readonly Stack<DeeplinksData> _links = new();
    private DeeplinksEventHandler? _deeplinkEvent;

    /// <summary>Links fed once through <see cref="OnDeeplink"/> when <see cref="m_fireDebugLink"/> is set (scene data).</summary>
    public List<string> m_debugLinks = new();

    /// <summary>Feeds <see cref="m_debugLinks"/> on the next frame, once.</summary>
    public bool m_fireDebugLink;

    private static readonly HostSlot<string> WebHostSlot = new(string.Empty);

    /// <summary>The host of the maker's web links ("links.example.com"); empty accepts no web links.</summary>
    public static string WebHost
    {
        get => WebHostSlot.Value;
        set => WebHostSlot.Value = value;
    }

    /// <summary>The plain-web base address of <see cref="WebHost"/>, ending in "/"; empty without a host.</summary>
    public static string APP_HTTP_DOMAIN => WebHost.Length == 0 ? string.Empty : "http://" + WebHost + "/";

    /// <summary>The secure-web base address of <see cref="WebHost"/>, ending in "/"; empty without a host.</summary>
    public static string APP_HTTPS_DOMAIN => WebHost.Length == 0 ? string.Empty : "https://" + WebHost + "/";

    /// <summary>Links queued and not raised yet.</summary>
    public int PendingCount => _links.Count;

    /// <summary>Hears each raised link; a handler added twice is called once.</summary>
    public event DeeplinksEventHandler OnDeeplinkEvent
    {
        add
        {
            _deeplinkEvent -= value;
            _deeplinkEvent += value;
        }

        remove => _deeplinkEvent -= value;
    }

    /// <summary>Parses <paramref name="link"/> and queues it; a link of another origin or without the action segment is ignored.</summary>
    public void OnDeeplink(string? link)
    {
        FDebug.LogFormat("OnDeeplink = {0}", link);
        if (string.IsNullOrEmpty(link))
        {
            FDebug.LogErrorFormat("Not handle OnDeeplink = {0}", link);
            return;
        }

        var prefix = PrefixOf(link);
        if (prefix is null)
        {
            return;
        }

        var rest = link[prefix.Length..];
        if (!rest.StartsWith(APP_ACTION_URL_SCHEME, StringComparison.Ordinal))
        {
            return;
        }

        rest = rest[APP_ACTION_URL_SCHEME.Length..];
        Dictionary<string, string> parameters;
        try
        {
            parameters = UrlHelper.GetUrlParameters(rest, false);
        }
        catch (ArgumentException e)
        {
            // Only where the link came from: its path and query may carry a token.
            FDebug.LogError("Dropped the link '" + SchemeAndHost(link) + "': " + e.Message);
            return;
        }

        _links.Push(new DeeplinksData
        {
            Uri = rest,
            Domain = APP_URL_SCHEME,
            SubDomain = APP_ACTION_URL_SCHEME,
            Params = parameters,
        });
    }

    /// <inheritdoc/>
    protected override void Initialize()
    {
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_links.Count > 0)
        {
            Raise(_links.Pop());
        }

        if (m_fireDebugLink)
        {
            m_fireDebugLink = false;
            foreach (var link in m_debugLinks)
            {
                try
                {
                    OnDeeplink(link);
                }
                catch (Exception e)
                {
                    FDebug.LogError(e);
                }
            }
        }
    }

    // "scheme://host" of a link; a link without "://" gives its text up to the first separator.
    private static string SchemeAndHost(string link)
    {
        int start = link.IndexOf("://", StringComparison.Ordinal);
        start = start < 0 ? 0 : start + 3;
        int end = link.IndexOfAny(['/', '?', '#'], start);
        return end < 0 ? link : link[..end];
    }

    private static string? PrefixOf(string link)
    {
        if (link.StartsWith(APP_URL_SCHEME, StringComparison.Ordinal))
        {
            return APP_URL_SCHEME;
        }

        var http = APP_HTTP_DOMAIN;
        if (http.Length > 0 && link.StartsWith(http, StringComparison.Ordinal))
        {
            return http;
        }

        var https = APP_HTTPS_DOMAIN;
        return https.Length > 0 && link.StartsWith(https, StringComparison.Ordinal) ? https : null;
    }

    private void Raise(DeeplinksData link)
    {
        var handlers = _deeplinkEvent;
        if (handlers is null)
        {
            return;
        }

        // Each listener on its own, so one that throws silences none of the others.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((DeeplinksEventHandler)handler)(this, link);
            }
            catch (Exception e)
            {
                FDebug.LogError("Catch: " + e.StackTrace);
            }
        }
    }
}
