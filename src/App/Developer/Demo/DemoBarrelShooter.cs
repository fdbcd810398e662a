using Engine;
using Kestrune.Core;

namespace App.Demo;

/// <summary>Shoots the first barrel with the F key, and once by itself shortly after the start.</summary>
public sealed class DemoBarrelShooter : Behaviour
{
    /// <summary>Frame of the unattended shot.</summary>
    public int AutoShotFrame = 20;

    public BarrelUnit? Target;

    private bool _autoShotDone;

    protected override void Update()
    {
        bool auto = !_autoShotDone && Time.FrameCount >= AutoShotFrame;
        if (!auto && !Input.GetKeyDown(KeyCode.F))
        {
            return;
        }

        _autoShotDone = true;
        if (Target is null)
        {
            return;
        }

        var at = Target.Transform.Position;
        ServiceLocator.Get<OnBulletImpactEffect>().Dispatch(at);
        Target.OnTakeDamage(new DamageInfo { Type = DamageType.Gun, Damage = 1, HitPosition = at, TeamType = ZEQ.TeamType.Player });
    }
}
