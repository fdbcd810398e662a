using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>What <see cref="BattleScreensBuilder"/> placed in the battle scene.</summary>
public sealed class BattleScreens
{
    public required Canvas Canvas { get; init; }

    public required GamePlayHUD Hud { get; init; }

    public required PauseGameUI Pause { get; init; }

    public required GameUIModal Modal { get; init; }

    public required GamePlayEffectUI Effects { get; init; }

    /// <summary>The widgets over the world: mission panels, enemy health bars and the carjack view.</summary>
    public required BattleWidgets Widgets { get; init; }

    /// <summary>The layer of the round touch buttons.</summary>
    public required RectTransform Buttons { get; init; }

    /// <summary>The weapon slot beside the swap button.</summary>
    public required WeaponSlotView WeaponSlot { get; init; }

    /// <summary>The desktop's fading of the sticks and buttons while the keyboard drives; none on the phone.</summary>
    public TouchControlsFade? ControlsFade { get; init; }
}
