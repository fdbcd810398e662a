using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>The car control style in force. Payload: the style.</summary>
public class OnChangeCarControl : Signal<BattleController.ECarControlStyle>
{
}
