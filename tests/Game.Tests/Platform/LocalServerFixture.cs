using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Server;

namespace Game.Tests.Platform;

/// <summary>
/// A local game server on a free loopback port with a throw-away data folder, for one test class.
/// A derived fixture changes the server's options in <see cref="Configure"/>.
/// </summary>
public class LocalServerFixture : IAsyncLifetime
{
    public const string ClientKey = "TstKey7";

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "krune-server-" + Guid.NewGuid().ToString("N"));
    private readonly ScratchFolders _preferenceFolders = new();

    public LocalGameServer Server { get; private set; } = null!;

    /// <summary>The server's folder, removed with the fixture.</summary>
    protected string DataFolder => _dataFolder;

    public async Task InitializeAsync()
    {
        var options = new GameServerOptions
        {
            ClientKey = ClientKey,
            DataFolder = _dataFolder,
            RecordRequests = true,
        };
        Configure(options);
        Server = await LocalGameServer.StartAsync(options);
    }

    /// <summary>Changes the options before the server starts.</summary>
    protected virtual void Configure(GameServerOptions options)
    {
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _preferenceFolders.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Points the client at this server with the right key and a fresh session state.</summary>
    public void ConfigureClient()
    {
        PlatformSettings.ClientKey = ClientKey;
        ServiceSharedInformation.BaseServerURL = Server.BaseServerUrl;
        ServiceSharedInformation.ResetSession();
        PlatformSettings.Preferences = new Engine.Storage.Preferences(_preferenceFolders.New("krune-prefs-"));
        ServerTime.Reset();
        Server.Compression = AnswerCompression.Gzip;
    }

    /// <summary>A login call as the game makes it: P-Bundle and P-Lang first, signed with the key alone.</summary>
    public static ClientServiceRequest<CommonLoginResponseProto> LoginRequest(string baseUrl, ServiceRequestPolicy? policy = null)
    {
        var body = new CommonLoginRequestProto
        {
            PlayerId = ServiceSharedInformation.GetCacheLocalPlayerID(),
            DeviceId = ServiceSharedInformation.GetCacheLocalDeviceID(),
            Client = new CommonLoginClientProto
            {
                Platform = PlatformSettings.PlatformName,
                Identifier = ServiceSharedInformation.GetCacheLocalDeviceID(),
                Version = PlatformSettings.ApplicationVersion,
                Misc = { ["bundle"] = PlatformSettings.ApplicationIdentifier },
            },
        };
        return new ClientServiceRequest<CommonLoginResponseProto>(RequestMethod.Post, baseUrl + ServerAPICode.LOGIN, 10)
            .SetRequestHeader("P-Bundle", PlatformSettings.ApplicationIdentifier)
            .SetRequestHeader("P-Lang", "en")
            .SetIgnoreAuthenticationProvider()
            .SetServiceName(ServiceName.LOGIN)
            .UseRequestIMessageData(body)
            .UseRequestPolicy(policy ?? new ServiceRequestPolicy(20000, 5, 0.8f, 500));
    }

    /// <summary>Logs in and stores the session.</summary>
    public async Task LoginAsync()
    {
        var result = await LoginRequest(Server.BaseServerUrl).SendAsync();
        Assert.Equal(TransactionResult.Ok, result.TransactionResult);
        ServiceSharedInformation.ExtractAndSaveAuthenticationDataFromLoginResponseData(result);
    }
}
