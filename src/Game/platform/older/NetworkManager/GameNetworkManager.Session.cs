using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;
using R3;

namespace Kestrune.Platform.NetworkManager;

public partial class GameNetworkManager
{
    /// <summary>
    /// Stores the session of a login answer: the token's claims, the raw token and the device id. The new
    /// data is built completely first; an answer without a readable token or with a claim missing leaves
    /// the previous session and login state as they were, and raises nothing.
    /// </summary>
    public void OnLoginSuccessHandler(GameWebRequest response, BaseResponseProto baseResponse)
    {
        ArgumentNullException.ThrowIfNull(response);
        ArgumentNullException.ThrowIfNull(baseResponse);
        CommonLoginResponseProto? login = null;
        try
        {
            login = CommonLoginResponseProto.Parser.ParseFrom(baseResponse.Data);
        }
        catch (InvalidProtocolBufferException e)
        {
            Log.Error("CommonLoginResponseProto error: " + e.Message);
        }
        Dictionary<string, string> data;
        long expires;
        try
        {
            var token = response.GetResponseHeader("P-Auth");
            if (string.IsNullOrEmpty(token))
            {
                throw new GameAPIException("The login answer carries no P-Auth header.");
            }
            using var payload = JsonDocument.Parse(Kestrune.Common.Utils.GetTokenPayLoad(token));
            var claims = payload.RootElement;
            data = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [BlueprintVersion] = Claim(claims, "blueprint"),
                [SessionId] = Claim(claims, "session"),
                [Version] = Claim(claims, "version"),
                [PlayerIDKey] = Claim(claims, "player"),
                [RawTokenKey] = token,
                [DeviceId] = login?.DeviceId ?? string.Empty,
            };
            expires = claims.TryGetProperty("time", out var time) ? ReadSeconds(time) : 0;
        }
        catch (Exception e) when (e is GameAPIException or JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            // The token itself never goes to the log, only why it could not be read.
            Log.Error("The login answer could not be read: " + e.GetType().Name + ": " + e.Message);
            return;
        }
        TokenData = data;
        TimeExpired = expires;
        isLogin = true;
        var store = ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true);
        store?.Save(data[PlayerIDKey], PlayerIDKey);
        store?.Save(data[DeviceId], DeviceId);
        if (ServiceLocatorLazy.Instance.Resolve<ITimeServices>(onlyExisting: true) is { } clock)
        {
            clock.UpdateDateTime(response.GetResponseHeader("Date"));
        }
        ServiceLocator.Get<OnProcessLoginDataSuccessSignal>().Dispatch(TokenData);
    }

    /// <summary>The wait before background retry <paramref name="step"/> (1 for the first): the back-off power plus 0 to 399 ms of jitter from the host's seeded source.</summary>
    public static TimeSpan BackgroundRetryDelay(int step) =>
        TimeSpan.FromMilliseconds(Math.Round(Math.Pow(RetryBackOffBase, step) * 1000) + GameRandom.Range(0, RetryJitterMs));

    private void OnBackgroundRetryStep(BaseAPIHandler handler) => ScheduleRetry(handler, BackgroundRetryDelay(handler.BgRetryCount));

    private void OnForegroundRetryStep(BaseAPIHandler handler) => ScheduleRetry(handler, TimeSpan.FromMilliseconds(ForegroundRetryDelayMs));

    private void ScheduleRetry(BaseAPIHandler handler, TimeSpan wait)
    {
        IDisposable? timer = null;
        timer = Observable.Timer(wait, Time.UnscaledTimeProvider).Subscribe(_ =>
        {
            _retryTimers.Remove(timer!);
            handler.RetryToSend();
        });
        _retryTimers.Add(timer);
    }

    private void CancelRetryTimers()
    {
        foreach (var timer in _retryTimers)
        {
            timer.Dispose();
        }
        _retryTimers.Clear();
    }

    private static string Claim(JsonElement claims, string name)
    {
        var claim = claims.GetProperty(name);
        return claim.ValueKind == JsonValueKind.String ? claim.GetString() ?? string.Empty : claim.GetRawText();
    }

    private static long ReadSeconds(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? long.Parse(value.GetString() ?? string.Empty, NumberStyles.Integer, CultureInfo.InvariantCulture)
        : value.GetInt64();
}
