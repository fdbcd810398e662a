using Kestrune.Core;

/// <summary>The car control style in force. Payload: the style.</summary>
public class OnChangeCarControl : Signal<BattleController.ECarControlStyle>
{
}
