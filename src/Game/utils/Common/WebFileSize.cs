using System.Net.Http;

namespace Kestrune.Common;

/// <summary>The blocking remote-size probe both utility twins share.</summary>
/// <remarks>It blocks its caller for up to ten seconds, so it is never called from the main thread.</remarks>
internal static class WebFileSize
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public static bool TryGet(string url, out int size)
    {
        size = 0;
        // A text that is no absolute address fails here, before anything is sent.
        using var request = new HttpRequestMessage(HttpMethod.Head, new Uri(url ?? throw new ArgumentNullException(nameof(url)), UriKind.Absolute));
        try
        {
            using var response = Client.Send(request, HttpCompletionOption.ResponseHeadersRead);
            long? length = response.Content.Headers.ContentLength;
            if (!response.IsSuccessStatusCode || length is null or < 0 or > int.MaxValue)
            {
                return false;
            }

            size = (int)length.Value;
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
