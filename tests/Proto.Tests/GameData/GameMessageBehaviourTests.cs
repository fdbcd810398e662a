/*
 * Exercises the parse, write, copy, compare and text behaviour of the generated messages on small
 * hand-written inputs. Most tests parse a few bytes, check what the getters read, and then write
 * the message again to see what was kept or reordered. The player tests send one type's bytes
 * through the other type's parser, which works because both use the same numbers for the fields
 * they share.
 */
using Google.Protobuf;
using Kestrune.ZEQ.Blueprint.Proto;
using Kestrune.ZEQ.Model.Proto;
using GamePlayer = Kestrune.ZEQ.Model.Proto.PlayerProto;
using PlatformPlayer = Kestrune.Platform.Model.Proto.PlayerProto;

namespace Proto.Tests.GameData;

/// <summary>
/// What the blueprint readers and the player model rely on: unrecognised fields survive, maps
/// keep the order the server sent, enumeration numbers without a name pass through, and floats
/// compare by their bits.
/// </summary>
public class GameMessageBehaviourTests
{
    /// <summary>
    /// The platform type does not declare fields 8 and 9, so its parser stores them as unknown
    /// fields. Unknown fields are written after the declared ones, and these two have the highest
    /// numbers, so the bytes come out in the same order.
    /// </summary>
    [Fact]
    public void GamePlayer_ParsedAsPlatformPlayer_KeepsFields8And9ByteForByte()
    {
        var game = new GamePlayer
        {
            Id = "p",
            Resource = { new Kestrune.Platform.Model.Proto.CurrencyResourceProto { Name = "COIN", Amount = 3 } },
            Segment = { "s" },
            Inventory = new Inventory { PermanentUpgrades = { ["u"] = new PlayerItemProto { Id = "u", Level = 1 } } },
            Pve = new PlayerPVEProto { LastBattle = new BattleProto { BattleId = "b" } },
        };
        var bytes = game.ToByteArray();

        var platform = PlatformPlayer.Parser.ParseFrom(bytes);

        Assert.Equal("p", platform.Id);
        Assert.Equal(3, platform.Resource[0].Amount);
        Assert.Equal(bytes, platform.ToByteArray());
        Assert.Equal(game, GamePlayer.Parser.ParseFrom(platform.ToByteArray()));
    }

    [Fact]
    public void PlatformPlayer_ParsedAsGamePlayer_HasSevenFields_AndNoInventoryOrProgress()
    {
        var platform = new PlatformPlayer { Id = "p", Name = "n", Xp = 4, Segment = { "" } };

        var game = GamePlayer.Parser.ParseFrom(platform.ToByteArray());

        Assert.Equal(("p", "n", 4), (game.Id, game.Name, game.Xp));
        // An empty text in a list is still written as an element, unlike a single text field,
        // which is left out when empty.
        Assert.Equal([""], game.Segment);
        // A message field that was not sent reads as null, not as an empty record, so readers need
        // a null check.
        Assert.Null(game.Inventory);
        Assert.Null(game.Pve);
    }

    [Fact]
    public void LastBattle_UnderAnotherNumber_IsAbsent_AndKeptAsUnknown()
    {
        // 0A is field 1 holding three bytes, the same content a battle with id "b" would have. The
        // last battle belongs under field 9, tag 4A, and only the number decides where a record
        // goes.
        var parsed = Wire.Parse<PlayerPVEProto>("0A 03 0A 01 62");

        Assert.Null(parsed.LastBattle);
        Assert.Equal("0A 03 0A 01 62", Wire.Hex(parsed));
        // Unknown fields take part in equality, so a message whose getters all read as unset can
        // still differ from a new one.
        Assert.NotEqual(new PlayerPVEProto(), parsed);
    }

