using Proto.Tests.Economy;

namespace Proto.Tests.Social;

/// <summary>
/// The clan, chat and live-event schemas bind any peer that exchanges them: every file,
/// message, field and enumeration value is compared with a hand-made table.
/// </summary>
public class SocialSchemaTableTests
{
    private const string A = "com.kestrune.plinth.app";
    private const string B = "com.kestrune.plinth.blueprint";
    private const string M = "com.kestrune.plinth.model";
    private const string Net = "Kestrune.Platform.Network.Proto";
    private const string App = "|" + A + "|" + Net + "||";
    private const string ChatCall = "|" + A + "|Kestrune.Platform.Model.Proto||";
    private const string Rbe = "|" + B + "|Kestrune.Platform.Blueprint.Proto.Rbe||";

    /// <summary>Descriptor holder, file line, then the message and enumeration lines in file order.</summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        // Clan records and settings calls.
        {
            Net + ".ClanCreateReflection", "plinth/app/clan/clan_create.proto" + App,
            [
                $"{A}.ClanCreateRequestProto name:1:string:one,region:2:string:one,banner:3:int32:one,min_trophy:4:int32:one,approve:5:bool:one",
                $"{A}.ClanCreateResponseProto id:1:string:one,name:2:string:one,region:3:string:one",
            ]
        },
        {
            Net + ".ClanInfoReflection", "plinth/app/clan/clan_info.proto" + App,
            [
                $"{A}.ClanInfoRequestProto id:1:string:one",
                $"{A}.ClanInfoResponseProto id:1:string:one,name:2:string:one,region:3:string:one,desc:4:string:one,banner:5:int32:one,type:6:string:one,min_trophy:7:int32:one,member:8:{A}.ClanInfoResponseProto.ClanMemberInfo:rep",
                $"{A}.ClanInfoResponseProto.ClanMemberInfo role:1:int32:one,id:2:string:one,name:3:string:one,xp:4:int32:one,status:5:int32:one,league:6:int32:one,squad:7:int32:packed",
            ]
        },
        {
            Net + ".ClanUpdateReflection", "plinth/app/clan/clan_update.proto" + App,
            [
                $"{A}.ClanUpdateRequestProto id:1:string:one,name:2:string:one,region:3:string:one,inactivity_setting:4:int32:one,desc:5:string:one,min_trophy:6:int32:one,approve:7:bool:one,banner:8:int32:one",
                $"{A}.ClanUpdateResponseProto name:1:string:one,region:2:string:one,inactivity_setting:3:int32:one",
            ]
        },
        {
            Net + ".ClanSearchReflection", "plinth/app/clan/clan_search.proto" + App,
            [
                $"{A}.ClanSearchRequestProto id:1:string:one,name:2:string:one,region:3:string:one,can_join:4:bool:one,sort_by:5:string:one,amount:6:int32:one",
                $"{A}.ClanSearchResponseProto clan:1:{A}.ClanSearchResponseProto.ClanInfo:rep",
                $"{A}.ClanSearchResponseProto.ClanInfo id:1:string:one,name:2:string:one,region:3:string:one,min_trophy:4:int32:one,member:5:int32:one,weekly_donation:6:int32:one,trophy:7:int32:one,approve:8:bool:one,applied:9:bool:one,banner:10:int32:one",
            ]
        },

