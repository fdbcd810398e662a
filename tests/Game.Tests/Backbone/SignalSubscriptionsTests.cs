/*
 * Checks the order in which a signal calls its listeners and how long subscriptions last, whether
 * held by a bare SignalSubscriptions, by a component's lifetime or by its enabled state. The
 * ordering tests record names in a list as the signal dispatches. The component tests spawn or
 * pool a Hearer, which subscribes to signals fetched from ServiceLocator, then dispatch on those
 * same shared signals after each change of state and read what the Hearer collected. A
 * BackboneFixture is created before the locator is used in those tests.
 */
using Engine;
using Kestrune.Core;

namespace Game.Tests.Backbone;

public class SignalSubscriptionsTests
{
    public sealed class OnPing : Signal
    {
    }

    public sealed class OnScore : Signal<int>
    {
    }

    public sealed class OnHit : Signal<string, int>
    {
    }

    /// <summary>Listens for its lifetime from creation, and to <see cref="OnScore"/> while enabled, as a pooled unit would.</summary>
    public sealed class Hearer : KruneBehaviour
    {
        /// <summary>
        /// Each delegate is made once per component and kept in a field, so every enable subscribes
        /// the same instance rather than a new lambda.
        /// </summary>
        private readonly Action _onPing;
        private readonly Action<int> _onScore;
        private readonly Action<string, int> _onHit;

        public Hearer()
        {
            _onPing = () => Pings++;
            _onScore = v => Scores.Add(v);
            _onHit = (_, damage) => Damage += damage;
        }

        public int Pings { get; private set; }

        public int Damage { get; private set; }

        public List<int> Scores { get; } = new();

        protected override void KruneAwake()
        {
            Listen(ServiceLocator.Get<OnPing>(), _onPing);
            Listen(ServiceLocator.Get<OnHit>(), _onHit);
        }

        /// <summary>
        /// Runs again at each enable, so a unit taken from the pool is subscribed anew. Were the
        /// subscription not dropped at disable, the pooled test could not tell a clean return from
        /// a leftover.
        /// </summary>
        protected override void KruneOnEnable() => ListenWhileEnabled(ServiceLocator.Get<OnScore>(), _onScore);
    }

