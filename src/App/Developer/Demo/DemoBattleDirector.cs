using Engine;
using Kestrune.Core;

namespace App.Demo;

/// <summary>
/// Runs the demo battle: starts the level, kills the gang member after the camera's intro and
/// drops its cash as the battle does for a dead unit, and with a screenshot path saves the two
/// moments and quits.
/// </summary>
public sealed class DemoBattleDirector : Behaviour
{
    private const float IntroShotAt = 2.7f;
    private const float KillAt = 3f;
    private const float KillShotAt = 3.6f;
    private const float QuitAt = 3.9f;

    private readonly SignalSubscriptions _signals = new();
    private Action<BaseUnit, DamageInfo?>? _onUnitDied;
    private float _started;
    private int _step;

    public EnemyController? Registry { get; set; }

    public ItemController? Items { get; set; }

    public BaseUnit? Enemy { get; set; }

    public string? ScreenshotPath { get; set; }

    public Action<string>? RequestScreenshot { get; set; }

    protected override void Start()
    {
        _onUnitDied = OnUnitDied;
        _signals.Listen(ServiceLocator.Get<OnUnitDied>(), _onUnitDied);
        _started = Time.GameTime;
        ServiceLocator.Get<OnGameStarted>().Dispatch();
    }

    protected override void OnDestroy() => _signals.DropAll();

    protected override void Update()
    {
        float elapsed = Time.GameTime - _started;
        if (_step == 0 && elapsed >= IntroShotAt)
        {
            _step = 1;
            Shot("-intro.png");
        }
        else if (_step == 1 && elapsed >= KillAt)
        {
            _step = 2;
            if (EngineObject.Exists(Enemy))
            {
                Enemy.OnTakeDamage(new DamageInfo { Damage = 1000, Direction = Enemy.Transform.Forward * -1f, Force = 50f, HitPosition = Enemy.GetPosition(), Type = DamageType.Gun });
            }
        }
        else if (_step == 2 && elapsed >= KillShotAt)
        {
            _step = 3;
            Shot("-kill.png");
        }
        else if (_step == 3 && elapsed >= QuitAt && ScreenshotPath is not null)
        {
            _step = 4;
            SceneObject.Host.Quit();
        }
    }

    // The battle's handling of a death: the unit's drops scatter around it and it leaves the registry.
    private void OnUnitDied(BaseUnit unit, DamageInfo? info)
    {
        var drops = unit.RuntimeData?.DropItems;
        if (drops is not null && Items is not null)
        {
            foreach (var entry in drops)
            {
                Items.DropCollectiveItem(entry, unit.Transform.Position, true);
            }
        }

        Registry?.RemoveUnit(unit);
    }

    private void Shot(string suffix)
    {
        if (ScreenshotPath is null || RequestScreenshot is null)
        {
            return;
        }

        string directory = Path.GetDirectoryName(ScreenshotPath) ?? string.Empty;
        string name = Path.GetFileNameWithoutExtension(ScreenshotPath);
        RequestScreenshot(Path.Combine(directory, name + suffix));
    }
}
