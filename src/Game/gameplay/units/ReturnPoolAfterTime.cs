using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// Returns a pooled effect to its pool once it has lived <see cref="lifeTime"/> seconds of game
/// time; the count starts again every time the object is taken from the pool (enabled).
/// </summary>
public class ReturnPoolAfterTime : Behaviour
{
    /// <summary>Seconds of scaled game time the object lives.</summary>
    public float lifeTime;

    /// <summary>Game time when the current life started.</summary>
    public float startTime;
    public bool isRunning;

    /// <summary>Starts a new life now.</summary>
    public void StartLife()
    {
        startTime = Time.GameTime;
        isRunning = true;
    }

    /// <summary>Ends the life: the object goes back to its pool, once.</summary>
    public void EndLife()
    {
        if (!isRunning)
        {
            return;
        }

        isRunning = false;
        ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
    }

    protected override void OnEnable() => StartLife();

    protected override void Update()
    {
        if (isRunning && lifeTime <= Time.GameTime - startTime)
        {
            EndLife();
        }
    }
}
