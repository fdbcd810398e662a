namespace Kestrune.Platform.Data;

/// <summary>One blueprint record object of the older registry.</summary>
public interface IBlueprintData
{
    /// <summary>Loads the dummy data when <paramref name="usingLocal"/> is true, else the real data.</summary>
    void Init(bool usingLocal);

    /// <summary>Builds the record's look-ups from its data.</summary>
    void Load();

    /// <summary>Fills the record with stand-in data.</summary>
    void LoadDummyData();

    /// <summary>The remote name the record was last read under.</summary>
    string TypeUrl { get; set; }

    /// <summary>Whether the record's data is ready (nothing here sets it).</summary>
    bool IsDataReady { get; set; }

    /// <summary>Whether the record holds dummy data.</summary>
    bool LoadDummy { get; set; }
}
