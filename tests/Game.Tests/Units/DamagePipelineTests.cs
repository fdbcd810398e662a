/*
 * Follows a hit through BaseUnit.OnTakeDamage and checks both the unit's state and the signals
 * sent on the way. Units and hit records come from UnitFixtures, and a SignalRecorder collects
 * dealt damage, damaged units and deaths. The cases cover the stages in turn: team check,
 * resistance, armour, health, then signals and death. Tests that add their own listeners to the
 * located signals remove them in a finally block, so that a failed assertion does not leave them
 * attached.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.Units;

public sealed class DamagePipelineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SignalRecorder _signals = new();

    public void Dispose()
    {
        // The recorder goes before the host, the reverse of the order in which the fields are
        // created.
        _signals.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Hit_DrainsArmourBeforeHealth_AndReportsThePlayersDamageBeforeArmour()
    {
        var player = UnitFixtures.Spawn<TestUnit>("player", ZEQ.TeamType.Player, ZEQ.UnitType.Player);
        var target = UnitFixtures.Spawn<TestUnit>("thug", ZEQ.TeamType.Enemy, ZEQ.UnitType.Mafia, health: 20, armor: 4);

        // Armour takes 4 of the 10 and health the other 6, leaving 14. The second hit finds no
        // armour and takes the full 10, leaving 4. The dealt signal still reports 10 both times.
        target.OnTakeDamage(UnitFixtures.Hit(10, source: player));
        Assert.Equal((0, 14f), (target.RuntimeData!.Armor, target.Health.Current));

        target.OnTakeDamage(UnitFixtures.Hit(10, source: player));
        Assert.Equal(4f, target.Health.Current);
        Assert.Equal(new[] { 10, 10 }, _signals.Dealt);
        Assert.Equal(new BaseUnit[] { target, target }, _signals.Damaged);
        Assert.Empty(_signals.Died);
    }

    [Fact]
    public void Hit_FullyAbsorbedByArmour_LeavesHealth_ButStillSendsTheDamageSignal()
    {
        // Armour of 25 swallows all 10 and keeps 15. The hit has neither a source nor the player's
        // team, so the damaged signal goes out but the dealt signal does not.
        var target = UnitFixtures.Spawn<TestUnit>("cop", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 20, armor: 25);

        target.OnTakeDamage(UnitFixtures.Hit(10));

        Assert.Equal((15, 20f), (target.RuntimeData!.Armor, target.Health.Current));
        Assert.Same(target, Assert.Single(_signals.Damaged));
        Assert.Empty(_signals.Dealt);
    }

    /// <summary>
    /// The record's resistance and the vehicle's own both count against the damage: 5 - 5, 30 - 40
    /// and 3 - 10 leave nothing. A hit of 0 is dropped in the same way even with no resistance.
    /// Armour must stay at 5, so the check comes before armour is touched.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(30, 0, 40)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 10, 0)]
    public void Hit_CancelledByResistance_SendsNothingAndChangesNothing(int damage, int recordResist, int vehicleResist)
    {
        var car = UnitFixtures.Spawn<TestVehicle>("car", ZEQ.TeamType.Enemy, ZEQ.UnitType.EnemyVehicle, health: 50, armor: 5);
        car.Resist = vehicleResist;
        var hit = UnitFixtures.Hit(damage, ZEQ.TeamType.Player);
        hit.DamageResist = recordResist;

        car.OnTakeDamage(hit);

        Assert.Equal((5, 50f), (car.RuntimeData!.Armor, car.Health.Current));
        Assert.Equal(0, _signals.Total);
    }

    [Fact]
    public void SharedHit_IsNotChangedByOneTargetsResistance()
    {
        var parked = UnitFixtures.Spawn<TestVehicle>("parked", ZEQ.TeamType.None, ZEQ.UnitType.Vehicle, health: 100);
        parked.Resist = 25;
        var bystander = UnitFixtures.Spawn<TestUnit>("bystander", ZEQ.TeamType.None, ZEQ.UnitType.Human, health: 100);
        // One explosion record strikes both units. The parked car's resistance of 25 cuts its
        // share to 5, and the bystander must still take the full 30. Writing the car's resistance
        // into the record would leave the bystander with 5 as well.
        var blast = UnitFixtures.Hit(30, ZEQ.TeamType.Player, type: DamageType.Explosion);

        parked.OnTakeDamage(blast);
        bystander.OnTakeDamage(blast);

        Assert.Equal(0, blast.DamageResist);
        Assert.Equal(95f, parked.Health.Current);
        Assert.Equal(70f, bystander.Health.Current);
        Assert.Equal(new[] { 5, 30 }, _signals.Dealt);
    }

    /// <summary>
    /// Picks who stands behind the hit. The last case uses a car that is destroyed after the record
    /// is made but before it is judged.
    /// </summary>
    public enum Dealer
    {
        NoSource,
        EnemyCharacter,
        EnemyCar,
        DestroyedEnemyCar,
    }

    /// <summary>
    /// Units of the same team spare one another, with one exception: an enemy car does hurt others
    /// of its team, such as police on foot or a police car, but not another EnemyVehicle. Once that
    /// car is destroyed the exception is gone and only the teams are compared, so the police
    /// officer is spared again.
    /// </summary>
    [Theory]
    [InlineData(Dealer.NoSource, ZEQ.TeamType.None, ZEQ.UnitType.Human, false)]
    [InlineData(Dealer.NoSource, ZEQ.TeamType.Player, ZEQ.UnitType.Player, true)]
    [InlineData(Dealer.NoSource, ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, true)]
    [InlineData(Dealer.EnemyCharacter, ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, false)]
    [InlineData(Dealer.EnemyCharacter, ZEQ.TeamType.Enemy, ZEQ.UnitType.EnemyVehicle, false)]
    [InlineData(Dealer.EnemyCharacter, ZEQ.TeamType.Player, ZEQ.UnitType.Player, true)]
    [InlineData(Dealer.EnemyCharacter, ZEQ.TeamType.None, ZEQ.UnitType.Human, true)]
    [InlineData(Dealer.EnemyCar, ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, true)]
    [InlineData(Dealer.EnemyCar, ZEQ.TeamType.Enemy, ZEQ.UnitType.EnemyVehicle, false)]
    [InlineData(Dealer.EnemyCar, ZEQ.TeamType.Enemy, ZEQ.UnitType.PoliceVehicle, true)]
    [InlineData(Dealer.EnemyCar, ZEQ.TeamType.Player, ZEQ.UnitType.Vehicle, true)]
    [InlineData(Dealer.DestroyedEnemyCar, ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, false)]
    [InlineData(Dealer.DestroyedEnemyCar, ZEQ.TeamType.Player, ZEQ.UnitType.Player, true)]
    public void TeamMatrix_DecidesWhoMayDamageWhom(Dealer dealer, ZEQ.TeamType targetTeam, ZEQ.UnitType targetType, bool damaged)
    {
        var target = UnitFixtures.Spawn<TestUnit>("target", targetTeam, targetType, health: 50);
        DamageInfo hit = dealer switch
        {
            Dealer.NoSource => UnitFixtures.Hit(10, ZEQ.TeamType.None),
            Dealer.EnemyCharacter => UnitFixtures.Hit(10, source: UnitFixtures.Spawn<TestUnit>("gangster", ZEQ.TeamType.Enemy, ZEQ.UnitType.Mafia)),
            _ => UnitFixtures.Hit(10, source: UnitFixtures.Spawn<TestVehicle>("gang car", ZEQ.TeamType.Enemy, ZEQ.UnitType.EnemyVehicle)),
        };
        if (dealer == Dealer.DestroyedEnemyCar)
        {
            // The record still carries the enemy team after its source is gone, which is why it
            // can still hurt the player.
            EngineObject.DestroyImmediate(hit.Source!.SceneObject);
        }

        // The predicate and the real effect are checked together: a hit that counts as the same
        // team must leave health at 50, any other must take it to 40.
        Assert.Equal(!damaged, hit.IsFromSameTeam(target));
        target.OnTakeDamage(hit);

        Assert.Equal(damaged ? 40f : 50f, target.Health.Current);
    }

    [Fact]
    public void KillingHit_AnnouncesDeathOnce_WhileAListenerRemovesTheUnitFromItsRegistry()
    {
        var registry = new List<BaseUnit>();
        var target = UnitFixtures.Spawn<TestUnit>("victim", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 10);
        var other = UnitFixtures.Spawn<TestUnit>("other", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 10);
        registry.Add(target);
        registry.Add(other);
        // Starts at -1 so that the later check for 1 also proves that the listener ran.
        int heardInside = -1;
        // The listener changes a collection of units while the death is being announced, as a
        // registry would do in play.
        Action<BaseUnit, DamageInfo?> remove = (unit, _) =>
        {
            registry.Remove(unit);
            heardInside = registry.Count;
        };
        var died = Kestrune.Core.ServiceLocator.Get<OnUnitDied>();
        died.AddListener(remove);
        try
        {
            var kill = UnitFixtures.Hit(25, ZEQ.TeamType.Player);
            target.OnTakeDamage(kill);
            // The second hit lands on a unit that is already dead and must add neither a death nor
            // a damage signal.
            target.OnTakeDamage(UnitFixtures.Hit(25, ZEQ.TeamType.Player));

            var (unit, info) = Assert.Single(_signals.Died);
            Assert.Same(target, unit);
            // The death signal hands on the very record that killed the unit, not a copy.
            Assert.Same(kill, info);
            Assert.Equal(1, heardInside);
            Assert.Same(other, Assert.Single(registry));
            Assert.Equal(0f, target.Health.Current);
            Assert.True(target.IsDied);
            Assert.False(target.IsActive);
            Assert.False(target.IsAlive);
            // Held as an engine object, the dead unit is still an object that exists.
            Engine.EngineObject asEngineObject = target;
            Assert.True(asEngineObject.IsNotDestroyed);
            Assert.Single(_signals.Damaged);
        }
        finally
        {
            died.RemoveListener(remove);
        }
    }

    [Fact]
    public void KillingHitOfThePlayer_SignalsDealtDamageThenTakenDamageThenDeath()
    {
        var target = UnitFixtures.Spawn<TestUnit>("victim", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 10, armor: 3);
        // All three listeners write to one list, because separate lists per signal could not show
        // the order between them.
        var order = new List<string>();
        Action<int> dealt = amount => order.Add("dealt " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Action<BaseUnit> damaged = unit => order.Add("damaged " + unit.Health.Current.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Records IsActive at the moment of the signal; the expected False shows that the unit is
        // switched off before its death is announced.
        Action<BaseUnit, DamageInfo?> died = (unit, _) => order.Add("died " + unit.IsActive);
        var dealtSignal = Kestrune.Core.ServiceLocator.Get<OnPlayerDealDamage>();
        var damagedSignal = Kestrune.Core.ServiceLocator.Get<OnUnitTakeDamaged>();
        var diedSignal = Kestrune.Core.ServiceLocator.Get<OnUnitDied>();
        dealtSignal.AddListener(dealt);
        damagedSignal.AddListener(damaged);
        diedSignal.AddListener(died);
        try
        {
            target.OnTakeDamage(UnitFixtures.Hit(20, ZEQ.TeamType.Player));
        }
        finally
        {
            dealtSignal.RemoveListener(dealt);
            damagedSignal.RemoveListener(damaged);
            diedSignal.RemoveListener(died);
        }

        // The dealt amount is the one before armour; health is already applied when the damage signal goes out.
        Assert.Equal(["dealt 20", "damaged 0", "died False"], order);
    }

    [Fact]
    public void Health_StaysWithinZeroAndMax_AndExactlyZeroCountsAsDead()
    {
        var target = UnitFixtures.Spawn<TestUnit>("exact", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 10);
        // Damage equal to the remaining health lands exactly on 0, which already counts as dead.
        target.OnTakeDamage(UnitFixtures.Hit(10));
        Assert.Equal(0f, target.Health.Current);
        Assert.True(target.IsDied);
        Assert.Single(_signals.Died);

        var healed = UnitFixtures.Spawn<TestUnit>("overfull", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 10);
        // Current is pushed above the maximum of 10 on purpose. The hit gives 15 - 1 = 14, which
        // is then limited to 10. Limiting first and subtracting afterwards would give 9.
        healed.Health.Current = 15f;
        healed.OnTakeDamage(UnitFixtures.Hit(1));
        Assert.Equal(10f, healed.Health.Current);
    }

    [Fact]
    public void Hit_OnAnInactiveUnitOrWithoutARecord_IsIgnored()
    {
        var target = UnitFixtures.Spawn<TestUnit>("idle", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 10);
        target.OnTakeDamage(null);
        // Resetting makes the unit inactive, so the next hit is ignored just as the missing record
        // was.
        target.OnReset();
        target.OnTakeDamage(UnitFixtures.Hit(5));

        Assert.Equal(10f, target.Health.Current);
        Assert.Equal(0, _signals.Total);
    }

    [Fact]
    public void NegativeArmour_AbsorbsNothing_AndDoesNotFail()
    {
        // A negative armour value must not be subtracted as if it absorbed something, which would
        // turn 4 damage into 7. It stays at -3 and health takes exactly 4.
        var target = UnitFixtures.Spawn<TestUnit>("odd", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: 10, armor: -3);

        target.OnTakeDamage(UnitFixtures.Hit(4));

        Assert.Equal((-3, 6f), (target.RuntimeData!.Armor, target.Health.Current));
    }
}