    [Fact]
    public void UnknownFields_OfABlueprint_AreWrittenBackAfterTheDeclaredFields()
    {
        // Field 20 (varint 1) arrives first; then `id` "m".
        var parsed = Wire.Parse<Mission>("A0 01 01 0A 01 6D");

        Assert.Equal("m", parsed.Id);
        // A0 01 is 160, or 20 * 8 + 0. Its record moves behind the id, so the output holds the
        // same fields as the input but not in the same order.
        Assert.Equal("0A 01 6D A0 01 01", Wire.Hex(parsed));
    }

    [Fact]
    public void KnownField_WithAnotherWireType_StaysAtDefault_AndIsKept()
    {
        // `survival_timer` (5) is a varint; a fixed-32 record under 5 is not read into it.
        var parsed = Wire.Parse<BattleLevel>("2D 01 00 00 00");

        // 2D is 5 * 8 + 5, while the declared varint field has the tag 28. The parser matches
        // number and wire type together, so 2D counts as unknown.
        Assert.Equal(0, parsed.SurvivalTimer);
        Assert.Equal("2D 01 00 00 00", Wire.Hex(parsed));
    }

    [Fact]
    public void BlueprintMap_KeepsTheServersOrder_AndTheLaterValueOfADuplicateKey()
    {
        // Entries b (id "1"), a, c, then b again (id "2").
        var parsed = Wire.Parse<BattleLevelBlueprint>(
            "0A 08 0A 01 62 12 03 0A 01 31 0A 03 0A 01 61 0A 03 0A 01 63 0A 08 0A 01 62 12 03 0A 01 32");

        // The second "b" replaces the value in place, so the key keeps its first position.
        Assert.Equal(["b", "a", "c"], parsed.BattleLevels.Keys);
        Assert.Equal("2", parsed.BattleLevels["b"].Id);
        // Entries a and c arrived without a value and are written with an explicit empty one, 12
        // 00, which raises their length from 3 to 5.
        Assert.Equal("0A 08 0A 01 62 12 03 0A 01 32 0A 05 0A 01 61 12 00 0A 05 0A 01 63 12 00", Wire.Hex(parsed));
    }

    [Fact]
    public void BlueprintMapEntry_WithoutKeyOrValue_ReadsAsEmptyKeyAndEmptyRecord()
    {
        var noValue = Wire.Parse<MapBlueprint>("0A 03 0A 01 61");
        // The entry holds only field 2 with the value 5, so its key falls back to the default for
        // text.
        var noKey = Wire.Parse<InitialBlueprint>("0A 02 10 05");

        Assert.Equal(new Map(), noValue.Maps["a"]);
        Assert.Equal(5, noKey.Resources[""]);
    }

    [Fact]
    public void MessageFieldTwiceOnTheWire_MergesBothRecords()
    {
        // helicopter_misc {run_away_timer 1.0} then {health_loss_percent_run_away 10}.
        var parsed = Wire.Parse<ZeqMiscParamsBlueprint>("6A 05 0D 00 00 80 3F 6A 02 10 0A");

        // Both records are merged into one object. Had the second replaced the first, this timer
        // would read 0.
        Assert.Equal(1f, parsed.HelicopterMisc.RunAwayTimer);
        Assert.Equal(10, parsed.HelicopterMisc.HealthLossPercentRunAway);
    }

    [Fact]
    public void UnnamedEnumNumbers_SurviveParseWriteCopyAndText()
    {
        var parsed = Wire.Parse<SubMission>("18 07 20 09 38 07");

        Assert.Equal(9, (int)parsed.TargetType);
        Assert.Equal(7, (int)parsed.PickNodeSolution);
        Assert.Equal("18 07 20 09 38 07", Wire.Hex(parsed.Clone()));
        // A number without a name is printed bare, where a named value would appear as quoted
        // text.
        Assert.Equal("""{ "action": 7, "targetType": 9, "pickNodeSolution": 7 }""", parsed.ToString());
    }

