using Engine;

namespace App.Demo;

/// <summary>Lights the wreck's fire once its barrel has blown up, and puts it out when the barrel stands again.</summary>
public sealed class DemoWreckFire : Behaviour
{
    public SceneObject? Fire;

    private BarrelUnit? _barrel;

    protected override void Update()
    {
        _barrel ??= GetComponent<BarrelUnit>();
        if (_barrel is null || Fire is null)
        {
            return;
        }

        bool burning = !_barrel.IsActive && _barrel.IsDied;
        if (Fire.ActiveSelf != burning)
        {
            Fire.SetActive(burning);
        }
    }
}
