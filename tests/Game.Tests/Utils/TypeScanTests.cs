/*
 * Exercises the reflection scans of the two Utils classes, Kestrune.Common and Kestrune.Core,
 * against the small fixture types, whose number and shape are known. The constructor registers
 * this test assembly so that the scans can see the fixtures. Expected lists are compared in order,
 * so adding, renaming or moving a fixture can break these tests.
 */
using Game.Tests.Utils.TypeScanFixtures;
using Kestrune.Core;
using CommonUtils = Kestrune.Common.Utils;
using CoreUtils = Kestrune.Core.Utils;

namespace Game.Tests.Utils;

public sealed class TypeScanTests
{
    private static readonly string Module = typeof(TypeScanTests).Assembly.GetName().Name!;

    /// <summary>
    /// xUnit builds a new instance for each test, so Register is called repeatedly with the same
    /// assembly and has to tolerate that.
    /// </summary>
    public TypeScanTests() => ProgramTypes.Register(typeof(TypeScanTests).Assembly);

    [Fact]
    public void GetAllTypes_OfAnInterface_YieldsConcreteImplementationsOnly_AndAConcreteTypeItself()
    {
        Assert.Equal([typeof(ScannedLeaf), typeof(ScannedOther)], CommonUtils.GetAllTypes<IScanned>());
        Assert.Equal([typeof(ScannedLeaf)], CoreUtils.GetAllTypes(typeof(ScannedLeaf)));
        // The argument narrows the scan by module name, ignoring case. ScannedBase itself is
        // abstract, which leaves only the leaf.
        Assert.Equal([typeof(ScannedLeaf)], CoreUtils.GetAllTypes<ScannedBase>(Module.ToUpperInvariant()));
        Assert.Empty(CommonUtils.GetAllTypes<IScanned>("Kestrune"));
    }

    [Fact]
    public void NameScan_IgnoresThePrefixCase_ButNotTheNameCase()
    {
        Type[] both = [typeof(Item), typeof(TypeScanFixtures.Other.Item)];

        Assert.Equal(both, CommonUtils.GetAllTypes("Item", Module));
        Assert.Equal(both, CoreUtils.GetAllTypes("Item", Module.ToLowerInvariant()));
        Assert.Empty(CommonUtils.GetAllTypes("item", Module));
    }

    [Fact]
    public void Scans_AreLazy_AndEveryWalkCreatesNewInstances()
    {
        // Nothing is enumerated yet; each ToList below is a separate walk that constructs one
        // ScannedLeaf, hence the expected rise of two.
        var walk = CommonUtils.GetAllClass<ScannedBase>();
        int before = ScannedLeaf.Created;
        Assert.Equal(before, ScannedLeaf.Created);

        var first = walk.ToList();
        var second = walk.ToList();

        Assert.Equal(before + 2, ScannedLeaf.Created);
        Assert.NotSame(Assert.Single(first), Assert.Single(second));
        // ToList is needed to force the walk, since the exception comes from creating an instance.
        var error = Assert.Throws<MissingMethodException>(() => CoreUtils.GetAllClass<INeedsArgument>().ToList());
        Assert.Contains(typeof(NeedsArgument).FullName!, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AttributeScan_IncludesAbstractTypesInterfacesAndInheritedMarks()
    {
        Assert.Equal([typeof(MarkedBase), typeof(MarkedChild), typeof(IMarked)], CommonUtils.GetAllTypesFromAtribute(typeof(ScanMarkAttribute)));
    }

    [Fact]
    public void GetType_FindsInLoadedModulesOnly()
    {
        Assert.Same(typeof(Item), CoreUtils.GetType(Module, typeof(Item).FullName!));
        // A type missing from a loaded module gives null, whereas an unknown module throws and
        // names itself in the message.
        Assert.Null(CommonUtils.GetType(Module, "Game.Tests.Nowhere"));
        Assert.Contains("Plugins.Evil", Assert.Throws<FileNotFoundException>(() => CoreUtils.GetType("Plugins.Evil", "X")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MessageScans_SeeTheSchemaModule()
    {
        Assert.Contains(typeof(Kestrune.Game.Proto.PlayerSegmentResponseProto), CommonUtils.GetAllTypes<Google.Protobuf.IMessage>());
    }
}
