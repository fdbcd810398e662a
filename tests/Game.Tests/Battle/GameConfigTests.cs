using Engine.Hosting;

namespace Game.Tests.Battle;

public sealed class GameConfigTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    private void DefineGameLayers()
    {
        string[] names = ["Tiles", "Vehicles", "Characters", "Items", "Burn", "Nature", "OutlinePlayer", "OutlineTarget"];
        for (int i = 0; i < names.Length; i++)
        {
            _host.Layers.SetName(8 + i, names[i]);
        }

        _host.NavAreas.SetAreaName(3, "Walkable");
    }

    [Fact]
    public void FreshRead_GivesTheLayersOfTheHostTables_AndEveryBuiltInValue()
    {
        DefineGameLayers();
        GameConfig.CashValuePerEntity = 1;
        GameConfig.Helicopter_RunAwayTimer = 0f;

        GameConfig.Reset();

        Assert.Equal(
            [1 << 8, 1 << 9, 1 << 10, 1 << 3],
            new[] { GameConfig.LayerMask_Grounds, GameConfig.LayerMask_Vehicles, GameConfig.LayerMask_Characters, GameConfig.LayerMask_WALKABLE_AREA });
        Assert.Equal(
            [10, 9, 11, 12, 13, 14, 15, 0],
            new[]
            {
                GameConfig.Layer_Characters, GameConfig.Layer_Vehicles, GameConfig.Layer_Items, GameConfig.Layer_Burn,
                GameConfig.Layer_Natures, GameConfig.Layer_OutlinePlayer, GameConfig.Layer_OutlineTarget, GameConfig.Layer_Default,
            });
        Assert.Equal((1 << 9) | (1 << 10) | (1 << 13), GameConfig.LayerMask_UnitTakeDamage.Value);

        Assert.Equal(
            ["DeadZone", "Car", "Items", "Human", "Player", "Ground", "MissionCheckPoint", "Nature", "c_human", "c_businessman", "Walkable"],
            new[]
            {
                GameConfig.Tag_DeadZone, GameConfig.Tag_Vehicles, GameConfig.Tag_Items, GameConfig.Tag_Human, GameConfig.Tag_Player,
                GameConfig.Tag_Ground, GameConfig.Tag_Mission_CheckPoint, GameConfig.Tag_Natures, GameConfig.CharacterId_Human,
                GameConfig.CharacterId_Businessman, GameConfig.NAV_MESH_WALKABLE_AREA,
            });
        Assert.Equal(
            [8f, 8f, 2f, 100f, 15f, 100f, 90f, 0.5f, 100f, 5f, 2f, 500f, 70f, 60f, 0.55f, 0.8f, 0.6f, 4f, 10f, 25f],
            new[]
            {
                GameConfig.CharacterDeadTime, GameConfig.VehicleDeadTime, GameConfig.UnitDropItemRange, GameConfig.UnitDropChanceMaximum,
                GameConfig.CashValuePerEntity, GameConfig.BackwardJoystickAngle, GameConfig.SteerJoystickAngle, GameConfig.DamageBySpeedRatio,
                GameConfig.ForceBySpeedRatio, GameConfig.MinSpeedToDamage, GameConfig.WarningExplosionTime, GameConfig.ExplosionForce,
                GameConfig.PopulateInFrontRatio, GameConfig.PopulateInFrontAngle, GameConfig.SpawnRangeRatioMin, GameConfig.SpawnRangeRatioMax,
                GameConfig.DespawnRangeRatio, GameConfig.Helicopter_RunAwayTimer, GameConfig.Helicopter_HealthLossPercentToRunAway,
                GameConfig.Helicopter_HealthRemainPercentToStrafe,
            });
    }

    [Fact]
    public void NamesTheTablesLack_GiveLayerMinusOne_AndTheBitOfLayer31()
    {
        GameConfig.Reset();

        Assert.Equal(-1, GameConfig.Layer_Burn);
        Assert.Equal(-1, GameConfig.Layer_Characters);
        Assert.Equal(1 << 31, GameConfig.LayerMask_Grounds);
        Assert.Equal(1 << 31, GameConfig.LayerMask_WALKABLE_AREA);
        Assert.Equal(1 << 31, GameConfig.LayerMask_UnitTakeDamage.Value);
        Assert.Equal(0, GameConfig.Layer_Default);
    }
}
