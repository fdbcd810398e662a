using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>The developer panel that places a vehicle of the chosen id beside the player.</summary>
public sealed class Debug_SpawnVehicle : Debug_BaseExtraMenu
{
    public Debug_SimpleDropdown_Slot? dropdown;
    public Button? btnSubmit;

    /// <summary>The vehicle table whose ids are offered; none takes the running battle's, and without a battle nothing is offered.</summary>
    public VehicleDataScriptable? vehicleTable;

    private List<string> _vehicles = new();

    protected override void Start()
    {
        base.Start();
        // Asked only when a battle exists: asking the singleton for one would make an empty battle.
        vehicleTable ??= BattleController.IsNotNull ? BattleController.Instance?.enemyController?.VehiclesData : null;
        if (vehicleTable is null)
        {
            return;
        }

        _vehicles = vehicleTable.GetAllVehicleIds();
        if (dropdown is not null)
        {
            dropdown.SetData(_vehicles);
            dropdown.Init();
        }

        btnSubmit?.OnClick.AddListener(BtnSubmitClicked);
    }

    public void BtnSubmitClicked()
    {
        int index = dropdown?.GetSelectedSlotIndex() ?? 0;
        if ((uint)index < (uint)_vehicles.Count)
        {
            ServiceLocator.Get<OnCheatSpawnVehicle>().Dispatch(_vehicles[index]);
        }

        CloseDebugMenu();
    }
}
