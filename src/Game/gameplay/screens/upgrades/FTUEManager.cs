using Kestrune.Core;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>
/// The first-time tutorial's state: the mode, this run's copies of the steps with their done flags,
/// and the number of the step completed last. Screens ask whether a step is open and which hint to
/// show, and report a step done. Lives in memory only, for the whole process.
/// </summary>
/// <remarks>
/// The mode is <see cref="GameMode.NORMAL"/> from creation on and nothing in the game sets
/// <see cref="GameMode.FTUE"/>, so no hint is shown unless a developer tool or test switches it.
/// A scene that places the manager sets <see cref="FtueSriptableObj"/> before the object becomes
/// active, since the copies are made when the manager wakes. Main thread only.
/// </remarks>
public class FTUEManager : Singleton<FTUEManager>, ITutorialMode
{
    /// <summary>The tutorial mode.</summary>
    public GameMode GameMode = GameMode.NORMAL;

    /// <summary>The step asset; without one the manager has no steps and every step reads as not open.</summary>
    public FTUEDataScriptableObj? FtueSriptableObj;

    /// <summary>This run's copies of the steps, in the asset's order.</summary>
    public List<FTUEData> FtueDatas = new();

    /// <summary>The number of the step completed last.</summary>
    public int CurrentStep;

    /// <inheritdoc/>
    public bool IsTutorialMode => GameMode == GameMode.FTUE;

    /// <summary>Makes this run's copies of the asset's steps; the asset's records are never changed.</summary>
    public void InitData()
    {
        FtueDatas = new List<FTUEData>();
        if (FtueSriptableObj is null)
        {
            return;
        }

        foreach (var record in FtueSriptableObj.FtueDatas)
        {
            FtueDatas.Add(new FTUEData
            {
                id = record.id,
                step = record.step,
                description = record.description,
                isComplete = record.isComplete,
            });
        }
    }

    /// <summary>The hint text of the first step with <paramref name="id"/>; empty when none has it.</summary>
    public string GetDescription(string id)
    {
        foreach (var data in FtueDatas)
        {
            if (data.id == id)
            {
                return data.description;
            }
        }

        return string.Empty;
    }

    /// <summary>The id of the asset's first step numbered <paramref name="step"/>, whether or not its copy is done; empty when none is.</summary>
    public string GetIdFromCurrentStep(int step)
    {
        if (FtueSriptableObj is not null)
        {
            foreach (var record in FtueSriptableObj.FtueDatas)
            {
                if (record.step == step)
                {
                    return record.id;
                }
            }
        }

        return string.Empty;
    }

    /// <summary>True while some step with <paramref name="id"/> is not done.</summary>
    public bool CheckConditionStepByID(string id)
    {
        foreach (var data in FtueDatas)
        {
            if (data.id == id && !data.isComplete)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when every step is done (also with none); the mode then becomes <see cref="GameMode.NORMAL"/>.</summary>
    public bool IsAllStepsComplete()
    {
        foreach (var data in FtueDatas)
        {
            if (!data.isComplete)
            {
                return false;
            }
        }

        GameMode = GameMode.NORMAL;
        return true;
    }

    /// <summary>Marks every step with <paramref name="id"/> done and remembers its number; an unknown id changes nothing.</summary>
    public void CompleteStep(string id)
    {
        foreach (var data in FtueDatas)
        {
            if (data.id == id)
            {
                data.isComplete = true;
                CurrentStep = data.step;
                _ = IsAllStepsComplete();
            }
        }
    }

    /// <summary>Creation: kept across scene loads, normal mode, fresh copies of the steps, and reachable by unit code as the tutorial mode.</summary>
    protected override void Awake()
    {
        SceneObject.KeepAcrossSceneLoads();
        GameMode = GameMode.NORMAL;
        InitData();
        ServiceLocator.Set<ITutorialMode>(this);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (ServiceLocator.IsSet<ITutorialMode>() && ReferenceEquals(ServiceLocator.Get<ITutorialMode>(), this))
        {
            ServiceLocator.Unset<ITutorialMode>();
        }

        base.OnDestroy();
    }
}
