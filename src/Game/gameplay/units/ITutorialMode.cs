namespace Game.Gameplay.Units;

/// <summary>
/// How unit code (the carjack flow) asks whether the first-time tutorial shows its hints, without
/// naming the tutorial's screen code. The tutorial state registers itself under this interface in
/// the service registry when it is created.
/// </summary>
public interface ITutorialMode
{
    /// <summary>True while the tutorial shows hints.</summary>
    bool IsTutorialMode { get; }
}
