using Kestrune.ZEQ.Blueprint.Proto;
using Proto.Tests.Platform;

namespace Proto.Tests.GameData;

/// <summary>
/// The game's schemas bind the server data, the blueprint cache and the readers of the data
/// tables: every file, message and field is compared with a table transcribed by hand.
/// </summary>
public class GameSchemaTableTests
{
    private const string M = "com.kestrune.zeq.model";
    private const string A = "com.kestrune.zeq.app";
    private const string B = "com.kestrune.zeq.blueprint";
    private const string PM = "com.kestrune.plinth.model";
    private const string ModelNs = "|com.kestrune.zeq.model|Kestrune.ZEQ.Model.Proto||";
    private const string AppNs = "|com.kestrune.zeq.app|Kestrune.ZEQ.Proto||";
    private const string BpNs = "|com.kestrune.zeq.blueprint|Kestrune.ZEQ.Blueprint.Proto||";
    private const string GameNs = "|com.kestrune.plinth.app|Kestrune.Game.Proto||";
    private const string EnumImport = "zeq/blueprint/enum.proto";
    private const string UnitImport = "zeq/blueprint/unit_data.proto";

    /// <summary>Descriptor holder, file line, then one line per message in file order.</summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        // Player model.
        {
            "Kestrune.ZEQ.Model.Proto.BattleReflection", "zeq/model/battle.proto" + ModelNs,
            [$"{M}.BattleProto battle_id:1:string:one,battle_state:2:int32:one,last_updated_time:3:int64:one"]
        },
        {
            "Kestrune.ZEQ.Model.Proto.PlayerItemReflection", "zeq/model/player_item.proto" + ModelNs,
            [$"{M}.PlayerItemProto id:1:string:one,level:2:int32:one,last_upgraded_time:3:int64:one"]
        },
        {
            "Kestrune.ZEQ.Model.Proto.InventoryReflection", "zeq/model/inventory.proto" + ModelNs + "zeq/model/player_item.proto",
            [$"{M}.Inventory permanent_upgrades:1:PermanentUpgradesEntry<string,{M}.PlayerItemProto>:map"]
        },
        {
            "Kestrune.ZEQ.Model.Proto.PlayerPveReflection", "zeq/model/player_pve.proto" + ModelNs + "zeq/model/battle.proto",
            [$"{M}.PlayerPVEProto last_battle:9:{M}.BattleProto:one"]
        },
        {
            "Kestrune.ZEQ.Model.Proto.PlayerReflection",
            "zeq/model/player.proto" + ModelNs
            + "plinth/model/resource.proto,plinth/model/rbe.proto,plinth/model/shop.proto,zeq/model/inventory.proto,zeq/model/player_pve.proto",
            [
                $"{M}.PlayerProto id:1:string:one,name:2:string:one,xp:3:int32:one,"
                + $"resource:4:{PM}.CurrencyResourceProto:rep,shop:5:{PM}.ShopPackageProto:rep,"
                + $"rbe_event:6:{PM}.RbeEventProto:rep,segment:7:string:rep,"
                + $"inventory:8:{M}.Inventory:one,pve:9:{M}.PlayerPVEProto:one",
                $"{M}.PlayerInfoProto id:1:string:one,name:2:string:one,xp:3:int32:one",
            ]
        },