        // Clan membership calls.
        { Net + ".ClanApplyReflection", "plinth/app/clan/clan_apply.proto" + App, [$"{A}.ClanApplyRequestProto id:1:string:one"] },
        {
            Net + ".ClanPlayerRemoveApplicationReflection", "plinth/app/clan/clan_player_remove_application.proto" + App,
            [$"{A}.ClanPlayerRemoveApplicationRequestProto clan_id:1:string:one"]
        },
        {
            Net + ".ClanPlayerApplicationListReflection", "plinth/app/clan/clan_player_application_list.proto" + App,
            [
                $"{A}.ClanPlayerApplicationListResponseProto application:1:{A}.ClanPlayerApplicationListResponseProto.ApplicationProto:rep",
                $"{A}.ClanPlayerApplicationListResponseProto.ApplicationProto clan_id:1:string:one,clan_name:2:string:one,member:5:int32:one,apply_time:6:int64:one",
            ]
        },
        {
            Net + ".ClanApplicationListReflection", "plinth/app/clan/clan_application_list.proto" + App,
            [
                $"{A}.ClanApplicationListResponseProto application:1:{A}.ClanApplicationListResponseProto.ApplicationProto:rep",
                $"{A}.ClanApplicationListResponseProto.ApplicationProto id:1:string:one,name:2:string:one,apply_time:3:int64:one,last_active:4:int64:one",
            ]
        },
        { Net + ".ClanAcceptReflection", "plinth/app/clan/clan_accept.proto" + App, [$"{A}.ClanAcceptRequestProto clan_id:1:string:one,player_id:2:string:one"] },
        { Net + ".ClanRejectReflection", "plinth/app/clan/clan_reject.proto" + App, [$"{A}.ClanRejectRequestProto clan_id:1:string:one,player_id:2:string:one"] },
        { Net + ".ClanInviteReflection", "plinth/app/clan/clan_invite.proto" + App, [$"{A}.ClanInviteRequestProto id:1:string:one"] },
        { Net + ".ClanDeclineReflection", "plinth/app/clan/clan_decline.proto" + App, [$"{A}.ClanDeclineRequestProto message_id:1:string:one"] },
        { Net + ".ClanKickReflection", "plinth/app/clan/clan_kick.proto" + App, [$"{A}.ClanKickRequestProto clan_id:1:string:one,player_id:2:string:one"] },
        { Net + ".ClanLeaderReflection", "plinth/app/clan/clan_leader.proto" + App, [$"{A}.ClanLeaderRequestProto clan_id:1:string:one,player_id:2:string:one"] },
        {
            Net + ".ClanRoleReflection", "plinth/app/clan/clan_role.proto" + App,
            [$"{A}.ClanRoleRequestProto clan_id:1:string:one,player_id:2:string:one,role:3:int32:one"]
        },

        // Clan donation calls.
        {
            Net + ".ClanDonationRequestReflection", "plinth/app/clan/clan_donation_request.proto" + App,
            [$"{A}.ClanDonationRequestRequestProto request_currency:1:RequestCurrencyEntry<string,int32>:map,message:2:string:one"]
        },
        {
            Net + ".ClanDonationDonateReflection", "plinth/app/clan/clan_donation_donate.proto" + App + "google/protobuf/any.proto",
            [
                $"{A}.ClanDonationDonateRequestProto clan_mate_id:1:string:one,donate_currency:2:DonateCurrencyEntry<string,int32>:map",
                $"{A}.ClanDonationDonateResponseProto items:1:google.protobuf.Any:rep",
            ]
        },
        {
            Net + ".ClanDonationClaimReflection", "plinth/app/clan/clan_donation_claim.proto" + App,
            [$"{A}.ClanDonationClaimResponseProto currency:1:string:one,claim_currency:2:ClaimCurrencyEntry<string,int32>:map"]
        },

        // Clan live-event calls.
        {
            Net + ".ClanRbeContributionReflection", "plinth/app/clan/clan_rbe_contribution.proto" + App,
            [
                $"{A}.ClanRbeContributionRequestProto clan:1:string:one,id:2:string:one",
                $"{A}.ClanRbeContributionResponseProto score:1:int32:one,contribution:2:{A}.ClanRbeContributionResponseProto.Member:rep",
                $"{A}.ClanRbeContributionResponseProto.Member id:1:string:one,name:2:string:one,score:4:int32:one",
            ]
        },
        {
            Net + ".ClanRbeLeaderboardReflection", "plinth/app/clan/clan_rbe_leaderboard.proto" + App,
            [
                $"{A}.ClanRbeLeaderboardRequestProto clan:1:string:one,id:2:string:one,top:3:int32:one,above:4:int32:one,below:5:int32:one",
                $"{A}.ClanRbeLeaderboardResponseProto rank_info:1:{A}.ClanRbeLeaderboardResponseProto.RankInfo:one,leaderboard:2:{A}.ClanRbeLeaderboardResponseProto.BoardRecord:rep",
                $"{A}.ClanRbeLeaderboardResponseProto.BoardRecord id:1:string:one,name:2:string:one,score:3:int32:one,rank:4:int32:one",
                $"{A}.ClanRbeLeaderboardResponseProto.RankInfo score:1:int32:one,rank:2:int32:one,reward:3:int32:one",
            ]
        },
        {
            Net + ".ClanRbeUpdateReflection", "plinth/app/clan/clan_rbe_update.proto" + App + "plinth/model/rbe.proto",
            [
                $"{A}.ClanRbeUpdateRequestProto id:1:string:rep",
                $"{A}.ClanRbeUpdateResponseProto event:1:{M}.RbeEventProto:rep",
            ]
        },