    // Orders written beside each listener's name; the call order must follow them, not who came first.
    public static TheoryData<string[], string[]> OrderCases() => new()
    {
        { ["rewards:-100", "population:-300", "statistics:-200"], ["population", "statistics", "rewards"] },
        { ["statistics:-200", "rewards:-100", "population:-300"], ["population", "statistics", "rewards"] },
        { ["hud:0", "rewards:-100", "player:0", "population:-300"], ["population", "rewards", "hud", "player"] },
        { ["late:5", "a:0", "b:0", "early:-1"], ["early", "a", "b", "late"] },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void OrderedListeners_AreCalledByOrder_ThenBySubscription(string[] subscriptions, string[] expected)
    {
        var signal = new OnScore();
        var calls = new List<string>();
        foreach (var entry in subscriptions)
        {
            // An entry such as "rewards:-100" gives the name "rewards" and the order -100. Lower
            // orders are called earlier, and equal ones such as "a:0" and "b:0" keep the sequence
            // in which they were added.
            var parts = entry.Split(':');
            string name = parts[0];
            signal.AddListener(_ => calls.Add(name), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        signal.Dispatch(1);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void OrderedListeners_KeepTheirPlace_ThroughRemovalsEventsAndRepeats()
    {
        var signal = new OnScore();
        var calls = new List<string>();
        Action<int> first = _ => calls.Add("first");
        Action<int> middle = _ => calls.Add("middle");
        Action<int> plain = _ => calls.Add("plain");
        Action<int> viaEvent = _ => calls.Add("event");
        signal.AddListener(plain);
        signal.AddListener(middle, -1);
        signal.AddListener(first, -2);
        // Subscribing through the event ranks like order 0, so this one lands behind plain, which
        // was added earlier at the same order.
        signal.Listener += viaEvent;

        // A repeat is ignored where it stands, whatever order it asks for.
        signal.AddListener(plain, -5);
        // Taking middle out and adding it at -1 again puts it back between first at -2 and plain
        // at 0, not at the end.
        signal.RemoveListener(middle);
        signal.AddListener(middle, -1);
        signal.Dispatch(1);

        Assert.Equal(["first", "middle", "plain", "event"], calls);

        calls.Clear();
        signal.RemoveListener(first);
        signal.Listener -= viaEvent;
        // The same callback may return with another order once removed: first now has 1 and so
        // runs after plain at 0.
        signal.AddListener(first, 1);
        signal.Dispatch(2);

        Assert.Equal(["middle", "plain", "first"], calls);
    }

    [Fact]
    public void Holder_DropAll_RemovesOnlyItsOwnListeners_AndCanBeFilledAgain()
    {
        using var fixture = new BackboneFixture();
        var ping = new OnPing();
        var hit = new OnHit();
        int held = 0;
        int other = 0;
        Action heldPing = () => held++;
        Action<string, int> heldHit = (_, _) => held++;
        // Attached directly to the signal, not through the holder, so it must survive DropAll and
        // be the one listener that hears the next ping.
        ping.AddListener(() => other++);
        var holder = new SignalSubscriptions();
        holder.Listen(ping, heldPing);
        holder.Listen(hit, heldHit);

        holder.DropAll();
        ping.Dispatch();
        hit.Dispatch("car", 3);

        Assert.Equal(0, held);
        Assert.Equal(1, other);
        Assert.Equal(0, holder.Count);

        // Dropping leaves the holder usable, and held goes from 0 to 1 because the callback is
        // attached exactly once.
        holder.Listen(ping, heldPing);
        ping.Dispatch();
        Assert.Equal(1, held);
    }

    [Fact]
    public void Component_LifetimeListeners_DropAtDestroy_EnabledOnes_AtDisable()
    {
        using var fixture = new BackboneFixture();
        var hearer = BackboneFixture.Spawn<Hearer>();
        ServiceLocator.Get<OnPing>().Dispatch();
        ServiceLocator.Get<OnScore>().Dispatch(1);

        // From here the score subscription is gone while the ping one stays, so the second round
        // of dispatches raises Pings to 2 but adds no score.
        hearer.SceneObject.SetActive(false);
        ServiceLocator.Get<OnPing>().Dispatch();
        ServiceLocator.Get<OnScore>().Dispatch(2);

        // A disabled component still hears what it listens to for its lifetime, not what it hears while enabled.
        Assert.Equal(2, hearer.Pings);
        Assert.Equal([1], hearer.Scores);

        // Enabled again before being destroyed, so both kinds of subscription are live at that
        // moment and the destroy has to end them both.
        hearer.SceneObject.SetActive(true);
        EngineObject.DestroyImmediate(hearer.SceneObject);
        ServiceLocator.Get<OnPing>().Dispatch();
        ServiceLocator.Get<OnScore>().Dispatch(3);
        ServiceLocator.Get<OnHit>().Dispatch("car", 4);

        Assert.Equal(2, hearer.Pings);
        Assert.Equal([1], hearer.Scores);
        Assert.Equal(0, hearer.Damage);
    }

    [Fact]
    public void PooledComponent_ReleasedAndTakenAgain_HearsOnce_AndNothingIsLeftWhenItGoes()
    {
        using var fixture = new BackboneFixture();
        var template = new SceneObject("hearer template");
        template.AddComponent<Hearer>();
        // The template is made inactive so that it does not itself listen for scores while the
        // pooled copy is being tested.
        template.SetActive(false);
        var score = ServiceLocator.Get<OnScore>();

        var taken = ZEQ.SceneObjectUtils.GetFromPool<Hearer>(template, null)!;
        for (int round = 0; round < 3; round++)
        {
            // Each round returns the unit, dispatches -1 while it lies in the pool, and takes the
            // same instance back. A -1 in Scores would show a subscription that outlived the
            // return.
            ZEQ.SceneObjectUtils.ReturnPool(taken.SceneObject);
            score.Dispatch(-1);
            var again = ZEQ.SceneObjectUtils.GetFromPool<Hearer>(template, null)!;
            Assert.Same(taken, again);
        }

        // After four takes in all, a single 7 shows that subscriptions did not pile up; one left
        // over per take would have recorded it several times.
        score.Dispatch(7);
        Assert.Equal([7], taken.Scores);

        EngineObject.DestroyImmediate(taken.SceneObject);
        EngineObject.DestroyImmediate(template);
        score.Dispatch(8);

        Assert.Equal([7], taken.Scores);
    }
}
