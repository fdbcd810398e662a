/*
 * Covers the general helpers of the two Utils classes: delimited lists, enums, duration texts,
 * protobuf JSON, serialisation, zip reading, scene paths, time scale and web file sizes. Calls
 * alternate between CommonUtils and CoreUtils, so many cases run against one of them and not both.
 * Every test runs under a comma-decimal culture that the constructor sets and Dispose takes back.
 * Tests that need a scene, time or the content system build their own headless host, and those
 * that check messages capture the log.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;
using CommonUtils = Kestrune.Common.Utils;
using CoreUtils = Kestrune.Core.Utils;

namespace Game.Tests.Utils;

public sealed class GeneralUtilityTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the swap.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public GeneralUtilityTests()
    {
        // A comma-decimal desktop: the utilities must not read "1.5" as fifteen.
        var commaDecimal = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // InvariantCulture is read-only and would throw on this assignment; its clone is writable.
        commaDecimal.NumberFormat.NumberDecimalSeparator = ",";
        commaDecimal.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = commaDecimal;
    }

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// None is zero and so the default value, which is what an unknown name turns into.
    /// </summary>
    private enum Weapon
    {
        None,
        Rifle,
        Rocket,
    }

    [Fact]
    public void DelimitedLists_TurnBadAndEmptyPiecesIntoDefaults_UnderAnyCulture()
    {
        // A bad piece becomes a default in its own place instead of being dropped, so later items
        // keep their index. Empty text counts as one empty piece and gives a single zero, not an
        // empty list.
        Assert.Equal([1, 0, 3], CommonUtils.ToArrayInt("1,x,3"));
        Assert.Equal([0], CoreUtils.ToArrayInt(""));
        Assert.Equal([1, 0, 2], CoreUtils.ToArrayInt("1,,2"));
        Assert.Equal([4, 5], CommonUtils.ToListInt("4;5", ';'));
        Assert.Equal([1.5f, 2f], CoreUtils.ToArrayFloat("1.5;2", ';'));
        Assert.Equal([1.5, 0], CommonUtils.ToListDouble("1.5|1,5x", '|'));
        // The second number is one above long.MaxValue; overflow gives 0 and is not clamped to the
        // maximum.
        Assert.Equal([long.MaxValue, 0], CommonUtils.ToArrayLong(long.MaxValue + ",9223372036854775808"));
        Assert.Equal([Weapon.Rocket, Weapon.None, Weapon.Rifle], CoreUtils.ToListEnum<Weapon>("rocket,laser,Rifle"));

        using LogCapture capture = Log.Capture();
        CommonUtils.ToArrayInt("a,1,b", debug: true);
        // The pieces "a" and "b" cause one entry each, while the valid "1" causes none.
        Assert.Equal(2, capture.CountOf(LogLevel.Info));
    }

    [Fact]
    public void DelimitedLists_TurnAnyErrorOfTheCallersParserIntoADefault_ButNotRunningOutOfMemory()
    {
        // Throws a different exception type for each name, to show that fallback to the default is
        // not limited to parse errors.
        static int Picky(string piece) => piece switch
        {
            "key" => throw new KeyNotFoundException(piece),
            "state" => throw new InvalidOperationException(piece),
            "null" => throw new NullReferenceException(piece),
            "oom" => throw new OutOfMemoryException(piece),
            _ => int.Parse(piece, System.Globalization.CultureInfo.InvariantCulture),
        };

        Assert.Equal([1, 0, 0, 0, 2], CommonUtils.ToArray<int>("1,key,state,null,2", Picky));
        Assert.Equal([0, 3], CoreUtils.ToArray<int>("key,3", Picky));
        // Running out of memory is no property of the piece, so it reaches the caller instead of
        // becoming a zero.
        Assert.Throws<OutOfMemoryException>(() => CommonUtils.ToArray<int>("1,oom", Picky));
    }

    [Fact]
    public void Enums_ParseInAnyCase_AndToEnumWarnsOnlyWhenAsked()
    {
        Assert.Equal(Weapon.Rocket, CommonUtils.ParseEnum<Weapon>("ROCKET"));
        // ParseEnum throws on an unknown name, whereas ToEnum returns the default and logs only
        // when showWarning is set.
        Assert.Throws<ArgumentException>(() => CoreUtils.ParseEnum<Weapon>("laser"));
        using LogCapture capture = Log.Capture();

        Assert.Equal(Weapon.None, CoreUtils.ToEnum<Weapon>("laser"));
        Assert.Equal(0, capture.Count);
        Assert.Equal(Weapon.None, CommonUtils.ToEnum<Weapon>("laser", showWarning: true));
        // The text is matched exactly as logged, at Info level despite its prefix, so rewording
        // the message fails here.
        Assert.True(capture.Contains(LogLevel.Info, "[WARNING] Failed to part string \"laser\" to enum " + typeof(Weapon).FullName));
    }

    /// <summary>
    /// A started minute counts in full, so 59,000 ms gives "01MIN". Exact minutes below an hour
    /// lose the leading zero. 90,000,000 ms is 25 hours; the whole day is dropped, leaving "01H
    /// 00MIN".
    /// </summary>
    [Theory]
    [InlineData(0L, "00MIN")]
    [InlineData(59_000L, "01MIN")]
    [InlineData(60_000L, "1MIN")]
    [InlineData(120_000L, "2MINS")]
    [InlineData(3_660_000L, "01H 01MIN")]
    [InlineData(90_000_000L, "01H 00MIN")]
    public void DurationTexts_DropDays_AndCountMinutesSingularOrPlural(long milliseconds, string expected)
    {
        Assert.Equal(expected, CommonUtils.CountDownTimeString(milliseconds));
        Assert.Equal(expected, CoreUtils.TimeStringFromSeconds(milliseconds / 1000));
    }

    /// <summary>
    /// 3725 seconds are 1 h 2 min 5 s and show as "01:02", with the seconds left out. From the text
    /// alone, hours and minutes cannot be told from minutes and seconds.
    /// </summary>
    [Theory]
    [InlineData(65f, "01:05")]
    [InlineData(3725f, "01:02")]
    public void DigitalTimeString_IsMinutesSecondsOrHoursMinutes(float seconds, string expected) =>
        Assert.Equal(expected, CoreUtils.DigitalTimeString(seconds));

    /// <summary>
    /// At most the two largest units appear: 90061 seconds are 1 day, 1 hour, 1 minute and 1
    /// second, and give "1D 1H". A zero second unit is omitted, so 120 gives "2M". For 0 the number
    /// is left out but the unit stays.
    /// </summary>
    [Theory]
    [InlineData(0L, "S")]
    [InlineData(59L, "59S")]
    [InlineData(120L, "2M")]
    [InlineData(125L, "2M 5S")]
    [InlineData(3600L, "1H")]
    [InlineData(3661L, "1H 1M")]
    [InlineData(86400L, "1D")]
    [InlineData(90061L, "1D 1H")]
    public void BuildSeasonDaysString_FollowsItsTable(long seconds, string expected) =>
        Assert.Equal(expected, CommonUtils.BuildSeasonDaysString(seconds));

    [Fact]
    public void ProtoDeserialize_ReadsTheJsonForm_AndBrokenJsonFails()
    {
        // Protobuf's JSON form accepts a number in quotes, so "5" reads as 5.
        var deal = CoreUtils.ProtoDeserialize<DailyDealResponseProto>("{\"next\":\"5\",\"package\":[\"gold\"]}");

        Assert.Equal(5, deal.Next);
        Assert.Equal(["gold"], deal.Package);
        Assert.ThrowsAny<Exception>(() => CoreUtils.ProtoDeserialize<DailyDealResponseProto>("{\"next\":"));
    }

    private sealed record Loadout(string Name, List<int> Slots, double Weight);

    [Fact]
    public void Serialiser_ReadsBackWhatItWrote()
    {
        var loadout = new Loadout("assault", [1, 2], 1.5);

        var bytes = CoreUtils.SerializerToByteArray(loadout)!;
        var back = CoreUtils.DeserializerByteArray<Loadout>(bytes)!;

        // Record equality would compare the two lists by reference and fail, so the list is
        // compared separately by content.
        Assert.Equal((loadout.Name, loadout.Weight), (back.Name, back.Weight));
        Assert.Equal(loadout.Slots, back.Slots);
        Assert.Null(CoreUtils.SerializerToByteArray<Loadout>(null));
    }

    /// <summary>
    /// Builds a zip in memory. Null content creates an entry with nothing written to it, which
    /// together with a trailing slash in the name makes a folder.
    /// </summary>
    private static byte[] Zip(params (string Name, byte[]? Content, CompressionLevel Level)[] entries)
    {
        using var stream = new MemoryStream();
        // The archive writes its directory when disposed, so it must close before the bytes are
        // taken; leaveOpen keeps the stream usable afterwards.
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content, level) in entries)
            {
                var entry = archive.CreateEntry(name, level);
                if (content is not null)
                {
                    // An archive being created allows one open entry at a time, so this writer
                    // closes before the next entry is made.
                    using var writer = entry.Open();
                    writer.Write(content);
                }
            }
        }

        return stream.ToArray();
    }

    [Fact]
    public void ZipReader_ReadsFoldersUtf16AndDeflatedEntries()
    {
        // The byte order mark in front is what lets a reader recognise UTF-16.
        byte[] utf16 = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("héllo")];
        var archive = Zip(
            ("data/", null, CompressionLevel.NoCompression),
            ("data/wide.txt", utf16, CompressionLevel.NoCompression),
            ("data/big.json", Encoding.UTF8.GetBytes(new string('a', 5000)), CompressionLevel.Optimal));

        var files = CommonUtils.GetAllDataFilesFromZipBuffer(archive);

        Assert.Equal(["data/", "data/wide.txt", "data/big.json"], files.Keys);
        Assert.Equal(("", "héllo", 5000), (files["data/"], files["data/wide.txt"], files["data/big.json"].Length));
        Assert.Empty(CoreUtils.GetAllDataFilesFromZipBuffer(Zip()));
        Assert.Equal("", CoreUtils.GetZipEntryString(archive, "data/wide.txt"));
    }

    [Fact]
    public void ZipReader_RefusesDuplicatesNonZipBytesAndArchivesOverTheCap()
    {
        // The zip format itself allows two entries of one name, but the result is keyed by name
        // and could hold just one of them.
        var twice = Zip(("a.txt", [1], CompressionLevel.NoCompression), ("a.txt", [2], CompressionLevel.NoCompression));
        // 70 MiB of zeros deflate to a small archive, so the cap must count unpacked bytes and not
        // the size of the buffer.
        var bomb = Zip(("zeros.txt", new byte[70 * 1024 * 1024], CompressionLevel.Optimal));

        Assert.Contains("a.txt", Assert.Throws<InvalidDataException>(() => CoreUtils.GetAllDataFilesFromZipBuffer(twice)).Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => CommonUtils.GetAllDataFilesFromZipBuffer(Encoding.UTF8.GetBytes("not a zip")));
        Assert.Contains("more than", Assert.Throws<InvalidDataException>(() => CommonUtils.GetAllDataFilesFromZipBuffer(bomb)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SceneMembers_PathTimeScaleAndTemplates()
    {
        using var host = new HeadlessHost(seed: 103);
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        // A root's path is its own name; below it, ancestors are joined from the top down with
        // slashes.
        Assert.Equal(("A", "A/B/C"), (CoreUtils.GetPath(a.Transform), CommonUtils.GetPath(c.Transform)));

        // A scale set during a pause does not end the pause: TimeScale reads 0 while it is held
        // and becomes 2 on release.
        using (Pause.Hold())
        {
            CoreUtils.SetupTimeScale(2f);
            Assert.Equal(0f, Time.TimeScale);
        }

        Assert.Equal(2f, Time.TimeScale);

        using LogCapture capture = Log.Capture();
        // A missing template gives null and an error naming its path, not an exception.
        Assert.Null(CommonUtils.CreateTemplate<Behaviour>("templates/missing"));
        Assert.True(capture.ContainsText(LogLevel.Error, "templates/missing"));
        Assert.Null(CoreUtils.LoadDataAsset<Game.Backbone.Core.Variables.FloatVariable>("vars/missing"));
    }

    [Fact]
    public void GetWebFileSize_RefusesARelativeAddress_AndGivesFalseAndZeroWhenNothingAnswers()
    {
        // Port 0 lets the system pick a free port. Once the listener stops, nothing answers there,
        // so the request fails without leaving the machine. The port is read before Stop, while
        // the endpoint still exists.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        // A relative address is a caller's mistake and throws, whereas a server that does not
        // answer gives false and a size of 0.
        Assert.Throws<UriFormatException>(() => CommonUtils.GetWebFileSize("files/a.bin", out _));
        Assert.False(CoreUtils.GetWebFileSize("http://127.0.0.1:" + port + "/a.bin", out int size));
        Assert.Equal(0, size);
    }

    [Fact]
    public void GetStreamingAssetsPath_OnTheDesktop_IsTheContentSystemsFolderBesideTheProgram()
    {
        using var host = new HeadlessHost(seed: 52);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), CoreUtils.GetStreamingAssetsPath());
        var folder = Path.Combine(Path.GetTempPath(), "shipped-assets");
        // The helper follows a change of this property, so it does not keep the path from its
        // first call. The folder is never created, so the helper need not find it on disk.
        Engine.Content.ContentSystem.Current.StreamingAssetsPath = folder;
        Assert.Equal(folder, CommonUtils.GetStreamingAssetsPath());
    }

    [Fact]
    public void GetWebFileSize_ReadsTheLengthOfAHeadAnswer_AndGivesFalseWithoutOneOrOn404()
    {
        using var server = new Engine.Tests.Content.LoopbackFileServer();
        server.Put("/sized.bin", new byte[1234]);
        server.PutWithoutLength("/unsized.bin", new byte[99]);

        Assert.True(CommonUtils.GetWebFileSize(server.BaseAddress + "/sized.bin", out int size));
        Assert.Equal(1234, size);
        // The same variable still holds 1234 here, so the zero afterwards shows that a failed call
        // overwrites it.
        Assert.False(CoreUtils.GetWebFileSize(server.BaseAddress + "/unsized.bin", out size));
        Assert.Equal(0, size);
        Assert.False(CommonUtils.GetWebFileSize(server.BaseAddress + "/missing.bin", out size));
        Assert.Equal(0, size);
        // Three calls made three requests: a missing length or a 404 leads to no retry and no
        // second request.
        Assert.Equal(3, server.RequestCount);
    }
}