        // Game server calls.
        {
            "Kestrune.ZEQ.Proto.EndBattleReflection", "zeq/app/battle/end_battle.proto" + AppNs + "plinth/model/resource.proto",
            [
                $"{A}.EndBattleRequestProto rewards:1:RewardsEntry<string,int32>:map,battle_id:2:string:one,state:3:int32:one",
                $"{A}.EndBattleResponseProto is_success:1:bool:one,resource_update:2:{PM}.ResourceProto:rep",
            ]
        },
        {
            "Kestrune.ZEQ.Proto.CommonInitReflection", "zeq/app/common/common_init.proto" + AppNs + "zeq/model/player.proto",
            [$"{A}.ZeqCommonInitResponseProto player:1:{M}.PlayerProto:one"]
        },
        {
            "Kestrune.ZEQ.Proto.GetInventoryReflection", "zeq/app/inventory/get_inventory.proto" + AppNs + "zeq/model/inventory.proto",
            [$"{A}.GetInventoryResponse inventory:1:{M}.Inventory:one"]
        },
        {
            "Kestrune.ZEQ.Proto.UpgradeItemReflection", "zeq/app/inventory/upgrade_item.proto" + AppNs + "zeq/model/player_item.proto",
            [
                $"{A}.UpgradeItemRequest id:1:string:one",
                $"{A}.UpgradeItemResponse item:1:{M}.PlayerItemProto:one",
            ]
        },
        {
            "Kestrune.Game.Proto.PlayerInfoReflection", "plinth/app/player/player_info.proto" + GameNs,
            ["com.kestrune.plinth.app.PlayerInfoRequestProto id:1:string:one"]
        },
        {
            "Kestrune.Game.Proto.PlayerRenameReflection", "plinth/app/player/player_rename.proto" + GameNs,
            ["com.kestrune.plinth.app.PlayerRenameRequestProto name:1:string:one"]
        },
        {
            "Kestrune.Game.Proto.PlayerSegmentReflection", "plinth/app/player/player_segment.proto" + GameNs,
            ["com.kestrune.plinth.app.PlayerSegmentResponseProto segment:1:string:rep"]
        },

