using Kestrune.Platform.Network.Proto;

namespace Proto.Tests.Platform;

/// <summary>
/// The platform schemas are a contract with the server: every file, message and field is
/// compared with a table transcribed by hand, so a renamed, renumbered or retyped field fails.
/// </summary>
public class PlatformSchemaTableTests
{
    private const string App = "com.kestrune.plinth.app";
    private const string Model = "com.kestrune.plinth.model";
    private const string AppNs = "|com.kestrune.plinth.app|Kestrune.Platform.Network.Proto|com.kestrune.plinth.app.proto|";
    private const string ModelNs = "|com.kestrune.plinth.model|Kestrune.Platform.Model.Proto|com.kestrune.plinth.model.proto|";
    private const string InboxNs = "|com.kestrune.plinth.model|Kestrune.Platform.Model.Proto|com.kestrune.plinth.model.inbox.proto|";

    /// <summary>Descriptor holder, file line, then one line per message in file order.</summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        {
            "Kestrune.Platform.Network.Proto.BaseReflection",
            "plinth/app/base.proto" + AppNs + "plinth/model/update.proto",
            [$"{App}.BaseResponseProto data:1:bytes:one,update:2:{Model}.UpdateProto:rep"]
        },
        {
            "Kestrune.Platform.Network.Proto.ErrorReflection",
            "plinth/app/error.proto" + AppNs,
            [
                $"{App}.InputInvalidErrorProto fields:1:string:rep",
                $"{App}.InsufficientResourceErrorProto resources:1:string:rep",
                $"{App}.MaintenanceErrorProto global:1:bool:one,start:2:int64:one,end:3:int64:one,message:4:string:one",
                $"{App}.UpdateErrorProto message:1:string:one",
                $"{App}.AuthErrorProto message:1:string:one",
                $"{App}.LockErrorProto type:1:string:one,target:2:string:one",
                $"{App}.IgnoreErrorProto type:1:string:one",
                $"{App}.SignErrorProto message:1:string:one",
            ]
        },
        {
            "Kestrune.Platform.Network.Proto.CommonLoginReflection",
            "plinth/app/common/common_login.proto" + AppNs,
            [
                $"{App}.CommonLoginRequestProto player_id:1:string:one,device_id:2:string:one,client:3:{App}.CommonLoginClientProto:one",
                $"{App}.CommonLoginClientProto platform:1:string:one,identifier:2:string:one,version:3:string:one,misc:5:MiscEntry<string,string>:map",
                $"{App}.CommonLoginResponseProto asset:1:string:one,odl:2:string:one,odb:3:string:one,device_id:4:string:one",
            ]
        },
        {
            "Kestrune.Platform.Network.Proto.CommonInitReflection",
            "plinth/app/common/common_init.proto" + AppNs + "plinth/model/player.proto",
            [$"{App}.CommonInitResponseProto player:1:{Model}.PlayerProto:one"]
        },
        {
            "Kestrune.Platform.Network.Proto.CommonBlueprintReflection",
            "plinth/app/common/common_blueprint.proto" + AppNs,
            [
                $"{App}.CommonBlueprintRequestProto blueprints:1:string:rep",
                $"{App}.CommonBlueprintResponseProto blueprints:1:BlueprintsEntry<string,bytes>:map",
            ]
        },
        {
            "Kestrune.Platform.Network.Proto.ShopPurchaseRequestReflection",
            "plinth/app/shop/shop_purchase_request.proto" + AppNs,
            [$"{App}.ShopPurchaseRequestProto id:1:string:one,amount:2:int32:one"]
        },
        {
            "Kestrune.Platform.Network.Proto.ShopPurchaseResponseReflection",
            "plinth/app/shop/shop_purchase_response.proto" + AppNs + "plinth/model/resource.proto",
            [$"{App}.ShopPurchaseResponseProto items:1:{Model}.ResourceProto:rep"]
        },
        {
            "Kestrune.Platform.Network.Proto.ShopDailyDealReflection",
            "plinth/app/shop/shop_daily_deal.proto" + AppNs + "plinth/model/shop.proto",
            [$"{App}.DailyDealResponseProto package:1:string:rep,next:2:int64:one,shop_history:3:{Model}.ShopPackageProto:rep"]
        },
        {
            "Kestrune.Platform.Network.Proto.CheatInboxCreateReflection",
            "plinth/app/inbox/cheat_inbox_create.proto" + AppNs,
            [
                $"{App}.CheatInboxCreateRequestProto title:1:string:one,content:2:string:one,deep_link:3:string:one,"
                + "expiry:4:int64:one,rewards:5:RewardsEntry<string,int32>:map",
            ]
        },
        {
            "Kestrune.Platform.Network.Proto.InboxCheckReflection",
            "plinth/app/inbox/inbox_check.proto" + AppNs,
            [$"{App}.InboxCheckResponseProto count:1:int32:one"]
        },
        {
            "Kestrune.Platform.Network.Proto.InboxClanDeclineReflection",
            "plinth/app/inbox/inbox_clan_decline.proto" + AppNs,
            [$"{App}.InboxClanDeclineRequestProto message_id:1:string:one"]
        },
        {
            "Kestrune.Platform.Network.Proto.InboxListReflection",
            "plinth/app/inbox/inbox_list.proto" + AppNs + "plinth/model/inbox/inbox.proto",
            [$"{App}.InboxListResponseProto message:1:{Model}.InboxProto:rep"]
        },
        {
            "Kestrune.Platform.Network.Proto.InboxReadReflection",
            "plinth/app/inbox/inbox_read.proto" + AppNs + "plinth/model/inbox/inbox.proto",
            [
                $"{App}.InboxReadRequestProto id:1:string:rep",
                $"{App}.InboxReadResponseProto message:1:{Model}.InboxProto:rep",
            ]
        },
        {
            "Kestrune.Platform.Network.Proto.PlayerAccountSyncReflection",
            "plinth/app/player/player_account_sync.proto" + AppNs,
            [
                $"{App}.PlayerAccountSyncRequestProto "
                + $"google_play:1:{App}.PlayerAccountSyncRequestProto.TokenAccount:oneof=account,"
                + $"facebook:2:{App}.PlayerAccountSyncRequestProto.FacebookAccount:oneof=account,"
                + $"apple_game:3:{App}.PlayerAccountSyncRequestProto.AppleGcAccount:oneof=account,"
                + $"google_id:4:{App}.PlayerAccountSyncRequestProto.TokenAccount:oneof=account,"
                + $"apple_id:5:{App}.PlayerAccountSyncRequestProto.TokenAccount:oneof=account",
                $"{App}.PlayerAccountSyncRequestProto.TokenAccount token:1:string:one",
                $"{App}.PlayerAccountSyncRequestProto.FacebookAccount access_token:1:string:one,user_id:2:string:one",
                $"{App}.PlayerAccountSyncRequestProto.AppleGcAccount team_player_id:1:string:one,public_key_url:2:string:one,"
                + "signature:3:string:one,salt:4:string:one,timestamp:5:int64:one",
                $"{App}.PlayerAccountSyncResponseProto token:1:string:one,player:2:bytes:one,connected:3:bool:one",
            ]
        },
        {
            "Kestrune.Platform.Network.Proto.PlayerAccountOverwriteReflection",
            "plinth/app/player/player_account_overwrite.proto" + AppNs,
            [$"{App}.PlayerAccountOverwriteRequestProto token:1:string:one"]
        },
        {
            "Kestrune.Platform.Network.Proto.PlayerAccountSelectReflection",
            "plinth/app/player/player_account_select.proto" + AppNs,
            [$"{App}.PlayerAccountSelectRequestProto token:1:string:one"]
        },
        {
            "Kestrune.Platform.Network.Proto.CheatPlayerResourceReflection",
            "plinth/app/player/cheat_player_resource.proto" + AppNs + "plinth/model/resource.proto",
            [
                $"{App}.CheatPlayerResourceRequestProto items:1:ItemsEntry<string,int32>:map",
                $"{App}.CheatPlayerResourceResponseProto resources:1:{Model}.ResourceProto:rep",
            ]
        },
        {
            "Kestrune.Platform.Network.Proto.CheatPlayerUpdateReflection",
            "plinth/app/player/cheat_player_update.proto" + AppNs + "plinth/model/update.proto",
            [$"{App}.CheatPlayerUpdateRequestProto update:1:{Model}.UpdateProto:rep"]
        },
        {
            "Kestrune.Platform.Model.Proto.ResourceReflection",
            "plinth/model/resource.proto" + ModelNs,
            [
                $"{Model}.ResourceProto type:1:int32:one,data:2:bytes:one",
                $"{Model}.CurrencyResourceProto name:1:string:one,amount:2:int32:one,update:3:int64:one",
                $"{Model}.XpResourceProto amount:1:int32:one",
                $"{Model}.GachaResourceProto id:1:string:one,items:2:{Model}.ResourceProto:rep",
                $"{Model}.ChestResourceProto id:1:string:one,items:2:{Model}.ResourceProto:rep",
                $"{Model}.RbeResourceProto token:1:string:one,amount:2:int32:one",
                $"{Model}.LootResourceProto id:1:string:one,items:2:{Model}.ResourceProto:rep",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.ShopReflection",
            "plinth/model/shop.proto" + ModelNs,
            [$"{Model}.ShopPackageProto id:1:string:one,purchased:2:int32:one,start:3:int64:one"]
        },
        {
            "Kestrune.Platform.Model.Proto.RbeReflection",
            "plinth/model/rbe.proto" + ModelNs,
            [
                $"{Model}.RbeEventProto id:1:string:one,tasks:2:{Model}.RbeTaskProto:rep,"
                + $"competitive:3:{Model}.RbeCompetitiveProto:one,completed:4:int64:one",
                $"{Model}.RbeTaskProto id:1:string:one,progress:2:int32:one,reward:3:int64:one",
                $"{Model}.RbeCompetitiveProto score:1:int32:one,rank:2:int32:one,reward:3:int64:one",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.UpdateReflection",
            "plinth/model/update.proto" + ModelNs + "plinth/model/inbox/inbox.proto,plinth/model/rbe.proto,plinth/model/resource.proto",
            [
                $"{Model}.UpdateProto type:1:int32:one,time:2:int64:one,data:3:bytes:one",
                $"{Model}.ResourceUpdateProto action:1:string:one,resource:2:{Model}.ResourceProto:rep",
                $"{Model}.LevelUpdateProto level:1:int32:one,reward:2:{Model}.ResourceProto:rep",
                $"{Model}.RbeUpdateProto rbe_event:1:{Model}.RbeEventProto:rep",
                $"{Model}.InboxUpdateProto inbox:1:{Model}.InboxProto:one",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.PlayerReflection",
            "plinth/model/player.proto" + ModelNs + "plinth/model/resource.proto,plinth/model/rbe.proto,plinth/model/shop.proto",
            [
                $"{Model}.PlayerProto id:1:string:one,name:2:string:one,xp:3:int32:one,"
                + $"resource:4:{Model}.CurrencyResourceProto:rep,shop:5:{Model}.ShopPackageProto:rep,"
                + $"rbe_event:6:{Model}.RbeEventProto:rep,segment:7:string:rep",
                $"{Model}.PlayerInfoProto id:1:string:one,name:2:string:one,xp:3:int32:one",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.InboxReflection",
            "plinth/model/inbox/inbox.proto" + InboxNs,
            [
                $"{Model}.InboxProto type:1:int32:one,id:2:string:one,created:3:int64:one,"
                + "expiry:4:int64:one,read:5:int64:one,data:6:bytes:one",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.RewardInboxReflection",
            "plinth/model/inbox/reward_inbox.proto" + InboxNs + "plinth/model/resource.proto",
            [
                $"{Model}.RewardInboxProto title:1:string:one,content:2:string:one,"
                + $"item:3:ItemEntry<string,int32>:map,reward:4:{Model}.ResourceProto:rep",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.RbeMultiplayerInboxReflection",
            "plinth/model/inbox/rbe_multiplayer_inbox.proto" + InboxNs + "plinth/model/resource.proto",
            [
                $"{Model}.RbeMultiplayerInboxProto event:1:string:one,rank:2:int32:one,"
                + $"item:3:ItemEntry<string,int32>:map,reward:4:{Model}.ResourceProto:rep",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void SchemaFile_MatchesTable_ForEveryMessageAndField(string holder, string fileLine, string[] messages)
    {
        var file = SchemaShape.HolderDescriptor(typeof(BaseResponseProto).Assembly, holder);

        Assert.Equal(fileLine, SchemaShape.FileLine(file));
        // Joined, so a mismatch is reported at the first differing character.
        Assert.Equal(string.Join("\n", messages), string.Join("\n", SchemaShape.MessageLines(file)));
        Assert.Empty(SchemaShape.GeneratedMemberFaults(file));
        Assert.Empty(file.EnumTypes);
    }

    [Fact]
    public void MapEntries_AreMarkedAsMapEntries_WithTheirFullNames()
    {
        var grant = Kestrune.Platform.Network.Proto.CheatPlayerResourceRequestProto.Descriptor.FindFieldByName("items");
        var rewards = Kestrune.Platform.Network.Proto.CheatInboxCreateRequestProto.Descriptor.FindFieldByName("rewards");

        Assert.Equal($"{App}.CheatPlayerResourceRequestProto.ItemsEntry", grant.MessageType.FullName);
        Assert.True(grant.MessageType.GetOptions().MapEntry);
        Assert.Equal($"{App}.CheatInboxCreateRequestProto.RewardsEntry", rewards.MessageType.FullName);
        Assert.True(rewards.MessageType.GetOptions().MapEntry);
    }
}
