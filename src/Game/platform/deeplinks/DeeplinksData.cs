namespace Game.Platform.Deeplinks;

/// <summary>One parsed link: its action text with the parameters, read from the text after the action segment.</summary>
public class DeeplinksData
{
    /// <summary>The link after its prefix and its action segment ("gift?code=7").</summary>
    public string Uri { get; set; } = string.Empty;

    /// <summary>The app's scheme, also for links that came as web addresses.</summary>
    public string Domain { get; set; } = DeeplinkReceiver.APP_URL_SCHEME;

    /// <summary>The action segment.</summary>
    public string SubDomain { get; set; } = DeeplinkReceiver.APP_ACTION_URL_SCHEME;

    /// <summary>The parameters by key; the action name is a key with an empty value.</summary>
    public Dictionary<string, string> Params { get; set; } = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public override string ToString() => Uri;
}
