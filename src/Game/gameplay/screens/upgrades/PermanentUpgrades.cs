using Engine;
using Engine.UI;
using Kestrune.Core;

/// <summary>
/// The home screen's upgrade panel as far as the home panel needs it until the permanent upgrades
/// land: the soft-currency balance and the way back to the home panel.
/// </summary>
public class PermanentUpgrades : KruneBehaviour
{
    public Button? btnBackHomeScene;
    public Label? TxtMoney;
    public CanvasGroup? popupUpgrade;
    public CanvasGroup? popupHomeScene;
    public float targetAlphaUpgrade;
    public float durationUpgrade = 0.2f;
    public float targetAlphaHomeScene = 1f;
    public float durationHomeScene = 0.2f;

    /// <summary>Fades back to the home panel and gives it the input.</summary>
    public void BackHomeScene()
    {
        LoadScene.FadeCanvasGroup(targetAlphaUpgrade, durationUpgrade, popupUpgrade);
        LoadScene.FadeCanvasGroup(targetAlphaHomeScene, durationHomeScene, popupHomeScene);
        SetInput(popupUpgrade, false);
        SetInput(popupHomeScene, true);
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        btnBackHomeScene?.OnClick.AddListener(BackHomeScene);
    }

    private static void SetInput(CanvasGroup? group, bool on)
    {
        if (group is not null)
        {
            group.Interactable = on;
            group.BlocksRaycasts = on;
        }
    }
}
