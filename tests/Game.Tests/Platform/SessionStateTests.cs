/*
 * Checks the client's session state, which is static: claims taken from a login answer, settings
 * taken from environment variables, and a login against a server run inside the test process. The
 * constructor clears the session and points the preferences at a scratch folder, so a test starts
 * without an earlier login. The login tests feed hand-built answers through LoginAnswer, while the
 * last two put back the static values they saved, since those outlive the test.
 */
using System.Text;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Server;

namespace Game.Tests.Platform;

[Collection(PlatformStaticsCollection.Name)]
public sealed class SessionStateTests : IDisposable
{
    private readonly ScratchFolders _folders = new();

    public SessionStateTests()
    {
        ServiceSharedInformation.ResetSession();
        PlatformSettings.Preferences = new Engine.Storage.Preferences(_folders.New("krune-prefs-"));
    }

    public void Dispose() => _folders.Dispose();

    private static ServiceCallResult<CommonLoginResponseProto> LoginAnswer(string payloadJson, string deviceId = "")
    {
        // The claims travel in a three-part token in the P-Auth header: an empty JSON object, the
        // payload under test and two arbitrary signature bytes. The payload is plain text so that
        // a test can also pass something that is not JSON.
        var token = Compact.Serialize([Encoding.UTF8.GetBytes("{}"), Encoding.UTF8.GetBytes(payloadJson), [1, 2]]);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["P-Auth"] = token };
        return new ServiceCallResult<CommonLoginResponseProto>(null, 200, TransactionResult.Ok, new CommonLoginResponseProto { DeviceId = deviceId }, "u", headers, new BaseResponseProto());
    }

    [Fact]
    public void Login_StoresClaimsAsText_AndTheAnswersDeviceIdWins()
    {
        ServiceSharedInformation.ExtractAndSaveAuthenticationDataFromLoginResponseData(
            LoginAnswer("{\"blueprint\":\"bp1\",\"session\":\"s1\",\"version\":3,\"player\":\"p1\",\"device\":\"tokenDevice\"}", "answerDevice"));

        var data = ServiceSharedInformation.AuthenticationData;
        // The numeric version 3 comes back as text, and the device id is the one from the answer's
        // body, not the token's tokenDevice.
        Assert.Equal(("bp1", "s1", "3", "p1", "answerDevice"), (data["BlueprintVersion"], data["SessionId"], data["Version"], data["PlayerId"], data["DeviceId"]));
        Assert.Equal("p1", ServiceSharedInformation.GetCacheLocalPlayerID());
        Assert.Equal("answerDevice", ServiceSharedInformation.GetCacheLocalDeviceID());
    }

    /// <summary>
    /// In turn: no player claim, a payload that is not JSON, and an empty session. An empty claim
    /// must fail just as a missing one does.
    /// </summary>
    [Theory]
    [InlineData("{\"blueprint\":\"b\",\"session\":\"s2\",\"version\":\"v\",\"device\":\"d\"}")]
    [InlineData("not json")]
    [InlineData("{\"blueprint\":\"b\",\"session\":\"\",\"version\":\"v\",\"player\":\"p\",\"device\":\"d\"}")]
    public void Login_WithAnIncompleteToken_FailsAndKeepsThePreviousSession(string payload)
    {
        ServiceSharedInformation.ExtractAndSaveAuthenticationDataFromLoginResponseData(
            LoginAnswer("{\"blueprint\":\"bp1\",\"session\":\"s1\",\"version\":\"1\",\"player\":\"p1\",\"device\":\"d1\"}"));
        // A copy, so the comparison below still holds the earlier values even if the live
        // dictionary were changed in place.
        var before = new Dictionary<string, string>(ServiceSharedInformation.AuthenticationData);

        Assert.ThrowsAny<Exception>(() => ServiceSharedInformation.ExtractAndSaveAuthenticationDataFromLoginResponseData(LoginAnswer(payload)));

        Assert.Equal(before, ServiceSharedInformation.AuthenticationData);
        Assert.Equal("p1", ServiceSharedInformation.GetCacheLocalPlayerID());
    }

    [Fact]
    public void ApplyEnvironment_TakesTheUrlAndKey_AndRefusesANonHttpUrl()
    {
        var previousUrl = ServiceSharedInformation.BaseServerURL;
        var previousKey = PlatformSettings.ClientKey;
        try
        {
            PlatformSettings.ApplyEnvironment(name => name switch
            {
                "KRUNE_SERVER_URL" => "https://example.invalid/api",
                "KRUNE_CLIENT_KEY" => "EnvKey7",
                _ => null,
            });
            // The URL was given without a trailing slash and is stored with one.
            Assert.Equal("https://example.invalid/api/", ServiceSharedInformation.BaseServerURL);
            Assert.Equal("EnvKey7", PlatformSettings.ClientKey);

            Assert.Throws<ArgumentException>(() => PlatformSettings.ApplyEnvironment(name => name == "KRUNE_SERVER_URL" ? "file:///etc" : null));
        }
        finally
        {
            ServiceSharedInformation.BaseServerURL = previousUrl;
            PlatformSettings.ClientKey = previousKey;
        }
    }

    [Fact]
    public async Task InProcessServer_IsReachableWithItsOwnKey()
    {
        var previousKey = PlatformSettings.ClientKey;
        var previousData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var data = Path.Combine(Path.GetTempPath(), "krune-inproc-" + Guid.NewGuid().ToString("N"));
        // The variable belongs to the whole process, so it is set before the server starts and put
        // back afterwards.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        try
        {
            // Leaving the try block disposes the server before the finally block runs, so the data
            // folder is deleted after that.
            await using var server = await LocalGameServer.StartInProcessAsync();
            ServiceSharedInformation.BaseServerURL = server.BaseServerUrl;
            PlatformSettings.ClientKey = server.ClientKey;

            var result = await LocalServerFixture.LoginRequest(server.BaseServerUrl).SendAsync();

            Assert.Equal(TransactionResult.Ok, result.TransactionResult);
            Assert.StartsWith("http://127.0.0.1:", server.BaseServerUrl, StringComparison.Ordinal);
            Assert.Equal(7, server.ClientKey.Length);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousData);
            PlatformSettings.ClientKey = previousKey;
            try
            {
                // DirectoryNotFoundException is an IOException, so a folder that was never created
                // does not fail the test.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