        // Chat calls and chat records.
        {
            "Kestrune.Platform.Model.Proto.ChatAuthenticateReflection", "plinth/app/chat/chat_authenticate.proto" + ChatCall,
            [
                $"{A}.ChatAuthenticateRequestProto channel:1:string:one,socket_id:2:string:one",
                $"{A}.ChatAuthenticateResponseProto signature:1:string:one",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.ChatHistoryReflection", "plinth/app/chat/chat_history.proto" + ChatCall,
            [
                $"{A}.ChatHistoryRequestProto channel:1:string:rep",
                $"{A}.ChatHistoryResponseProto channel_history:1:{A}.ChatHistoryResponseProto.ChannelHistory:rep",
                $"{A}.ChatHistoryResponseProto.ChannelHistory channel:1:string:one,message:2:string:rep",
            ]
        },
        {
            "Kestrune.Platform.Model.Proto.ChatMessageReflection", "plinth/app/chat/chat_message.proto" + ChatCall,
            [$"{A}.ChatMessageRequestProto channel:1:string:one,message:2:string:one"]
        },
        {
            Net + ".ChatReflection", "plinth/model/chat.proto|com.kestrune.morvane.app|" + Net + "||",
            [
                "com.kestrune.morvane.app.PlinthChatProto id:1:string:one,message:2:string:one,time:3:int64:one,event:4:string:one",
                "com.kestrune.morvane.app.ClanChatProto plinth_chat:1:com.kestrune.morvane.app.PlinthChatProto:one,star:2:com.kestrune.morvane.app.ClanChatProto.StarProto:rep",
                "com.kestrune.morvane.app.ClanChatProto.StarProto id:1:string:one,time:2:int64:one",
                "com.kestrune.morvane.app.ClanDonationProto plinth_chat:1:com.kestrune.morvane.app.PlinthChatProto:one,currency:2:CurrencyEntry<string,int32>:map,expiry:3:int64:one,claimed:4:int64:one,donator:5:com.kestrune.morvane.app.ClanDonationProto.DonatorProto:rep",
                "com.kestrune.morvane.app.ClanDonationProto.DonatorProto id:1:string:one,currency:2:CurrencyEntry<string,int32>:map,time:3:int64:one",
            ]
        },

        // Live-event calls.
        {
            Net + ".RbeClaimTaskReflection", "plinth/app/rbe/rbe_claim_task.proto" + App + "plinth/model/resource.proto",
            [
                $"{A}.RbeClaimTaskRequestProto id:1:string:one,task:2:string:one",
                $"{A}.RbeClaimTaskResponseProto rewards:1:{M}.ResourceProto:rep",
            ]
        },
        {
            Net + ".RbeClientEventReflection", "plinth/app/rbe/rbe_client_event.proto" + App,
            [$"{A}.RbeClientEventRequestProto event:1:string:one,meta:2:MetaEntry<string,string>:map"]
        },
        {
            Net + ".RbeLeaderboardReflection", "plinth/app/rbe/rbe_leaderboard.proto" + App,
            [
                $"{A}.RbeLeaderboardRequestProto id:1:string:one,top:2:int32:one,above:3:int32:one,below:4:int32:one",
                $"{A}.RbeLeaderboardResponseProto rank:1:{A}.RbeLeaderboardResponseProto.Rank:one,entry:2:{A}.RbeLeaderboardResponseProto.Entry:rep",
                $"{A}.RbeLeaderboardResponseProto.Entry id:1:string:one,name:2:string:one,score:3:int32:one,rank:4:int32:one",
                $"{A}.RbeLeaderboardResponseProto.Rank score:1:int32:one,rank:2:int32:one,reward:3:int32:one",
            ]
        },
        { Net + ".CheatRbeTaskReflection", "plinth/app/rbe/cheat_rbe_task.proto" + App, [$"{A}.CheatRbeTaskRequestProto task:1:string:one,score:2:int32:one"] },

        // Live-event action rules.
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.AchievementReflection", "plinth/blueprint/rbe/action/achievement.proto" + Rbe,
            [
                $"{B}.RbeActionAchievement score:1:{B}.RbeActionAchievement.ScoreRule:rep",
                $"{B}.RbeActionAchievement.ScoreRule weight:2:int32:one,variable:3:{B}.RbeActionAchievement.ScoreRule.Variable:one",
                $"enum {B}.RbeActionAchievement.ScoreRule.Variable LEVEL=0",
            ]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.CollectRbeReflection", "plinth/blueprint/rbe/action/collect_rbe.proto" + Rbe,
            [$"{B}.RbeActionCollectRbe token:1:string:one"]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.IapReflection", "plinth/blueprint/rbe/action/iap.proto" + Rbe,
            [
                $"{B}.RbeActionIap score:1:{B}.RbeActionIap.ScoreRule:rep",
                $"{B}.RbeActionIap.ScoreRule weight:2:int32:one",
            ]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.PurchaseReflection", "plinth/blueprint/rbe/action/purchase.proto" + Rbe,
            [
                $"{B}.RbeActionPurchase score:1:{B}.RbeActionPurchase.ScoreRule:rep,rule:2:{B}.RbeActionPurchase.Ruleset:one",
                $"{B}.RbeActionPurchase.ScoreRule weight:2:int32:one",
                $"{B}.RbeActionPurchase.Ruleset category_in:1:string:rep",
            ]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.SpendReflection", "plinth/blueprint/rbe/action/spend.proto" + Rbe + "plinth/blueprint/rbe/type.proto",
            [
                $"{B}.RbeActionSpend score:1:{B}.RbeActionSpend.ScoreRule:rep,rule:2:{B}.RbeActionSpend.Ruleset:one",
                $"{B}.RbeActionSpend.ScoreRule type:1:{B}.RbeType.ActionScore:one,weight:2:int32:one,variable:3:{B}.RbeActionSpend.ScoreRule.Variable:one",
                $"enum {B}.RbeActionSpend.ScoreRule.Variable NONE=0,AMOUNT=1",
                $"{B}.RbeActionSpend.Ruleset currency_in:1:string:rep,action_in:2:{B}.RbeActionSpend.Ruleset.Action:packed",
                $"enum {B}.RbeActionSpend.Ruleset.Action PURCHASE=0",
            ]
        },

