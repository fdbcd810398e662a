/*
 * Checks how GameServerConnection chooses between starting a local server and using a configured
 * one, and how it fails when a setting is missing. The choice is driven by environment variables
 * and ends up in the static BaseServerURL and ClientKey. The constructor therefore clears these
 * before each test and Dispose clears them afterwards, since a leftover value would change the
 * next test's outcome.
 */
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using Playtest.Tests.Harness;

namespace App.Tests;

/// <summary>Changes process-wide environment variables, so it runs with no other test beside it.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GameServerConnectionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "app-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the value from before the
    /// test replaces it.
    /// </summary>
    private readonly string? _previousData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public GameServerConnectionTests()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _data);
        Environment.SetEnvironmentVariable(PlatformSettings.ServerUrlVariable, null);
        Environment.SetEnvironmentVariable(PlatformSettings.ClientKeyVariable, null);
        ServiceSharedInformation.BaseServerURL = string.Empty;
        PlatformSettings.ClientKey = string.Empty;
    }

    public void Dispose()
    {
        // Restores the earlier value; if there was none, null removes the variable.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _previousData);
        Environment.SetEnvironmentVariable(PlatformSettings.ServerUrlVariable, null);
        Environment.SetEnvironmentVariable(PlatformSettings.ClientKeyVariable, null);
        ServiceSharedInformation.BaseServerURL = string.Empty;
        PlatformSettings.ClientKey = string.Empty;
        try
        {
            // A test that starts no server may never create the folder, so its absence is
            // accepted.
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public async Task ConnectAsync_WithoutAServerUrl_StartsALocalServerInProcess_ThatTheClientCanLogInTo()
    {
        // Disposed when the method ends, before Dispose deletes the data folder.
        await using var server = await GameServerConnection.ConnectAsync(new LocalServerStarter());

        Assert.NotNull(server);
        Assert.StartsWith("http://127.0.0.1:", ServiceSharedInformation.BaseServerURL, StringComparison.Ordinal);
        Assert.Equal(server.BaseServerUrl, ServiceSharedInformation.BaseServerURL);
        // The route is appended directly, which relies on the base URL ending in a slash.
        var login = await new ClientServiceRequest<CommonLoginResponseProto>(RequestMethod.Post, ServiceSharedInformation.BaseServerURL + ServerAPICode.LOGIN, 10)
            .SetIgnoreAuthenticationProvider()
            .SendAsync();
        Assert.Equal(TransactionResult.Ok, login.TransactionResult);
        Assert.True(login.ResponseHeaders!.ContainsKey("P-Auth"));
    }

    [Fact]
    public async Task ConnectAsync_WithAServerUrl_StartsNoServer_AndUsesTheConfiguredOne()
    {
        // Given without a trailing slash on purpose: the check below expects the connection to add
        // it.
        Environment.SetEnvironmentVariable(PlatformSettings.ServerUrlVariable, "http://127.0.0.1:5999");
        Environment.SetEnvironmentVariable(PlatformSettings.ClientKeyVariable, "Given01");

        var server = await GameServerConnection.ConnectAsync(new LocalServerStarter());

        Assert.Null(server);
        Assert.Equal("http://127.0.0.1:5999/", ServiceSharedInformation.BaseServerURL);
        Assert.Equal("Given01", PlatformSettings.ClientKey);
    }

    [Fact]
    public async Task ConnectAsync_WithAServerUrlButNoClientKey_StopsNamingTheMissingSetting()
    {
        // The constructor has cleared the client key in both the environment and PlatformSettings,
        // so the URL alone is set.
        Environment.SetEnvironmentVariable(PlatformSettings.ServerUrlVariable, "http://127.0.0.1:5999");

        var error = await Assert.ThrowsAsync<ServerSettingMissingException>(() => GameServerConnection.ConnectAsync(new LocalServerStarter()));

        Assert.Contains(PlatformSettings.ClientKeyVariable, error.Message, StringComparison.Ordinal);

        // The desktop program opens its window while the launch connects: a setting missing must
        // fault the launch before it returns, so the program stops before any window.
        var launch = Game.Scenes.GameLaunch.ConnectAsync(new LocalServerStarter());
        // Checked without awaiting: the task is faulted this early only if ConnectAsync fails
        // before its first real wait. Task.Exception is an AggregateException, so the actual error
        // is its inner one.
        Assert.True(launch.IsFaulted);
        Assert.IsType<ServerSettingMissingException>(launch.Exception!.InnerException);
    }
}
