namespace Proto.Tests.Economy;

/// <summary>
/// The economy and content schemas are a contract with the server and with the blueprint cache
/// file: every file, message, field and enumeration value is compared with a hand-made table.
/// </summary>
public class EconomySchemaTableTests
{
    private const string B = "com.kestrune.plinth.blueprint";
    private const string Ns = "Kestrune.Platform.Blueprint.Proto";
    private const string Bp = "|" + B + "|" + Ns + "|com.kestrune.plinth.blueprint.proto|";
    private const string Common = "|" + B + "|" + Ns + "|com.kestrune.plinth.blueprint.common.proto|";

    /// <summary>Descriptor holder, file line, then the message and enumeration lines in file order.</summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        {
            Ns + ".CurrencyReflection", "plinth/blueprint/currency.proto" + Bp,
            [
                $"{B}.CurrencyBlueprint currency:1:{B}.CurrencyItem:rep",
                $"{B}.CurrencyItem id:1:string:one,category:2:string:rep,capacity:3:int32:one,generate:4:{B}.CurrencyItem.AutoGenerate:one,schedule:5:{B}.CurrencyItem.Schedule:one,icon:6:string:one",
                $"{B}.CurrencyItem.AutoGenerate amount:1:int32:one,time:2:int32:one,capacity:3:int32:one",
                $"{B}.CurrencyItem.Schedule start:1:int64:one,duration:2:int32:one",
            ]
        },
        {
            Ns + ".GachaReflection", "plinth/blueprint/gacha.proto" + Bp,
            [
                $"{B}.GachaBlueprint package:1:{B}.GachaPackage:rep",
                $"{B}.GachaPackage id:1:string:one,pool:2:{B}.GachaPackage.Pool:rep,reset:3:int32:one",
                $"{B}.GachaPackage.Pool idx:1:string:one,weight:2:int32:one,modifier:3:int32:one,item:4:ItemEntry<string,int32>:map",
            ]
        },
        {
            Ns + ".IapPackageReflection", "plinth/blueprint/iap_package.proto" + Bp,
            [
                $"{B}.IapPackageBlueprint packages:1:{B}.IapPackageItem:rep",
                $"{B}.IapPackageItem name:1:string:one,google_product:2:string:one,apple_product:3:string:one,type:4:{B}.IapPackageItemType:one,price:5:int32:one",
                $"enum {B}.IapPackageItemType CONSUMABLE=0,SUBSCRIPTION=1",
            ]
        },
        {
            Ns + ".LocalizationReflection", "plinth/blueprint/localization.proto" + Bp,
            [$"{B}.LocalizationBlueprint records:1:RecordsEntry<string,string>:map"]
        },
        {
            Ns + ".PlayerLevelReflection", "plinth/blueprint/player_level.proto" + Bp,
            [
                $"{B}.PlayerLevelBlueprint levels:1:{B}.PlayerLevelRecord:rep",
                $"{B}.PlayerLevelRecord level:1:int32:one,xp:2:int32:one,rewards:3:RewardsEntry<string,int32>:map",
            ]
        },
        {
            Ns + ".ScheduleReflection", "plinth/blueprint/common/schedule.proto" + Common,
            [$"{B}.CommonSchedule start:1:int64:one,rule:2:string:one,duration:3:int32:one,end:4:int64:one,pre_display:5:bool:one,pre_duration:6:int32:one"]
        },
        {
            Ns + ".ShopReflection", "plinth/blueprint/shop.proto" + Bp + "plinth/blueprint/common/schedule.proto",
            [
                $"{B}.ShopBlueprint package:1:PackageEntry<string,{B}.ShopPackage>:map",
                $"{B}.ShopPackage id:1:string:one,category:2:string:one,price:3:{B}.ShopPackage.Price:one,items:4:ItemsEntry<string,int32>:map,schedule:5:{B}.CommonSchedule:one,stock:6:{B}.ShopPackage.Stock:one,extension:15:{B}.ShopPackage.Visual:one",
                $"enum {B}.ShopPackage.BannerSize BIG=0,SMALL=1",
                $"{B}.ShopPackage.Price currency:1:CurrencyEntry<string,int32>:map,iap:2:string:one",
                $"{B}.ShopPackage.Stock limit:1:int32:one,reset:2:bool:one",
                $"{B}.ShopPackage.Visual package_name:1:string:one,shop_section_id:2:string:one,discount_percent:3:int32:one,banner_image:4:string:one,bannerSize:5:{B}.ShopPackage.BannerSize:one,priority:6:int32:one,pack_icon:7:string:one,banner_image_purchased:8:string:one",
            ]
        },
        {
            Ns + ".ShopSectionReflection", "plinth/blueprint/shop_section.proto" + Bp,
            [
                $"{B}.ShopSectionBlueprint sections:1:SectionsEntry<string,{B}.ShopSection>:map",
                $"{B}.ShopSection id:1:string:one,name:2:string:one,priority:3:int32:one,banner_image:4:string:one,title:5:string:one,description:6:string:one,shop_type:7:{B}.ShopType:one",
                $"enum {B}.ShopType FastUpgrade=0,DailyDeal=1,Gem=2,Gold=3",
            ]
        },
        {
            Ns + ".SpeedupReflection", "plinth/blueprint/common/speedup.proto" + Common,
            [$"{B}.CommonSpeedup duration:1:int32:one,cost:2:CostEntry<string,int32>:map"]
        },
        {
            Ns + ".LeaderboardRewardReflection", "plinth/blueprint/common/leaderboard_reward.proto" + Common,
            [
                $"{B}.CommonLeaderboardReward rank:2:{B}.CommonLeaderboardReward.RankReward:rep",
                $"{B}.CommonLeaderboardReward.RankReward index:1:int32:one,position:2:int32:one,percent:3:int32:one,reward:4:RewardEntry<string,int32>:map",
            ]
        },
        {
            "Kestrune.Plinth.Proto.TypeReflection", "plinth/type/type.proto|com.kestrune.plinth.type|Kestrune.Plinth.Proto|com.kestrune.plinth.app.proto|",
            ["enum com.kestrune.plinth.type.RewardType LOOTBOX=0,CURRENCY=1"]
        },
        {
            Ns + ".LootBoxReflection", "plinth/blueprint/loot_box.proto" + Bp + "plinth/blueprint/misc_param.proto,plinth/type/type.proto",
            [
                $"{B}.LootBlueprint packages:1:{B}.LootPackage:rep",
                $"{B}.LootPackage id:1:string:one,pools:2:{B}.LootPool:rep,number_item:3:int32:one,loot_visual:4:string:one",
                $"{B}.LootPool items:1:{B}.LootPoolItem:rep",
                $"{B}.LootPoolItem rewards:1:RewardsEntry<string,{B}.RangeValue>:map,weight:2:int32:one,type:3:com.kestrune.plinth.type.RewardType:one",
            ]
        },
        {
            Ns + ".ChestReflection", "plinth/blueprint/chest.proto" + Bp,
            [
                $"{B}.ChestBlueprint packages:1:{B}.ChestPackage:rep",
                $"{B}.ChestPackage id:1:string:one,pools:2:{B}.ChestPool:rep",
                $"{B}.ChestPool items:1:{B}.ChestPoolItem:rep",
                $"{B}.ChestPoolItem rewards:1:RewardsEntry<string,int32>:map,weight:2:int32:one",
            ]
        },
        {
            "Kestrune.QZ.Blueprint.Proto.LuckyWheelReflection", "plinth/blueprint/lucky_wheel.proto|" + B + "|Kestrune.QZ.Blueprint.Proto|com.kestrune.plinth.blueprint.proto|",
            [
                $"{B}.LuckyWheelBlueprint packages:2:{B}.LuckyWheelPackage:rep",
                $"{B}.LuckyWheelPackage name:1:string:one,type:2:string:one,level:3:string:one,description:4:string:one,refresh_time:5:int64:one,"
                    + "refresh_currency:6:string:one,refresh_cost:7:int32:one,spin_currency:8:string:one,spin_cost:9:int32:one,multiple_spin:10:int32:one,"
                    + "multiple_spin_currency:11:string:one,multiple_spin_cost:12:int32:one,ad_promotion_appear_duration:13:int64:one,"
                    + "ad_promotion_interval:14:int64:one,section_list:15:string:one,reward_bar_max_value:16:int32:one,reward_content:17:string:one,"
                    + "reward_amount:18:int32:one,display_priority:19:int32:one,build_time:20:int64:one,build_cost_currency:21:string:one,"
                    + "build_cost:22:int32:one,start_time:23:int64:one,end_time:24:int64:one,episode:25:string:one",
            ]
        },
        {
            Ns + ".MiscParamReflection", "plinth/blueprint/misc_param.proto" + Bp,
            [
                $"{B}.MiscParamBlueprint day_start:1:int64:one,shop_daily_items:2:string:rep,shop_daily_duration:3:int32:one,"
                    + "shop_daily_refresh_cost:4:ShopDailyRefreshCostEntry<string,int32>:map,clan_region:101:string:rep,"
                    + "clan_create_cost:102:ClanCreateCostEntry<string,int32>:map,clan_application_cool_down:103:int32:one,"
                    + "clan_application_timeout:104:int32:one,clan_donation_cycle:105:int32:one,clan_default_inactivity:106:int32:one,"
                    + "clan_max_member:107:int32:one",
                $"{B}.RangeValue min:1:int32:one,max:2:int32:one",
            ]
        },
        {
            Ns + ".GenericDialogsReflection", "plinth/blueprint/ui/generic_dialogs.proto" + Bp,
            [
                $"{B}.GenericDialogsBlueprint dialogs:1:DialogsEntry<string,{B}.GenericDialog>:map",
                $"{B}.GenericDialog dialog_id:1:string:one,dialog_prefab_template:2:string:one,title:3:string:one,body:4:string:one,background_image:5:string:one,buttons:6:ButtonsEntry<string,{B}.ButtonConfig>:map",
                $"{B}.ButtonConfig button_id:1:string:one,button_text:2:string:one,button_image:3:string:one,button_action:4:string:one",
            ]
        },
        {
            Ns + ".PrefabnameReflection", "plinth/blueprint/ui/prefabname.proto" + Bp,
            [
                $"{B}.PrefabNameBlueprint prefab_names:1:PrefabNamesEntry<string,{B}.PrefabConfig>:map",
                $"{B}.PrefabConfig clzz:1:string:one,prefab:2:string:one,bundle:3:string:one",
            ]
        },
        {
            Ns + ".NotificationReflection", "plinth/blueprint/notification/notification.proto" + Bp,
            [
                $"{B}.NotificationBlueprint dataList:1:{B}.NotificationData:rep",
                $"{B}.NotificationData id:1:string:one,executorId:2:string:one,title:3:string:one,body:4:string:one,customData:5:string:one,enable:6:bool:one",
            ]
        },
        {
            Ns + ".SegmentReflection", "plinth/blueprint/segment.proto" + Bp + "google/protobuf/any.proto",
            [
                $"{B}.SegmentBlueprint segment:1:{B}.SegmentBlueprint.SegmentRecord:rep",
                $"{B}.SegmentBlueprint.SegmentRecord name:1:string:one,rule:2:google.protobuf.Any:rep",
                $"{B}.SegmentBlueprint.SegmentRule",
                $"{B}.SegmentBlueprint.SegmentRule.SegmentAll name:1:string:rep",
                $"{B}.SegmentBlueprint.SegmentRule.SegmentAny name:1:string:rep",
                $"{B}.SegmentBlueprint.SegmentRule.SpendingGte value:1:int32:one",
                $"{B}.SegmentBlueprint.SegmentRule.SpendingLt value:1:int32:one",
                $"{B}.SegmentBlueprint.SegmentRule.PurchasedAny item:1:string:rep",
            ]
        },
        {
            Ns + ".ProfanityReflection", "plinth/blueprint/profanity.proto" + Bp,
            [
                $"{B}.ProfanityBlueprint words:1:{B}.Word:rep",
                $"{B}.Word word:1:string:one,isOnlyCheckEqual:2:bool:one",
            ]
        },
        {
            Ns + ".ChatReflection", "plinth/blueprint/chat.proto" + Bp,
            [
                $"{B}.ChatBlueprint channel:1:{B}.ChatChannel:rep",
                $"{B}.ChatChannel id:1:string:one,history_limit:2:int32:one,message_length:3:int32:one,send_cooldown:4:int32:one",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void SchemaFile_MatchesTable_ForEveryMessage(string holder, string fileLine, string[] lines)
    {
        var file = SchemaTable.Holder(holder);

        Assert.Equal(fileLine, SchemaTable.FileLine(file));
        Assert.Equal(string.Join("\n", lines), string.Join("\n", SchemaTable.Lines(file)));
        Assert.Empty(SchemaTable.MemberFaults(file));
    }

    [Fact]
    public void SchemaFiles_CoverEveryEconomyFile_InTheAssembly()
    {
        var tabled = Files.Select(row => (string)row[0]).ToHashSet();
        var generated = SchemaTable.AllFiles()
            .Where(f => (f.File.Name.StartsWith("plinth/blueprint/", StringComparison.Ordinal) || f.File.Name.StartsWith("plinth/type/", StringComparison.Ordinal))
                && !f.File.Name.StartsWith("plinth/blueprint/rbe/", StringComparison.Ordinal))
            .Select(f => f.Holder);

        Assert.Equal(tabled.Order(), generated.Order());
    }
}
