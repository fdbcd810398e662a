using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// The progress view over the car the player is taking, as the carjack flow drives it; the battle
/// canvas implements it, so unit code never names the screens' code.
/// </summary>
public interface ICarLoadingView
{
    /// <summary>Puts the view over <paramref name="target"/> (null: no car), shows the enter label and announces the car as not yet available.</summary>
    void Reset(Transform? target);

    /// <summary>Shows or hides the whole view.</summary>
    void SetShown(bool shown);

    /// <summary>The car can be taken: bar hidden, enter label shown, availability announced.</summary>
    void OnCarAvailable();

    /// <summary>The carjack starts: the bar at 0 of <paramref name="maxSeconds"/>.</summary>
    void OnEnterCarClicked(float maxSeconds);

    /// <summary>Carjack progress: <paramref name="current"/> of <paramref name="maxSeconds"/> seconds.</summary>
    void OnCarEntering(float current, float maxSeconds);

    /// <summary>Offers the tutorial step <paramref name="stepId"/> with the enter or exit icon; ignored outside the tutorial.</summary>
    void ActionFTUE(string stepId, bool showEnterIcon, bool showExitIcon);
}
