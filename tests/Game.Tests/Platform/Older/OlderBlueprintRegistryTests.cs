/*
 * Tests how BlueprintDataManager finds its record classes, fills them from a protobuf container
 * and writes them back. A static name selects which records Init picks up: the shipped ones, or
 * those nested at the end of this class. Names and Container build the bytes, ReadAllData spreads
 * them over the records by remote path, and a signal announces the finished read. Records and
 * signals live in the static ServiceLocator, so they are dropped before and after each test.
 */
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.Platform.Data;
using Kestrune.Platform.Data.BluePrintData;
using Kestrune.Platform.Network.Proto;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class OlderBlueprintRegistryTests : IDisposable
{
    /// <summary>
    /// The name is static and tests overwrite it. This initializer runs before any test body, so it
    /// keeps the value that Dispose puts back.
    /// </summary>
    private readonly string _previousLibrary = BlueprintDataManager.m_assemblyName;
    private readonly LogCapture _log = Log.Capture();

    public OlderBlueprintRegistryTests()
    {
        // Makes the types of this assembly known, which the test that points the manager at this
        // namespace depends on.
        ProgramTypes.Register(typeof(OlderBlueprintRegistryTests).Assembly);
        // Records or signals left in the locator by another test would bring their data and
        // listeners into this one.
        ForgetRecords();
    }

    public void Dispose()
    {
        BlueprintDataManager.m_assemblyName = _previousLibrary;
        ForgetRecords();
        _log.Dispose();
    }

    /// <summary>
    /// For "Blueprint/Shop.data.v2.byte" the last part is "Shop.data.v2.byte", and cutting at its
    /// first dot leaves "Shop". A path without slash or dot stays whole.
    /// </summary>
    [Theory]
    [InlineData("Blueprint/Currency.byte", "Currency")]
    [InlineData("Blueprint/PrefabNames", "PrefabNames")]
    [InlineData("Blueprint/Shop.data.v2.byte", "Shop")]
    [InlineData("a/b/c/Deep.x", "Deep")]
    [InlineData("Plain", "Plain")]
    [InlineData("", "")]
    public void RemotePath_IsTheLastPartCutAtItsFirstDot(string dataPath, string expected)
    {
        Assert.Equal(expected, new BlueprintReaderAttribute(dataPath).RemotePath);
    }

    [Fact]
    public void AsShipped_OnlyTheTemplateNamesAreReadAndWrittenBack()
    {
        var manager = Shipped();
        var names = Names(("quest", "popups/quest"));
        var heard = 0;
        ServiceLocator.Get<OnLoadBlueprintSuccessSignal>().AddListener(() => heard++);

        // Valid Currency bytes are supplied as well, so the null data checked below means the
        // record was passed over, not that its input was missing.
        manager.ReadAllData(Container(("PrefabNames", names), ("Currency", new CurrencyBlueprint { Currency = { new CurrencyItem { Id = "GEM" } } }.ToByteArray())));

        Assert.Equal(1, heard);
        var templates = manager.GetBluePrintData<TemplateNameCollection>()!;
        Assert.Same(templates, ServiceLocator.Get<TemplateNameCollection>());
        Assert.Equal("popups/quest", templates.GetTemplateById("quest")!.Prefab);
        Assert.Equal("PrefabNames", templates.TypeUrl);
        Assert.Null(manager.GetBluePrintData<CurrenciesCollection>()!.Data);
        Assert.Null(manager.GetBluePrintData<CurrenciesCollection>()!.GetCurrencyById("GEM"));

        var saved = CommonBlueprintResponseProto.Parser.ParseFrom(manager.SaveAllData());
        Assert.Equal(["PrefabNames"], saved.Blueprints.Keys);
        // With a single map entry, the order of entries cannot make the bytes differ.
        Assert.Equal(names, saved.Blueprints["PrefabNames"].ToByteArray());
    }

    [Fact]
    public void AContainerWithoutTheNames_LogsTheMissingOneAndStillAnnouncesTheRead()
    {
        var manager = Shipped();
        var heard = 0;
        ServiceLocator.Get<OnLoadBlueprintSuccessSignal>().AddListener(() => heard++);

        // An empty container is still a valid message: the missing record is logged as information
        // and the signal fires once.
        manager.ReadAllData(Container());

        Assert.Equal(1, heard);
        Assert.True(_log.ContainsText(LogLevel.Info, "Not found blueprint <color=#ff0000ff>'TemplateNameCollection'</color>"));
    }

    [Fact]
    public void AnUnparseableContainer_IsLoggedAndAnnouncesNothing()
    {
        var manager = Shipped();
        var heard = 0;
        ServiceLocator.Get<OnLoadBlueprintSuccessSignal>().AddListener(() => heard++);

        // Here the container itself cannot be parsed, so no record is reached: one error is logged
        // and the signal stays silent.
        manager.ReadAllData([0xFF, 0xFF, 0xFF]);

        Assert.Equal(0, heard);
        Assert.Equal(1, _log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void ABlueprintThatFailsToParse_KeepsItsDataWhileTheOthersAreRead()
    {
        // Has to be set before Init, so that the manager collects the records nested in this class
        // instead of the shipped ones.
        BlueprintDataManager.m_assemblyName = typeof(OlderBlueprintRegistryTests).Namespace!;
        var manager = new BlueprintDataManager();
        manager.Init();
        var broken = manager.GetBluePrintData<BrokenRecord>()!;
        var kept = Names(("old", "kept"));
        // Gives the record good data first. Without it, a record that kept its data would look the
        // same as one that was cleared.
        broken.DeserializeProto(kept);
        var heard = 0;
        ServiceLocator.Get<OnLoadBlueprintSuccessSignal>().AddListener(() => heard++);

        // The keys match the remote paths of the records, so "Blueprint/Broken.byte" is looked up
        // as "Broken". Json and Ignored receive valid bytes too, which shows that their attributes
        // keep them from being read.
        manager.ReadAllData(Container(("Broken", [0xFF, 0xFF]), ("Good", Names(("new", "read"))), ("Json", Names(("j", "j"))), ("Ignored", Names(("i", "i")))));

        Assert.Equal(1, heard);
        Assert.Equal(kept, broken.Data!.ToByteArray());
        Assert.True(_log.ContainsText(LogLevel.Error, "Error parse <color=#ff0000ff>'BrokenRecord'</color> proto:"));
        Assert.Equal("read", manager.GetBluePrintData<GoodRecord>()!.Data!.PrefabNames["new"].Prefab);
        Assert.Null(manager.GetBluePrintData<JsonRecord>()!.Data);
        Assert.Null(manager.GetBluePrintData<IgnoredRecord>()!.Data);
        // Exact classes only: a record deriving from another is not found under its base.
        Assert.Null(manager.GetBluePrintData<BaseOfDerived>());
        // Found although neither it nor its base classes carry a reader attribute.
        Assert.NotNull(manager.GetBluePrintData<DerivedRecord>());
    }

    /// <summary>
    /// The name is assigned before Init because it decides which records the new manager holds.
    /// </summary>
    private static BlueprintDataManager Shipped()
    {
        BlueprintDataManager.m_assemblyName = "Kestrune";
        var manager = new BlueprintDataManager();
        manager.Init();
        return manager;
    }

    private static byte[] Names(params (string Id, string Prefab)[] entries)
    {
        var blueprint = new PrefabNameBlueprint();
        foreach (var (id, prefab) in entries)
        {
            blueprint.PrefabNames.Add(id, new PrefabConfig { Prefab = prefab });
        }

        return blueprint.ToByteArray();
    }

    /// <summary>
    /// Packs entries the way ReadAllData expects them, as raw bytes under a blueprint name. A
    /// repeated name throws, because the map's Add refuses duplicates.
    /// </summary>
    private static byte[] Container(params (string Name, byte[] Bytes)[] entries)
    {
        var container = new CommonBlueprintResponseProto();
        foreach (var (name, bytes) in entries)
        {
            container.Blueprints.Add(name, ByteString.CopyFrom(bytes));
        }

        return container.ToByteArray();
    }

    /// <summary>
    /// Unsets by exact type, so a record or signal newly used by these tests needs its own line
    /// here, or its instance lasts into the next test.
    /// </summary>
    private static void ForgetRecords()
    {
        ServiceLocator.Unset<OnLoadBlueprintSuccessSignal>();
        ServiceLocator.Unset<TemplateNameCollection>();
        ServiceLocator.Unset<CurrenciesCollection>();
        ServiceLocator.Unset<Kestrune.Platform.Data.BluePrintData.LocalizationCollection>();
        ServiceLocator.Unset<NamesRecord>();
        ServiceLocator.Unset<GoodRecord>();
        ServiceLocator.Unset<BrokenRecord>();
        ServiceLocator.Unset<JsonRecord>();
        ServiceLocator.Unset<IgnoredRecord>();
        ServiceLocator.Unset<DerivedRecord>();
    }

    /// <summary>
    /// Both load methods do nothing, so data in these records can only come from bytes that a test
    /// passes in.
    /// </summary>
    public class NamesRecord : BaseBlueprintData<PrefabNameBlueprint>
    {
        public override void Load()
        {
        }

        public override void LoadDummyData()
        {
        }
    }

    [BlueprintReader("Blueprint/Good", Kestrune.Platform.Data.DataFormat.Proto)]
    public sealed class GoodRecord : NamesRecord
    {
    }

    [BlueprintReader("Blueprint/Broken.byte", Kestrune.Platform.Data.DataFormat.Proto)]
    public sealed class BrokenRecord : NamesRecord
    {
    }

    /// <summary>
    /// Names no format, unlike the Proto records, and the test expects it to stay unread even when
    /// the container has an entry for it.
    /// </summary>
    [BlueprintReader("Blueprint/Json.json")]
    public sealed class JsonRecord : NamesRecord
    {
    }

    [BlueprintReader("Blueprint/Ignored", Kestrune.Platform.Data.DataFormat.Proto, ignore: true)]
    public sealed class IgnoredRecord : NamesRecord
    {
    }

    /// <summary>
    /// Abstract, so no instance of it can exist. It serves to show that a lookup by base class does
    /// not find DerivedRecord.
    /// </summary>
    public abstract class BaseOfDerived : NamesRecord
    {
    }

    public sealed class DerivedRecord : BaseOfDerived
    {
    }
}
