using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Platform;

/// <summary>
/// The battle's modal host, registered in the static dependency context; here it opens the result
/// screen as a plain panel naming the outcome. The full screens are declared with the screen loop.
/// </summary>
public partial class GameUIModal : KruneBehaviour
{
    /// <summary>The result panel, hidden until the battle ends.</summary>
    public SceneObject? resultPanel;

    /// <summary>Names the outcome on the result panel.</summary>
    public Label? resultText;

    /// <summary>The outcome the result screen was last opened with, or null.</summary>
    public EndBattleState? ShownResult { get; private set; }

    /// <summary>Opens the end-of-battle result screen for <paramref name="state"/>.</summary>
    public void ShowResultUI(EndBattleState state)
    {
        ShownResult = state;
        resultPanel?.SetActive(true);
        if (resultText is not null)
        {
            resultText.Text = state.ToString();
        }
    }

    protected override void KruneAwake() => LocalContext.Register(this, typeof(GameUIModal));
}