        // Blueprints.
        { "Kestrune.ZEQ.Blueprint.Proto.EnumReflection", "zeq/blueprint/enum.proto" + BpNs, [] },
        {
            "Kestrune.ZEQ.Blueprint.Proto.UnitDataReflection", "zeq/blueprint/unit_data.proto" + BpNs + EnumImport,
            [
                $"{B}.UnitData common_data:1:{B}.UnitCommonData:one,levels:2:{B}.UnitLevel:rep",
                $"{B}.UnitCommonData unit_id:1:string:one,unit_name:2:string:one,unit_type:3:{B}.UnitType:one,team:4:{B}.TeamType:one",
                $"{B}.UnitLevel health:1:int32:one,weight:2:int32:one,speed:3:int32:one,heat_rating:4:int32:one,"
                + "armor:5:int32:one,accuracy:6:int32:one,xp:7:int32:one,acceleration:8:float:one,"
                + $"drop_items:9:{B}.DropItem:rep",
                $"{B}.DropItem type:1:{B}.DropItemType:one,quantity:2:int32:one,drop_chance:3:float:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.CharacterReflection", "zeq/blueprint/character.proto" + BpNs + UnitImport,
            [
                $"{B}.CharacterBlueprint character_data:1:CharacterDataEntry<string,{B}.CharacterData>:map",
                $"{B}.CharacterData character:1:{B}.UnitData:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.PlayerDataReflection", "zeq/blueprint/player_data.proto" + BpNs + UnitImport,
            [
                $"{B}.PlayerDataBlueprint player_data:1:PlayerDataEntry<string,{B}.PlayerData>:map",
                $"{B}.PlayerData common_data:1:{B}.UnitCommonData:one,levels:2:{B}.PlayerLevel:rep",
                $"{B}.PlayerLevel id:1:string:one,common_level:2:{B}.UnitLevel:one,xp_required:3:int32:one,"
                + "magnetism:4:float:one,handling:5:int32:one,explosion_resistance:6:int32:one,explosion_size:7:float:one,"
                + "damage_boost:8:int32:one,carjack_boost:9:int32:one,top_speed_boost:10:int32:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.VehicleReflection", "zeq/blueprint/vehicle.proto" + BpNs + UnitImport,
            [
                $"{B}.VehicleBlueprint vehicle_data:1:VehicleDataEntry<string,{B}.VehicleData>:map",
                $"{B}.VehicleData common_data:1:{B}.UnitCommonData:one,levels:2:{B}.VehicleLevel:rep",
                $"{B}.VehicleLevel levels:1:{B}.UnitLevel:one,collision_resist:2:int32:one,bullet_resist:3:int32:one,"
                + "explosion_resist:4:int32:one,nitro_power:5:int32:one,nitro_duration:6:int32:one,nitro_cooldown:7:int32:one,"
                + "carjack_time:8:float:one,car_setting:9:string:one,explosion_id:10:string:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.DatatypesReflection", "zeq/blueprint/datatypes.proto" + BpNs,
            [$"{B}.Vector3 x:1:int32:one,y:2:int32:one,z:3:int32:one"]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.CarSettingReflection", "zeq/blueprint/car_setting.proto" + BpNs + "zeq/blueprint/datatypes.proto",
            [
                $"{B}.CarSettingBlueprint car_settings:1:CarSettingsEntry<string,{B}.CarSetting>:map",
                $"{B}.CarSetting id:1:string:one,size:2:{B}.Vector3:one,offset:3:{B}.Vector3:one,"
                + $"center_of_mass:4:{B}.Vector3:one,wheel_padding:5:{B}.Vector3:one,mass:6:float:one,tire_mass:7:float:one,"
                + "spring_rest_length:8:float:one,spring_strength:9:float:one,spring_damper:10:float:one,"
                + "accelerate_power:11:float:one,reverse_acclerate_power:12:float:one,brake_power:13:float:one,"
                + "max_speed:14:float:one,max_reverse_speed:15:float:one,steer_angle_min:16:float:one,"
                + "steer_angle_max:17:float:one,front_wheel_grip_factor:18:float:one,rear_wheel_grip_factor:19:float:one,"
                + "air_resistance:20:float:one,jump_power:21:float:one,drift_intensity:22:float:one,"
                + "center_of_mass_drop:23:float:one,angular_damping:24:float:one,self_right_seconds:25:float:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.WeaponReflection", "zeq/blueprint/weapon.proto" + BpNs + EnumImport,
            [
                $"{B}.WeaponBlueprint weapons:1:WeaponsEntry<string,{B}.Weapon>:map",
                $"{B}.Weapon id:1:string:one,name:2:string:one,type:3:{B}.WeaponType:one,slot:4:{B}.EquipSlot:one,"
                + $"rarity:5:int32:one,delay_time:6:float:one,weapon_levels:7:{B}.WeaponLevel:rep",
                $"{B}.WeaponLevel damage:1:int32:one,attack_speed:2:float:one,range:3:float:one,accuracy:4:int32:one,"
                + "magazine:5:int32:one,reload_time:6:float:one,explosion_size:7:float:one,explosion_damage:8:int32:one,"
                + "force:9:int32:one,max_kill_one_time:10:int32:one,prices:11:PricesEntry<string,int32>:map",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.ExplosionReflection", "zeq/blueprint/explosion.proto" + BpNs,
            [
                $"{B}.ExplosionBlueprint explosions:1:ExplosionsEntry<string,{B}.Explosion>:map",
                $"{B}.Explosion id:1:string:one,name:2:string:one,explosion_range:3:float:one,explosion_damage:4:int32:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.DestroyableAssetReflection", "zeq/blueprint/destroyable_asset.proto" + BpNs,
            [
                $"{B}.DestroyableAssetBlueprint explosions:1:ExplosionsEntry<string,{B}.DestroyableAsset>:map",
                $"{B}.DestroyableAsset id:1:string:one,name:2:string:one,health:3:float:one,explosion_id:4:string:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.WinBonusReflection", "zeq/blueprint/win_bonus.proto" + BpNs + EnumImport,
            [
                $"{B}.WinBonusBlueprint unit_bonus:1:UnitBonusEntry<string,{B}.UnitWinBonus>:map,mission_complete_cash_bonus:2:int32:one",
                $"{B}.UnitWinBonus unit_type:1:{B}.UnitType:one,bonus_cash:2:int32:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.BattleLevelReflection", "zeq/blueprint/battle_level.proto" + BpNs,
            [
                $"{B}.BattleLevelBlueprint battle_levels:1:BattleLevelsEntry<string,{B}.BattleLevel>:map",
                $"{B}.BattleLevel id:1:string:one,name:2:string:one,map_id:3:string:one,heat_rating_id:4:string:one,"
                + "survival_timer:5:int32:one,boss_activation_mission_counter:6:int32:one,"
                + "boss_activation_survival_timer:7:int32:one,simultaneous_mission_amount:8:int32:one,"
                + "mission_pool_id:9:string:one,next_level_unlock:10:string:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.MapReflection", "zeq/blueprint/map.proto" + BpNs,
            [
                $"{B}.MapBlueprint maps:1:MapsEntry<string,{B}.Map>:map",
                $"{B}.Map id:1:string:one,name:2:string:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.HeatRatingReflection", "zeq/blueprint/heat_rating.proto" + BpNs + EnumImport,
            [
                $"{B}.HeatRatingBlueprint heat_rating:1:HeatRatingEntry<string,{B}.HeatRatingData>:map",
                $"{B}.HeatRatingData waves:1:{B}.WaveData:rep",
                $"{B}.WaveData wave_name:1:string:one,heat_point:2:int32:one,heat_timer:3:int32:one,"
                + $"respawn_delay:4:float:one,unit_set:5:{B}.WaveUnitData:rep,xp_multiplier:6:float:one,"
                + "max_unit_cap:7:int32:one,max_vehicle_cap:8:int32:one",
                $"{B}.WaveUnitData appear_time:1:int32:one,unit_type:2:{B}.UnitType:opt,unit_id:3:string:one,"
                + $"weapon_id:4:string:one,behaviour:5:{B}.BehaviourType:one,level:6:int32:one,amount:7:int32:one,"
                + "weapon_level:8:int32:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.ZeqMiscParamsReflection", "zeq/blueprint/zeq_misc_params.proto" + BpNs,
            [
                $"{B}.ZeqMiscParamsBlueprint cash_per_entity:1:int32:one,backward_joystick_angle:2:int32:one,"
                + "steer_joystick_angle:3:int32:one,damage_by_speed_ratio:4:float:one,force_by_speed_ratio:5:float:one,"
                + "min_speed_to_damage:6:int32:one,explosion_warning_time:7:int32:one,populate_infront_ratio:8:int32:one,"
                + "populate_infront_angle:9:int32:one,spawn_range_ratio_min:10:float:one,spawn_range_ratio_max:11:float:one,"
                + $"despawn_range_ratio:12:float:one,helicopter_misc:13:{B}.HelicopterMisc:one",
                $"{B}.HelicopterMisc run_away_timer:1:float:one,health_loss_percent_run_away:2:int32:one,"
                + "health_remain_percent_strafe:3:int32:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.InitialReflection", "zeq/blueprint/initial.proto" + BpNs,
            [$"{B}.InitialBlueprint resources:1:ResourcesEntry<string,int32>:map"]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.MissionReflection", "zeq/blueprint/mission.proto" + BpNs + EnumImport + "," + UnitImport,
            [
                $"{B}.MissionBlueprint missions:1:MissionsEntry<string,{B}.Mission>:map",
                $"{B}.Mission id:1:string:one,name:2:string:one,description:3:string:one,mission_type:4:{B}.MissionType:one,"
                + $"pick_node_solution:5:{B}.MissionPickNodeSolutionType:one,activation_nodes:6:string:rep,"
                + $"sub_missions:7:{B}.SubMission:rep,rewards:8:{B}.DropItem:rep,heat_point:9:int32:one,"
                + "is_boss_mission:10:bool:one,time_limit:11:int32:one,weight:12:int32:one",
                $"{B}.SubMission id:1:string:one,description:2:string:one,action:3:{B}.MissionActionType:one,"
                + $"target_type:4:{B}.UnitType:one,target_id:5:string:one,amount:6:int32:one,"
                + $"pick_node_solution:7:{B}.MissionPickNodeSolutionType:one,target_nodes:8:string:rep,"
                + $"fail_conditions:9:{B}.MissionFailCondition:rep",
                $"{B}.MissionFailCondition condition_type:1:{B}.MissionFailConditionType:one,value:2:string:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.MissionNodeReflection", "zeq/blueprint/mission_node.proto" + BpNs + EnumImport,
            [
                $"{B}.MissionNodeBlueprint mission_nodes:1:MissionNodesEntry<string,{B}.MissionNode>:map",
                $"{B}.MissionNode node_id:1:string:one,node_type:2:{B}.MissionNodeType:one,node_size:3:float:one,node_timer:4:float:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.MissionPoolReflection", "zeq/blueprint/mission_pool.proto" + BpNs + EnumImport,
            [
                $"{B}.MissionPoolBlueprint mission_pools:1:MissionPoolsEntry<string,{B}.MissionPool>:map",
                $"{B}.MissionPool id:1:string:one,name:2:string:one,difficulty:3:{B}.MissionDifficulty:one,mission_data:4:string:rep",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.UpgradeItemReflection", "zeq/blueprint/upgrade_item.proto" + BpNs + EnumImport,
            [
                $"{B}.UpgradeItemBlueprint upgrade_items:1:UpgradeItemsEntry<string,{B}.UpgradeItem>:map",
                $"{B}.UpgradeItem id:1:string:one,name:2:string:one,icon:3:string:one,details:4:string:one,"
                + $"upgrade_level:5:{B}.UpgradeItemLevel:rep,limit:6:int32:one,weight:7:int32:one",
                $"{B}.UpgradeItemLevel level:1:int32:one,abilites:2:{B}.AbilityItem:rep,prices:3:PricesEntry<string,int32>:map",
                $"{B}.AbilityItem ability:1:{B}.ItemAbilityType:one,target:2:{B}.AbilityTarget:one,value:3:string:one",
            ]
        },
        {
            "Kestrune.ZEQ.Blueprint.Proto.PermanentUpgradeItemReflection",
            "zeq/blueprint/permanent_upgrade_item.proto" + BpNs + "zeq/blueprint/upgrade_item.proto",
            [$"{B}.PermanentUpgradeItemBlueprint upgrade_items:1:UpgradeItemsEntry<string,{B}.UpgradeItem>:map"]
        },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void SchemaFile_MatchesTable_ForEveryMessageAndField(string holder, string fileLine, string[] messages)
    {
        var file = SchemaShape.HolderDescriptor(typeof(EnumReflection).Assembly, holder);

        Assert.Equal(fileLine, SchemaShape.FileLine(file));
        // Joined, so a mismatch is reported at the first differing character.
        Assert.Equal(string.Join("\n", messages), string.Join("\n", SchemaShape.MessageLines(file)));
        Assert.Empty(SchemaShape.GeneratedMemberFaults(file));
        if (file != EnumReflection.Descriptor)
        {
            Assert.Empty(file.EnumTypes);
        }
    }

    [Fact]
    public void OnlyTheHeatWaveUnitType_HasPresence()
    {
        var withPresence = Files
            .Select(row => SchemaShape.HolderDescriptor(typeof(EnumReflection).Assembly, (string)row[0]))
            .SelectMany(file => file.MessageTypes)
            .SelectMany(message => message.Fields.InDeclarationOrder())
            .Where(field => field.ContainingOneof is not null)
            .Select(field => field.FullName);

        Assert.Equal(["com.kestrune.zeq.blueprint.WaveUnitData.unit_type"], withPresence);
        Assert.Equal("_unit_type", WaveUnitData.Descriptor.FindFieldByName("unit_type").ContainingOneof.Name);
    }
}