    [Fact]
    public void TextForm_NamesEnumValuesAndUsesCamelCase()
    {
        var weapon = new Weapon { Id = "w", Type = Kestrune.ZEQ.Blueprint.Proto.WeaponType.WPistol, DelayTime = 0.5f };
        var battle = new BattleProto { BattleId = "b", LastUpdatedTime = 7 };

        Assert.Equal("""{ "id": "w", "type": "W_PISTOL", "delayTime": 0.5 }""", weapon.ToString());
        // The time is a 64-bit integer, which protobuf's JSON form writes in quotes because many
        // JSON readers hold numbers as doubles and would lose digits.
        Assert.Equal("""{ "battleId": "b", "lastUpdatedTime": "7" }""", battle.ToString());
    }

    [Fact]
    public void Floats_CompareByBits_NegativeZeroDiffers_SameNaNIsEqual()
    {
        // The == operator gives the opposite answer in both cases: 0f == -0f is true and NaN ==
        // NaN is false. Comparing bits lets a message holding NaN equal its own copy.
        Assert.NotEqual(new Explosion { ExplosionRange = 0f }, new Explosion { ExplosionRange = -0f });
        Assert.Equal(new Explosion { ExplosionRange = float.NaN }, new Explosion { ExplosionRange = float.NaN });
        // -0.0 equals 0.0 as a number, so like 0.0 it is not written.
        Assert.Equal("", Wire.Hex(new Explosion { ExplosionRange = -0f }));
    }

    [Fact]
    public void AnyNonZeroBool_ReadsAsTrue()
    {
        // 50 is field 10 as a varint. The reader tests for non-zero rather than for exactly 1.
        Assert.True(Wire.Parse<Mission>("50 02").IsBossMission);
    }

    [Fact]
    public void Clone_IsDeep_ForNestedListsAndMaps()
    {
        var original = new HeatRatingBlueprint
        {
            HeatRating = { ["h"] = new HeatRatingData { Waves = { new WaveData { UnitSet = { new WaveUnitData { Amount = 1 } } } } } },
        };

        var copy = original.Clone();
        // Changing an innermost record and then adding to a list checks two things: that the
        // records were copied, and that the lists holding them were too.
        copy.HeatRating["h"].Waves[0].UnitSet[0].Amount = 5;
        copy.HeatRating["h"].Waves.Add(new WaveData());

        Assert.Equal(1, original.HeatRating["h"].Waves[0].UnitSet[0].Amount);
        Assert.Single(original.HeatRating["h"].Waves);
    }

    [Fact]
    public void TextField_SetToNull_IsRefused_AndKeepsItsValue()
    {
        var level = new VehicleLevel { CarSetting = "car" };

        // The setter checks for null before it assigns, which is why the old text is still there
        // afterwards. An empty string is the way to unset such a field.
        var error = Assert.Throws<ArgumentNullException>(() => level.CarSetting = null!);

        Assert.Equal("value", error.ParamName);
        Assert.Equal("car", level.CarSetting);
    }

    [Fact]
    public void EveryGameMessage_AtDefaults_WritesNothing_AndParsesBackFromNothing()
    {
        // Two namespaces each have an UpgradeItemReflection, so both are written out in full.
        var files = new[]
        {
            PlayerReflection.Descriptor, Kestrune.ZEQ.Proto.EndBattleReflection.Descriptor,
            Kestrune.ZEQ.Proto.UpgradeItemReflection.Descriptor, CarSettingReflection.Descriptor,
            HeatRatingReflection.Descriptor, MissionReflection.Descriptor, Kestrune.ZEQ.Blueprint.Proto.UpgradeItemReflection.Descriptor,
            ZeqMiscParamsReflection.Descriptor, PlayerDataReflection.Descriptor, VehicleReflection.Descriptor, WeaponReflection.Descriptor,
        };

        // MessageTypes lists top-level messages only. That leaves out the nested map entry types,
        // which have no C# class to create.
        foreach (var message in files.SelectMany(f => f.MessageTypes))
        {
            var empty = (IMessage)Activator.CreateInstance(message.ClrType)!;
            Assert.Empty(empty.ToByteArray());
            // Zero bytes are a valid message of any of these types, so a successful parse does not
            // prove that anything was sent.
            Assert.Equal(empty, message.Parser.ParseFrom([]));
        }
    }
}
