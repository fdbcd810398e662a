/*
 * Measures the managed memory allocated on the current thread while a unit takes damage again and
 * again, and requires zero bytes per hit once the path is warm. One hit record is built up front
 * and reused, so the record itself stays out of the count.
 */
using Game.Tests;
using Engine.Hosting;

namespace Game.Tests.Units;

[Collection(QuietMachineCollection.Name)]
public sealed class DamagePipelineAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hit_OnceWarm_AllocatesNothingBeyondTheRecord()
    {
        // The huge health keeps the unit alive through all 5100 hits; a dead unit would ignore
        // them and the measurement would prove nothing.
        var target = UnitFixtures.Spawn<TestUnit>("tank", ZEQ.TeamType.Enemy, ZEQ.UnitType.Police, health: int.MaxValue, armor: 0);
        var hit = UnitFixtures.Hit(1, ZEQ.TeamType.Player);
        // With a listener attached, the signal's dispatch to a subscriber is measured too.
        Action<BaseUnit> listener = _ => { };
        var damaged = Kestrune.Core.ServiceLocator.Get<OnUnitTakeDamaged>();
        damaged.AddListener(listener);
        try
        {
            for (int i = 0; i < 100; i++)
            {
                target.OnTakeDamage(hit);
            }

            // The runtime may allocate once in a while (tiering, type loads); a per-hit allocation would
            // show in every round, so the quietest round must be clean.
            long quietest = long.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1000; i++)
                {
                    target.OnTakeDamage(hit);
                }

                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.Equal(0, quietest);
        }
        finally
        {
            damaged.RemoveListener(listener);
        }
    }
}
