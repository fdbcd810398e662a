/*
 * Tests how device properties are read from a JSON file that a native source writes on request.
 * Each test may install a fake source through PlatformHooks, then reads NativeInfo, which asks the
 * source, parses the file and caches the result. Because hook, cache and application settings are
 * static, the constructor and Dispose reset them around each test. A source has to be installed
 * before the first read, or the cached values hold.
 */
using Engine.Platform;
using Kestrune.Platform;

namespace Game.Tests.Platform;

[Collection(PlatformStaticsCollection.Name)]
public sealed class DeviceInfoTests : IDisposable
{
    /// <summary>
    /// The exact text of a property set that no file has changed. The failure tests compare against
    /// it to show that no value was partly applied.
    /// </summary>
    private const string Defaults = "[NativeSessionProperties: DeviceCarrier=, IdForVendor=, AdId=, Locale=unknown, AppBuildNumber=0, DeviceBrand=unknown, DeviceManufacturer=unknown, DeviceModel=unknown, IsRooted=False, AndroidId=unknown, MacAddress=unknown, DeviceId=unknown, OpenGLVersion=unknown]";

    private readonly ScratchFolders _folders = new();
    /// <summary>
    /// Captured before the constructor body replaces the setting, so Dispose can put it back.
    /// </summary>
    private readonly ApplicationInfo _previous = PlatformSettings.Application;

    public DeviceInfoTests()
    {
        // A fresh cache folder keeps a properties file from another test out of reach. The space
        // in the version lets a test see escaping.
        PlatformSettings.Application = new ApplicationInfo("device-info-test") { Version = "1.2 beta", TemporaryCachePath = _folders.New("krune-device-") };
        NativeInfo.ResetForTests();
    }

    public void Dispose()
    {
        PlatformHooks.Reset();
        NativeInfo.ResetForTests();
        PlatformSettings.Application = _previous;
        _folders.Dispose();
    }

    /// <summary>Writes the given file content (nothing for none) as the device's native source would, counting the requests.</summary>
    private sealed class FileWritingDeviceInfo(string? content) : INativeDeviceInfo
    {
        public int Calls { get; private set; }

        public void Generate()
        {
            Calls++;
            // Null means the source was asked but wrote nothing, which differs from empty text,
            // where an empty file exists.
            if (content != null)
            {
                File.WriteAllText(NativeSessionProperties.FilePath, content);
            }
        }
    }

    private static FileWritingDeviceInfo Device(string? content)
    {
        var device = new FileWritingDeviceInfo(content);
        PlatformHooks.NativeDeviceInfo = device;
        return device;
    }

    [Fact]
    public void OnTheDesktop_NoFileIsWritten_AndTheCreationValuesHold()
    {
        // No source is installed in this test, so the values come from creation alone.
        Assert.Equal("0", NativeInfo.GetAppBuildNumber(false));
        Assert.Equal("unknown", NativeInfo.NativeSessionPropertiesCache.Locale);
        Assert.Equal(Defaults, NativeInfo.NativeSessionPropertiesCache.ToString());
        Assert.Equal("1.2 beta", NativeInfo.GetAppVersion(true));
        Assert.Equal("device-info-test", NativeInfo.GetPackageName(true));
        Assert.StartsWith(PlatformSettings.Application.TemporaryCachePath, NativeSessionProperties.FilePath, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileWithOnlyTheBuildNumber_GivesItRawOrEscaped_AndClearsTheOtherCopiedTexts()
    {
        Device("{\"AppBuildNumber\":\"12 b\"}");

        Assert.Equal("12 b", NativeInfo.GetAppBuildNumber(false));
        // The escaped form turns the space into %20; the raw form above leaves it alone.
        Assert.Equal("12%20b", NativeInfo.GetAppBuildNumber(true));
        var properties = NativeInfo.NativeSessionPropertiesCache;
        // A key missing from a file that parses overwrites the creation value with null. AndroidId
        // is not copied from the file, so it stays "unknown".
        Assert.All(new[] { properties.Locale, properties.DeviceBrand, properties.DeviceModel, properties.DeviceManufacturer, properties.IdForVendor }, Assert.Null);
        Assert.Equal("unknown", properties.AndroidId);
    }

    /// <summary>
    /// The second case is well-formed JSON, but IsRooted is text instead of a boolean. The whole
    /// file is rejected, so its valid Locale "en" is not taken over either.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Locale\":\"en\",\"IsRooted\":\"yes\"}")]
    [InlineData("")]
    public void AnUnreadableFile_KeepsEveryCreationValue(string content)
    {
        Device(content);

        Assert.Equal(Defaults, NativeInfo.NativeSessionPropertiesCache.ToString());
        Assert.Equal("0", NativeInfo.GetAppBuildNumber(true));
    }

    [Fact]
    public void AFullFile_FillsTheSevenValues_InTheExactTextForm()
    {
        // DeviceId is present but not copied. The lower-case "devicemodel" comes last and still
        // does not replace "M1", so names are matched by exact case.
        Device("{\"DeviceModel\":\"M1\",\"DeviceBrand\":\"B\",\"DeviceManufacturer\":\"Maker\",\"IsRooted\":true,\"IdForVendor\":\"v-1\",\"Locale\":\"en-GB\",\"AppBuildNumber\":\"77\",\"DeviceId\":\"ignored\",\"devicemodel\":\"other case\"}");

        Assert.Equal(
            "[NativeSessionProperties: DeviceCarrier=, IdForVendor=v-1, AdId=, Locale=en-GB, AppBuildNumber=77, DeviceBrand=B, DeviceManufacturer=Maker, DeviceModel=M1, IsRooted=True, AndroidId=unknown, MacAddress=unknown, DeviceId=unknown, OpenGLVersion=unknown]",
            NativeInfo.NativeSessionPropertiesCache.ToString());
    }

    [Fact]
    public void TheNativeSource_IsAskedOncePerProcess()
    {
        var device = Device("{\"AppBuildNumber\":\"5\"}");

        var first = NativeInfo.NativeSessionPropertiesCache;
        // The file now says 6, but the first read was cached, so 5 and the same object must come
        // back.
        File.WriteAllText(NativeSessionProperties.FilePath, "{\"AppBuildNumber\":\"6\"}");

        Assert.Equal("5", NativeInfo.GetAppBuildNumber(false));
        Assert.Same(first, NativeInfo.NativeSessionPropertiesCache);
        Assert.Equal(1, device.Calls);
    }

    private sealed class FailingDeviceInfo : INativeDeviceInfo
    {
        public void Generate() => throw new InvalidOperationException("no activity");
    }

    [Fact]
    public void AFailingNativeSource_IsSwallowed()
    {
        PlatformHooks.NativeDeviceInfo = new FailingDeviceInfo();

        // The exception from Generate must not reach the reader, who gets the creation values as
        // if no file had been written.
        Assert.Equal(Defaults, NativeInfo.NativeSessionPropertiesCache.ToString());
    }
}
