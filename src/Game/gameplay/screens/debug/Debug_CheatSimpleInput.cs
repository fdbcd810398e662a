using Engine.UI;

namespace Game.Gameplay.Screens.Debug;

/// <summary>A developer input panel template; its button reads the input and changes nothing.</summary>
public sealed class Debug_CheatSimpleInput : Debug_BaseExtraMenu
{
    public InputField? inputField;
    public Button? btnChange;

    protected override void KruneAwake() => btnChange?.OnClick.AddListener(OnClickChange);

    public void OnClickChange()
    {
        if (string.IsNullOrEmpty(inputField?.Text))
        {
            return;
        }
    }
}
