using Kestrune.Platform.Model.Proto;
using Kestrune.Platform;

namespace Game.Platform.Older.Currency;

/// <summary>An amount of experience.</summary>
public class XPResourceItem : IResourceItem
{
    /// <summary>The resource kind of every experience item.</summary>
    public const string XPResourceType = "xp";

    public XPResourceItem(int xpAmount)
    {
        this.xpAmount = xpAmount;
    }

    /// <exception cref="ArgumentNullException"><paramref name="xpResourceProto"/> is null.</exception>
    public XPResourceItem(XpResourceProto xpResourceProto)
        : this((xpResourceProto ?? throw new ArgumentNullException(nameof(xpResourceProto))).Amount)
    {
    }

    public int xpAmount;

    /// <inheritdoc/>
    public string ResourceType => XPResourceType;

    /// <inheritdoc/>
    public string GetName() => UserCurrencyData.EXP;

    /// <inheritdoc/>
    public int GetValue() => xpAmount;
}
