namespace Server.Protocol;

/// <summary>
/// Refuses a signed request whose P-Time lies outside the window around the server's clock, or whose
/// P-Id was already accepted for the same session within the window. Only requests whose signature
/// was checked reach it, so a stranger cannot fill its tables.
/// </summary>
internal sealed class ReplayGuard(TimeSpan window)
{
    /// <summary>Seen P-Ids per scope (a session id, or empty for calls before login) with their P-Time.</summary>
    private readonly Dictionary<string, Dictionary<string, long>> _seen = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private readonly long _windowSeconds = (long)Math.Max(0, window.TotalSeconds);
    private int _acceptedSincePrune;

    /// <summary>Text of the refusal of a P-Id seen before, the one refusal a stored answer may stand in for.</summary>
    public const string RepeatedIdRefusal = "P-Id was already used within the replay window";

    /// <summary>Why the request is refused, or none when it is accepted (and its P-Id remembered).</summary>
    public string? Refusal(string scope, string id, string time, long now)
    {
        if (!long.TryParse(time, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var sent))
        {
            return "P-Time is not a number of seconds";
        }
        // Wide arithmetic: a signed P-Time near either end of the 64-bit range must not wrap into the window.
        var offset = (Int128)sent - now;
        if (offset > _windowSeconds || offset < -_windowSeconds)
        {
            return "P-Time is " + offset.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s from the server's clock, outside the replay window of " + _windowSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        }
        lock (_lock)
        {
            if (!_seen.TryGetValue(scope, out var ids))
            {
                ids = new Dictionary<string, long>(StringComparer.Ordinal);
                _seen[scope] = ids;
            }
            if (!ids.TryAdd(id, sent))
            {
                return RepeatedIdRefusal;
            }
            if (++_acceptedSincePrune >= 1024)
            {
                _acceptedSincePrune = 0;
                Prune(now);
            }
        }
        return null;
    }

    /// <summary>Forgets the P-Ids whose time has left the window: a request with them would be refused for its time anyway.</summary>
    private void Prune(long now)
    {
        List<string>? emptyScopes = null;
        foreach (var (scope, ids) in _seen)
        {
            List<string>? old = null;
            foreach (var (id, sent) in ids)
            {
                if ((Int128)sent < (Int128)now - _windowSeconds)
                {
                    (old ??= []).Add(id);
                }
            }
            if (old != null)
            {
                foreach (var id in old)
                {
                    ids.Remove(id);
                }
            }
            if (ids.Count == 0)
            {
                (emptyScopes ??= []).Add(scope);
            }
        }
        if (emptyScopes != null)
        {
            foreach (var scope in emptyScopes)
            {
                _seen.Remove(scope);
            }
        }
    }
}
