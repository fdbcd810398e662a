using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The tutorial's shared overlay: a dark layer with a panel explaining the step, above which the
/// controls of the current step are lifted, and put back when the step ends. The movement step also
/// stops the game (through its own pause hold) until the player moves.
/// </summary>
/// <remarks>
/// An object lifted once remembers the parent it had before its first lift for the overlay's whole
/// life, so lifting it again, even for another step, still returns it there. The overlay's hold is
/// released when it is destroyed with its scene. Main thread only.
/// </remarks>
public class FTUE_ScreenUI : Behaviour
{
    /// <summary>Step id of the movement step.</summary>
    public const string MoveStepId = "f_move";

    /// <summary>The layer above the dark background that lifted objects are moved under.</summary>
    public Transform? Root;

    /// <summary>The explanation panel.</summary>
    public SceneObject? Panel;

    /// <summary>The explanation text.</summary>
    public Label? txtDesc;

    /// <summary>The objects to lift for each step id.</summary>
    public SerializableDictionary<string, List<SceneObject>> activeObjectByFtue = new();

    private readonly Dictionary<SceneObject, Transform?> _cachedOriginParents = new();
    private PauseHold? _hold;

    /// <summary>True while the overlay's own pause hold is held.</summary>
    public bool IsHoldingPause => _hold is { IsHeld: true };

    /// <summary>Lifts the step's objects, then shows the overlay.</summary>
    public void RunTutorial(string tutorialId)
    {
        OnActiveObject(tutorialId);
        SceneObject.SetActive(true);
    }

    /// <summary>Puts the step's objects back, then hides the overlay; a step never run only hides it.</summary>
    public void FinishTutorial(string tutorialId)
    {
        ReturnObject(tutorialId);
        SceneObject.SetActive(false);
    }

    /// <summary>Moves each object listed for the step under <see cref="Root"/>, keeping its world position and remembering its first parent.</summary>
    public void OnActiveObject(string tutorialId)
    {
        if (!activeObjectByFtue.TryGetValue(tutorialId, out var objects) || objects is null)
        {
            return;
        }

        foreach (var obj in objects)
        {
            if (obj is null || !EngineObject.Exists(obj))
            {
                continue;
            }

            _cachedOriginParents.TryAdd(obj, obj.Transform.Parent);
            obj.Transform.SetParent(Root, worldPositionStays: true);
        }
    }

    /// <summary>Moves each object listed for the step back under its remembered parent, keeping its world position.</summary>
    public void ReturnObject(string tutorialId)
    {
        if (!activeObjectByFtue.TryGetValue(tutorialId, out var objects) || objects is null)
        {
            return;
        }

        foreach (var obj in objects)
        {
            if (obj is null || !EngineObject.Exists(obj) || !_cachedOriginParents.TryGetValue(obj, out var parent))
            {
                continue;
            }

            obj.Transform.SetParent(parent is not null && EngineObject.Exists(parent) ? parent : null, worldPositionStays: true);
        }
    }

    /// <summary>The movement step stops the game under the overlay's own hold; any other step releases it.</summary>
    public void OnTimeScaleByFTUE(string tutorialId)
    {
        if (tutorialId == MoveStepId)
        {
            if (!IsHoldingPause)
            {
                _hold = Pause.Hold(this);
            }
        }
        else
        {
            ReleasePause();
        }
    }

    /// <summary>In tutorial mode with the step open: lifts its objects, shows the panel with the step's hint and sets the pause for the step.</summary>
    public void OnTutorialCheckTrigger(string tutorialId)
    {
        var manager = FTUEManager.Instance;
        if (manager is null || manager.GameMode != GameMode.FTUE || !manager.CheckConditionStepByID(tutorialId))
        {
            return;
        }

        RunTutorial(tutorialId);
        Panel?.SetActive(true);
        if (txtDesc is not null)
        {
            txtDesc.Text = manager.GetDescription(tutorialId);
        }

        OnTimeScaleByFTUE(tutorialId);
    }

    /// <summary>Shaped for the movement signal: in tutorial mode, the first movement ends the open movement step and lets the game run.</summary>
    public void OnMoveJoystickMoveChanged(float h, float v)
    {
        if (h == 0f && v == 0f)
        {
            return;
        }

        var manager = FTUEManager.Instance;
        if (manager is null || manager.GameMode != GameMode.FTUE || !manager.CheckConditionStepByID(MoveStepId))
        {
            return;
        }

        FinishTutorial(MoveStepId);
        manager.CompleteStep(MoveStepId);
        ReleasePause();
    }

    private void ReleasePause()
    {
        _hold?.Release();
        _hold = null;
    }
}
