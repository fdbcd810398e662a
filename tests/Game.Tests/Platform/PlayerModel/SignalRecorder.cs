/*
 * Turns player-model signals into text, so that a test can compare the values and order of a whole
 * update with one list. The constructor subscribes one delegate per signal and Dispose removes the
 * same delegates; they share Lines, which has no lock and can still be read after disposal.
 */
using Code.PlayerData;
using Kestrune.Core;

namespace Game.Tests.Platform.PlayerModel;

/// <summary>
/// Records every player and currency signal as one line ("GEM 0>1000", "X: COIN 1>2", "UserId p-1",
/// "Updated") in dispatch order, until disposed.
/// </summary>
internal sealed class SignalRecorder : IDisposable
{
    /// <summary>
    /// The delegates are fields so that Dispose can remove the instances that were added.
    /// </summary>
    private readonly Action<int, int> _gem;
    private readonly Action<int, int> _energy;
    private readonly Action<int, int> _soft;
    private readonly Action<string, int, int> _other;
    private readonly Action<string> _userId;
    private readonly Action _updated;

    public SignalRecorder()
    {
        _gem = (o, n) => Lines.Add("GEM " + o + ">" + n);
        _energy = (o, n) => Lines.Add("ENERGY " + o + ">" + n);
        _soft = (o, n) => Lines.Add("COIN " + o + ">" + n);
        // The prefix keeps the general signal apart from the dedicated ones: "X: COIN 1>2" came
        // through OnCurrencyChange, "COIN 1>2" through OnSoftCurrencyChange.
        _other = (id, o, n) => Lines.Add("X: " + id + " " + o + ">" + n);
        _userId = id => Lines.Add("UserId " + id);
        _updated = () => Lines.Add("Updated");
        ServiceLocator.Get<OnGemChange>().AddListener(_gem);
        ServiceLocator.Get<OnEnergyChange>().AddListener(_energy);
        ServiceLocator.Get<OnSoftCurrencyChange>().AddListener(_soft);
        ServiceLocator.Get<OnCurrencyChange>().AddListener(_other);
        ServiceLocator.Get<OnReceivedUserId>().AddListener(_userId);
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().AddListener(_updated);
    }

    public List<string> Lines { get; } = [];

    public void Dispose()
    {
        // Looks the signals up anew, so dispose before the platform state is reset; later, these
        // calls would reach the new host's signals.
        ServiceLocator.Get<OnGemChange>().RemoveListener(_gem);
        ServiceLocator.Get<OnEnergyChange>().RemoveListener(_energy);
        ServiceLocator.Get<OnSoftCurrencyChange>().RemoveListener(_soft);
        ServiceLocator.Get<OnCurrencyChange>().RemoveListener(_other);
        ServiceLocator.Get<OnReceivedUserId>().RemoveListener(_userId);
        ServiceLocator.Get<OnPlayerDataMasterUpdated>().RemoveListener(_updated);
    }
}
