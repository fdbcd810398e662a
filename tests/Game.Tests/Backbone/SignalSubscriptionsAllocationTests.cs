/*
 * Measures that subscribing through a SignalSubscriptions holder allocates the same as adding and
 * removing the listeners by hand, and that dispatching to held listeners allocates nothing. The
 * local functions are the workloads: each kind of round runs once unmeasured, then
 * AllocationProbe.Quietest measures them and the results are compared.
 */
using Kestrune.Core;

namespace Game.Tests.Backbone;

[Collection(QuietMachineCollection.Name)]
public class SignalSubscriptionsAllocationTests
{
    private sealed class OnTick : Signal<float>
    {
    }

    private sealed class OnHit : Signal<string, int>
    {
    }

    [Fact]
    public void HeldListeners_AllocateNothingPerFrame_AndTheHolderNothingBeyondTheSignalsOwnLists()
    {
        var tick = new OnTick();
        var hit = new OnHit();
        float heard = 0f;
        // Both kinds of rounds reuse these two delegates, so creating them never enters a
        // measurement.
        Action<float> onTick = dt => heard += dt;
        Action<string, int> onHit = (_, damage) => heard += damage;
        var holder = new SignalSubscriptions();

        void Frames()
        {
            for (int i = 0; i < 100; i++)
            {
                tick.Dispatch(0.02f);
                hit.Dispatch("car", 1);
            }
        }

        // An enable and disable per round, as a pooled unit taken and given back.
        void HeldRounds()
        {
            for (int i = 0; i < 50; i++)
            {
                holder.Listen(tick, onTick, order: -1);
                holder.Listen(hit, onHit);
                holder.DropAll();
            }
        }

        void HandPairedRounds()
        {
            for (int i = 0; i < 50; i++)
            {
                tick.AddListener(onTick, -1);
                hit.AddListener(onHit);
                tick.RemoveListener(onTick);
                hit.RemoveListener(onHit);
            }
        }

        HeldRounds();
        HandPairedRounds();
        holder.Listen(tick, onTick);
        holder.Listen(hit, onHit);
        Frames();

        Assert.Equal(0, AllocationProbe.Quietest(Frames));

        // The held listeners must go first. A repeated AddListener is ignored, so with them still
        // attached the first hand-paired add would do nothing.
        holder.DropAll();
        Assert.Equal(AllocationProbe.Quietest(HandPairedRounds), AllocationProbe.Quietest(HeldRounds));
        Assert.True(heard > 0f);
    }
}
