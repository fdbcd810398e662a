/*
 * Groups a request's target, payload and handler, set at construction, with sending state that its
 * user fills in afterwards.
 */
using Google.Protobuf;

namespace Kestrune.Platform.NetworkManager;

/// <summary>One queued older request: where it goes, what it carries, and the exchange once sent.</summary>
public class RequestHolder
{
#pragma warning disable IDE1006, SA1401, CA1051 // The holder's fields keep their established names.
    public Uri URI;
    public string Method;
    public bool wasSending;
    public IMessage? requestData;
    public BaseAPIHandler requestHandler;
    public Dictionary<string, string> requestHeaders;
    /// <summary>
    /// Null after construction; the holder itself never disposes the exchange assigned here.
    /// </summary>
    public GameWebRequest? request;
    public long SendTime;
    public long ReceivedTime;
    public long ActionTime;
    public Action? Callback;
#pragma warning restore IDE1006, SA1401, CA1051

    /// <summary>
    /// Stores the header dictionary and message by reference, so later changes to them show here,
    /// and checks no argument for null.
    /// </summary>
    public RequestHolder(Uri uri, string method, Dictionary<string, string> requestHeaders, IMessage? requestData, BaseAPIHandler requestHandler)
    {
        URI = uri;
        Method = method;
        this.requestHeaders = requestHeaders;
        this.requestData = requestData;
        this.requestHandler = requestHandler;
    }
}
