namespace Kestrune.UI;

/// <summary>A per-platform value record with a run-time "changed, not yet applied" flag.</summary>
public interface IDataWithDirtyFlag
{
    bool IsDirty { get; set; }
}
