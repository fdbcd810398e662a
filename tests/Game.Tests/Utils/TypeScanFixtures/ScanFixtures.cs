// Fixtures for the type scans: several small types in one file so the scans have a known shape.
#pragma warning disable SA1402, SA1649
namespace Game.Tests.Utils.TypeScanFixtures
{
    internal interface IScanned
    {
    }

    /// <summary>
    /// Abstract, so scans for concrete types must skip it while still finding its subclass.
    /// </summary>
    internal abstract class ScannedBase : IScanned
    {
    }

    internal class ScannedLeaf : ScannedBase
    {
        /// <summary>
        /// Counts constructions across the whole process, so tests must compare differences, not
        /// totals.
        /// </summary>
        public static int Created { get; set; }

        public ScannedLeaf() => Created++;
    }

    internal sealed class ScannedOther : IScanned
    {
    }

    /// <summary>
    /// Inherited = true is what lets MarkedChild count as marked through its base class.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
    internal sealed class ScanMarkAttribute : Attribute
    {
    }

    [ScanMark]
    internal abstract class MarkedBase
    {
    }

    internal sealed class MarkedChild : MarkedBase
    {
    }

    [ScanMark]
    internal interface IMarked
    {
    }

    internal interface INeedsArgument
    {
    }

    /// <summary>
    /// Has no parameterless constructor, so a scan that instantiates it must fail.
    /// </summary>
    internal sealed class NeedsArgument(int value) : INeedsArgument
    {
        public int Value { get; } = value;
    }

    internal sealed class Item
    {
    }
}

namespace Game.Tests.Utils.TypeScanFixtures.Other
{
    /// <summary>
    /// Shares its simple name with the other Item to make a name scan return two types.
    /// </summary>
    internal sealed class Item
    {
    }
}
