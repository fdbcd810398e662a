using System.Numerics;
using Engine;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The battle scene's modal host, registered in its dependency context: it makes a result screen
/// from its template each time the battle's end effects are over.
/// </summary>
public class GameUIModal : UIModal
{
    /// <summary>Where result screens are placed.</summary>
    public Transform? _popupRoot;

    /// <summary>The result screen template.</summary>
    public ResultUI? _resultUiTemplate;

    /// <summary>The outcome the result screen was last opened with, or null.</summary>
    public EndBattleState? ShownResult { get; private set; }

    /// <summary>The result screen made last, or null.</summary>
    public ResultUI? LastResult { get; private set; }

    /// <summary>Opens a result screen for <paramref name="endBattleState"/>; <see cref="EndBattleState.Unknown"/> counts as completed.</summary>
    public void ShowResultUI(EndBattleState endBattleState)
    {
        ShownResult = endBattleState;
        bool alive = endBattleState != EndBattleState.Lose;
        bool timeEnd = endBattleState == EndBattleState.Survive;
        ShowResultUIAsync(alive, LevelAhead(ResultUI.IndexOf(alive, timeEnd)), timeEnd).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The name of the level the screen's play button leads to: only a completed level moves the
    /// player's progress on, so after a loss or a survived countdown it is the level just played.
    /// </summary>
    private static string? LevelAhead(int outcomeIndex)
    {
        var battle = BattleController.Instance;
        return outcomeIndex == ResultUI.Completed ? battle?.GetNextLevel()?.Name : battle?.CurrentBattleLevel?.Name;
    }

    /// <summary>Makes a result screen under the popup root and fills it; complete when it returns.</summary>
    public Task ShowResultUIAsync(bool isPlayerAlive, string? nextLevel, bool isTimeEnd)
    {
        if (_resultUiTemplate is null)
        {
            FDebug.LogError("[GameUIModal] No result screen template.");
            return Task.CompletedTask;
        }

        var screen = Instantiate(_resultUiTemplate, _popupRoot ?? Transform);
        screen.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        screen.SceneObject.SetActive(true);
        screen.Setup(isPlayerAlive, nextLevel, isTimeEnd);
        LastResult = screen;
        return Task.CompletedTask;
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        LocalContext.Register(this, typeof(GameUIModal));
    }
}
