/*
 * Checks one schema file of enumerations at two levels, the descriptor that protobuf reads at run
 * time and the C# enums generated from it. The hand-written list is compared with the descriptor,
 * and the descriptor is then compared with the C# members, so the list reaches the C# level
 * through the descriptor. Two further tests pin the irregular spellings and the files that import
 * the enumerations.
 */
using System.Reflection;
using Google.Protobuf.Reflection;
using Kestrune.ZEQ.Blueprint.Proto;

namespace Proto.Tests.GameData;

/// <summary>
/// The game copies enumeration numbers unchanged into its own enumerations, so names and numbers
/// are checked against the transcribed list, in file order, at both the schema and the C# level.
/// </summary>
public class GameEnumerationTests
{
    /// <summary>
    /// Each entry has the form the first test builds from the descriptor: the enumeration's name, a
    /// colon, then NAME=number pairs joined by commas. The order of entries and of pairs is part of
    /// the check, so a new value belongs at its place in the schema.
    /// </summary>
    private static readonly string[] Expected =
    [
        "UnitType:UT_NONE=0,UT_PLAYER=1,UT_HUMAN=2,UT_VEHICLE=3,UT_POLICE=4,UT_ENEMY_VEHICLE=5,UT_MAFIA=6,UT_HELICOPTER=7,"
        + "UT_POLICE_VEHICLE=8",
        "BehaviourType:B_NONE=0,B_CHASE_SHOOT=1,B_RAM=2,B_BLOCKADE=3",
        "ItemAbilityType:IA_HEALTH=0,IA_RUNSPEED=1,IA_DAMAGE=2,IA_DRIVING=3,IA_ACCURACY=4,IA_CARJACKING=5,IA_SPEED_VEHICLE=6,"
        + "IA_COLLECTIBLE=7,IA_EXPLOSION_RESITANCE=8,IA_EXPLOSION_SIZE=9,IA_ARMOR=10,IA_HEALTH_VEHICLE=11,IA_ARMOR_VEHICLE=12,"
        + "IA_CONLLISION_RESIST_VEHICLE=13,IA_BULLET_RESIST_VEHICLE=14,IA_EXPLOSION_RESIST_VEHICLE=15,IA_NITRO_POWER=16,"
        + "IA_NITRO_DURATION=17,IA_NITRO_COOLDOWN=18,IA_WEAPON_DAMAGE=19,IA_WEAPON_ACCURACY=20,IA_WEAPON_FIRERATE=21,"
        + "IA_EXPLOISIVE_ROUND=22,IA_RELOAD_TIME=23,IA_PISTOL=24,IA_RIFLE=25",
        "AbilityTarget:AT_PLAYER=0,AT_VEHICLE=1,AT_ASSAULT_RIFLE=2,AT_PISTOL=3",
        "WeaponType:W_NONE=0,W_BAT=1,W_PISTOL=2,W_RIFLE=3",
        "EquipSlot:ES_PRIMARY=0",
        "DropItemType:D_CASH=0,D_XP=1",
        "TeamType:T_NONE=0,T_PLAYER=1,T_ENEMY=2",
        "MissionType:MT_DESTROY_KILL=0,MT_TRANSPORT=1,MT_ESCAPE_LEVEL=2",
        "MissionNodeType:MN_REACH=0,MN_REACH_END_LEVEL=1,MN_DESTROY_KILL=2",
        "MissionActionType:MA_KILL=0,MA_PICK_UP=1,MA_REACH=2",
        "MissionDifficulty:MD_EASY=0,MD_MEDIUM=1,MD_HARD=2",
        "MissionFailConditionType:MFC_NONE=0,MFC_TIME=1,MFC_PLAYER_VEHICLE_DESTROYED=2,MCF_EXIT_TARGET_ZONE=3",
        "MissionPickNodeSolutionType:MPNS_CLOSEST=0,MPNS_CLOSEST_OFFSCREEN=1,MPNS_FARTHEST=2,MPNS_RANDOM_OFFSCREEN=3",
    ];

    [Fact]
    public void EnumFile_DeclaresTheFourteenEnumerations_InFileOrder_WithTheirValues()
    {
        var file = EnumReflection.Descriptor;
        var actual = file.EnumTypes.Select(e => e.Name + ":" + string.Join(",", e.Values.Select(v => $"{v.Name}={v.Number}")));

        // Joining both sides into one text makes a missing, extra or moved enumeration fail as
        // surely as a wrong number.
        Assert.Equal(string.Join("\n", Expected), string.Join("\n", actual));
        Assert.Empty(file.MessageTypes);
        Assert.Empty(file.Dependencies);
    }

    [Fact]
    public void GeneratedEnums_NameEachValueInPascalCase_AndKeepTheSchemaName()
    {
        foreach (var descriptor in EnumReflection.Descriptor.EnumTypes)
        {
            var clr = descriptor.ClrType;
            Assert.Equal("Kestrune.ZEQ.Blueprint.Proto." + descriptor.Name, clr.FullName);

            // Public static fields are the enum's constants; the instance field that holds the raw
            // value is left out. The comparisons below rely on the fields coming back in
            // declaration order.
            var members = clr.GetFields(BindingFlags.Public | BindingFlags.Static);
            // Names are lowered before conversion, so W_PISTOL becomes w_pistol and then WPistol.
            Assert.Equal(descriptor.Values.Select(v => SchemaTable.PascalCase(v.Name.ToLowerInvariant())), members.Select(m => m.Name));
            // The attribute carries the schema name, which the text form prints in place of the C#
            // name.
            Assert.Equal(descriptor.Values.Select(v => v.Name), members.Select(m => m.GetCustomAttribute<OriginalNameAttribute>()!.Name));
            Assert.Equal(descriptor.Values.Select(v => v.Number), members.Select(m => (int)m.GetValue(null)!));
        }
    }

    /// <summary>
    /// The C# name is derived from the schema's spelling, so correcting a letter in the schema
    /// would rename the member and change the text form, while the number on the wire stayed the
    /// same. MCF_EXIT_TARGET_ZONE also keeps its prefix, although its neighbours start with MFC.
    /// </summary>
    [Fact]
    public void SpellingsThatDifferFromTheRest_AreKeptLetterForLetter()
    {
        Assert.Equal(8, (int)ItemAbilityType.IaExplosionResitance);
        Assert.Equal(13, (int)ItemAbilityType.IaConllisionResistVehicle);
        Assert.Equal(22, (int)ItemAbilityType.IaExploisiveRound);
        Assert.Equal(3, (int)MissionFailConditionType.McfExitTargetZone);
        Assert.Equal(1, (int)MissionPickNodeSolutionType.MpnsClosestOffscreen);
        Assert.Equal(0, (int)UnitType.UtNone);
    }

    [Fact]
    public void FilesThatImportTheEnumerations_ListItAsTheirDependency()
    {
        FileDescriptor[] importers =
        [
            UnitDataReflection.Descriptor, HeatRatingReflection.Descriptor, MissionReflection.Descriptor,
            MissionNodeReflection.Descriptor, MissionPoolReflection.Descriptor, UpgradeItemReflection.Descriptor,
            WeaponReflection.Descriptor, WinBonusReflection.Descriptor,
        ];

        // Index 0 requires the enumerations to be the first import of each file, not just one of
        // them. Assert.Same works because a file's descriptor is a single static object.
        Assert.All(importers, file => Assert.Same(EnumReflection.Descriptor, file.Dependencies[0]));
    }
}
