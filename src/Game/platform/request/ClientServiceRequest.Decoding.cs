using System.Globalization;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform;

public partial class ClientServiceRequest<T>
{
    /// <summary>Largest inflated answer accepted, in bytes: the cap of the shared decompressors.</summary>
    public const int MaxInflatedBytes = gZip.DefaultMaxInflatedBytes;

    /// <summary>
    /// Turns a finished exchange into the attempt's result. A status of 400 or above (or an unfollowed redirect) is a failure whose
    /// body is not read; an unreadable or corrupt 2xx body is a failure the policy may repeat.
    /// </summary>
    internal ServiceCallResult<T> HandleWebRequestCompleted(ServiceWebResponse response)
    {
        var url = Uri;
        if (!response.IsSuccess)
        {
            Log.Info("[ClientServiceRequest] Network Error Code " + response.Error);
            if (response.Error is ServiceWebResponse.AbortedError or ServiceWebResponse.TimeoutError)
            {
                return TimeoutResult(response.Error);
            }
            var status = response.StatusCode;
            // A server names the kind of a refusal in a header: the body of a failed answer is never read.
            var failure = new FailureInfo("ERROR", status, response.Error) { errorCode = response.GetResponseHeader(ErrorCodeHeader) };
            return new ServiceCallResult<T>(failure, status, TransactionResult.Failed, null, url, response.Headers, null);
        }

        BaseResponseProto envelope;
        try
        {
            var bytes = InflateIfCompressed(response);
            // An envelope whose fields all hold their defaults serialises to no bytes at all, so an
            // empty 2xx body is an empty envelope, not a missing one: its payload is the answer type's
            // default message.
            envelope = BaseResponseProto.Parser.ParseFrom(bytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidProtocolBufferException)
        {
            Log.Error("Send Request Error " + ex.Message);
            return ServiceCallResult<T>.Failure(
                new FailureInfo("ERROR", response.StatusCode, "Unreadable answer body: " + ex.Message) { errorCode = SuccessDeserializationErrorCode },
                response.StatusCode,
                url);
        }

        if (response.StatusCode >= 400)
        {
            return ServiceCallResult<T>.Failure(new FailureInfo { httpStatus = response.StatusCode }, response.StatusCode, url);
        }

        try
        {
            var payload = ProtoPayload.ProtoDeserialize<T>(envelope.Data);
            Log.Info("<color=yellow>RequestReponse :" + url + " - ServiceName: " + ServiceName + " </color>\n<color=yellow>Data:</color> " + PayloadText(payload));
            var result = new ServiceCallResult<T>(null, response.StatusCode, TransactionResult.Ok, payload, url, response.Headers, envelope);
            OnRequestSuccess(envelope);
            return result;
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            Log.Error("We got bad data " + ex.Message);
            return ServiceCallResult<T>.Failure(
                new FailureInfo { errorCode = SuccessDeserializationErrorCode, message = string.Empty },
                response.StatusCode,
                url);
        }
    }

    /// <summary>
    /// Inflates a gzip (RFC 1952) or deflate (zlib, RFC 1950) body by its "Content-Encoding" when its
    /// "Content-Length" equals the received byte count or when it has none (a chunked answer); a
    /// differing length means the bytes arrived already inflated and are taken as they are.
    /// </summary>
    /// <exception cref="InvalidDataException">The body is corrupt or truncated, or inflates past <see cref="MaxInflatedBytes"/>.</exception>
    internal static byte[] InflateIfCompressed(ServiceWebResponse response)
    {
        var bytes = response.Data;
        if (bytes.Length == 0)
        {
            return bytes;
        }
        var encoding = response.GetResponseHeader("Content-Encoding") ?? string.Empty;
        var gzip = encoding.Contains("gzip", StringComparison.OrdinalIgnoreCase);
        var deflate = !gzip && encoding.Contains("deflate", StringComparison.OrdinalIgnoreCase);
        if (!gzip && !deflate)
        {
            return bytes;
        }
        var length = response.GetResponseHeader("Content-Length");
        if (length != null && (!long.TryParse(length, NumberStyles.Integer, CultureInfo.InvariantCulture, out var declared) || declared != bytes.LongLength))
        {
            return bytes;
        }
        return gzip ? gZip.GZipDecompress(bytes, MaxInflatedBytes) : gZip.ZLibDecompress(bytes, MaxInflatedBytes);
    }

    private static string PayloadText(T payload) =>
        PlatformSettings.DeveloperLogging
            ? PayloadRedactor.Redact(JsonFormatter.Default.Format(payload))
            : "(" + payload.CalculateSize().ToString(CultureInfo.InvariantCulture) + " bytes; payloads are logged under developer logging)";
}