        // Live-event blueprints, tasks and score types.
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.SinglePlayerReflection", "plinth/blueprint/rbe/single_player.proto" + Rbe + "plinth/blueprint/common/schedule.proto,google/protobuf/any.proto",
            [
                $"{B}.RbeSinglePlayerBlueprint event:1:{B}.RbeSinglePlayerBlueprint.Event:rep",
                $"{B}.RbeSinglePlayerBlueprint.Event id:1:string:one,task:2:string:rep,entry_rule:3:google.protobuf.Any:rep,schedule:4:{B}.CommonSchedule:one",
            ]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.MultiplayerReflection", "plinth/blueprint/rbe/multiplayer.proto" + Rbe
                + "plinth/blueprint/common/schedule.proto,plinth/blueprint/common/leaderboard_reward.proto,google/protobuf/any.proto",
            [
                $"{B}.RbeMultiplayerBlueprint event:1:{B}.RbeMultiplayerBlueprint.Event:rep",
                $"{B}.RbeMultiplayerBlueprint.Event id:1:string:one,task:2:string:rep,entry_rule:3:google.protobuf.Any:rep,schedule:4:{B}.CommonSchedule:one,reward:5:{B}.CommonLeaderboardReward:one,leaderboard:6:{B}.RbeMultiplayerBlueprint.LeaderboardRule:one",
                $"{B}.RbeMultiplayerBlueprint.LeaderboardRule size:1:int32:one,rule:2:google.protobuf.Any:one",
            ]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.TypeReflection", "plinth/blueprint/rbe/type.proto" + Rbe,
            [
                $"{B}.RbeType",
                $"enum {B}.RbeType.ActionScore SCORE=0,BONUS=1,EXTRA=2",
                $"enum {B}.RbeType.TaskScore STACK=0,HIGHER=1",
            ]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.TaskReflection", "plinth/blueprint/rbe/task.proto" + Rbe + "google/protobuf/any.proto,plinth/blueprint/rbe/type.proto",
            [
                $"{B}.RbeTaskBlueprint task:1:{B}.RbeTaskBlueprint.Task:rep",
                $"{B}.RbeTaskBlueprint.Task id:1:string:one,reward:2:RewardEntry<string,int32>:map,score_type:3:{B}.RbeType.TaskScore:one,segment:4:{B}.RbeTaskBlueprint.TaskSegment:rep",
                $"{B}.RbeTaskBlueprint.TaskSegment score:1:int32:one,action_rule:2:google.protobuf.Any:rep,entry_rule:3:google.protobuf.Any:rep",
            ]
        },

        // Live-event entry and leaderboard rules.
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.Entry.EventReflection", "plinth/blueprint/rbe/entry/event.proto|" + B + "|Kestrune.Platform.Blueprint.Proto.Rbe.Entry||",
            [$"{B}.RbeEntryEvent event:1:string:rep"]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.Entry.LevelReflection", "plinth/blueprint/rbe/entry/level.proto|" + B + "|Kestrune.Platform.Blueprint.Proto.Rbe.Entry||",
            [$"{B}.RbeEntryLevel level:1:int32:one"]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.leaderboard.LevelReflection", "plinth/blueprint/rbe/leaderboard/level.proto|" + B + "|Kestrune.Platform.Blueprint.Proto.Rbe.leaderboard||",
            [$"{B}.RbeLeaderboardLevel level:1:int32:packed"]
        },
        {
            "Kestrune.Platform.Blueprint.Proto.Rbe.Leaderboard.ClanRegionReflection", "plinth/blueprint/rbe/leaderboard/clan_region.proto|" + B + "|Kestrune.Platform.Blueprint.Proto.Rbe.Leaderboard||",
            [
                $"{B}.RbeLeaderboardClanRegion segment:1:{B}.RbeLeaderboardClanRegion.RegionSegment:rep",
                $"{B}.RbeLeaderboardClanRegion.RegionSegment id:1:string:one,region:2:string:rep",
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
    public void SchemaFiles_CoverEverySocialFile_InTheAssembly()
    {
        var tabled = Files.Select(row => (string)row[0]).Order().ToList();
        var social = new List<string>();
        foreach (var (holder, file) in SchemaTable.AllFiles())
        {
            var name = file.Name;
            if (name.StartsWith("plinth/app/clan/", StringComparison.Ordinal)
                || name.StartsWith("plinth/app/chat/", StringComparison.Ordinal)
                || name.StartsWith("plinth/app/rbe/", StringComparison.Ordinal)
                || name.StartsWith("plinth/blueprint/rbe/", StringComparison.Ordinal)
                || name == "plinth/model/chat.proto")
            {
                social.Add(holder);
            }
        }

        Assert.Equal(tabled, social.Order().ToList());
    }

    [Fact]
    public void SameNamedFiles_HaveTheirOwnHoldersAndDescriptors()
    {
        var byName = SchemaTable.AllFiles().ToDictionary(f => f.File.Name, f => f.Holder);

        Assert.Equal("Kestrune.Platform.Blueprint.Proto.ChatReflection", byName["plinth/blueprint/chat.proto"]);
        Assert.Equal("Kestrune.Platform.Network.Proto.ChatReflection", byName["plinth/model/chat.proto"]);
        Assert.Equal("Kestrune.Platform.Blueprint.Proto.Rbe.Entry.LevelReflection", byName["plinth/blueprint/rbe/entry/level.proto"]);
        Assert.Equal("Kestrune.Platform.Blueprint.Proto.Rbe.leaderboard.LevelReflection", byName["plinth/blueprint/rbe/leaderboard/level.proto"]);
        Assert.Equal("Kestrune.Plinth.Proto.TypeReflection", byName["plinth/type/type.proto"]);
        Assert.Equal("Kestrune.Platform.Blueprint.Proto.Rbe.TypeReflection", byName["plinth/blueprint/rbe/type.proto"]);
    }

    [Fact]
    public void NestedTypes_CountMapEntriesInDeclarationOrder()
    {
        var donation = Kestrune.Platform.Network.Proto.ClanDonationProto.Descriptor.NestedTypes.Select(t => t.Name);
        var shop = Kestrune.Platform.Blueprint.Proto.ShopPackage.Descriptor.NestedTypes.Select(t => t.Name);

        Assert.Equal(["CurrencyEntry", "DonatorProto"], donation);
        Assert.Equal(["ItemsEntry", "Price", "Stock", "Visual"], shop);
    }
}
