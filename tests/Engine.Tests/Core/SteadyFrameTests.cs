/*
 * Checks that a running frame allocates no managed memory and that equal seeds give equal results.
 * The allocation tests build a scene, run warm-up frames, then compare the thread's allocated byte
 * count before and after a measured stretch. The determinism test plays the same input and time
 * scale script on a fresh host and reduces the final state to one hash. The nested components
 * supply the load: Wanderer moves objects, Looper keeps a routine waiting, and CountingHook stands
 * in for frame hooks and physics.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SteadyFrameTests
{
    [Fact]
    public void SteadyFrame_AllocatesNothing_WithAThousandComponents()
    {
        using var host = new HeadlessHost();
        BuildScene(host, 1000);
        host.Input.Press(KeyCode.W);
        // Warm-up frames let one-time allocations, such as growing buffers, happen before the
        // measurement begins.
        host.RunFrames(30);

        // The counter covers the current thread only, so work done on another thread would not be
        // seen by this test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SteadyFrame_AllocatesNothing_WithRoutinesHooksPhysicsAndChurn()
    {
        using var host = new HeadlessHost();
        BuildScene(host, 200);
        var looper = new SceneObject("looper").AddComponent<Looper>();
        looper.StartRoutine(looper.Loop());
        var hook = new CountingHook();
        host.AddFrameHook(FramePhase.Scheduled, hook);
        host.AddFrameHook(FramePhase.Layout, hook);
        host.Physics = hook;
        var toggled = new SceneObject("toggled");
        toggled.AddComponent<Wanderer>();
        host.RunFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The object starts active, so the call at i = 0 changes nothing; from i = 1 on its state
        // flips every frame.
        for (int i = 0; i < 100; i++)
        {
            // Deactivation and reactivation must not allocate either.
            toggled.SetActive(i % 2 == 0);
            host.RunFrame();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // These counts prove that the routine and hooks really ran, since an idle scene would also
        // allocate nothing. Warm-up and measurement make 160 frames, so more than 20 laps means a
        // lap takes under 8 frames.
        Assert.True(looper.Steps > 20);
        Assert.True(hook.Steps >= 100);
    }

    [Fact]
    public void SameScenario_OnTwoFreshHosts_EndsInTheSameState()
    {
        Assert.Equal(RunScenario(seed: 7), RunScenario(seed: 7));
        // The second comparison guards the first: a hash that ignored the scene would make equal
        // seeds match for no reason.
        Assert.NotEqual(RunScenario(seed: 7), RunScenario(seed: 8));
    }

    private static ulong RunScenario(int seed)
    {
        using var host = new HeadlessHost(seed);
        BuildScene(host, 50);
        host.Input.Press(KeyCode.D);
        host.RunFrames(500);
        host.Input.Release(KeyCode.D);
        // Half the run plays at half speed with the key released, so the hash also covers scaled
        // time and a change of input.
        Time.TimeScale = 0.5f;
        host.RunFrames(500);

        ulong hash = 14695981039346656037UL;
        foreach (var root in host.Scenes.ActiveScene.GetRootObjects())
        {
            foreach (var wanderer in root.GetComponentsInChildren<Wanderer>())
            {
                var p = wanderer.Transform.Position;
                var r = wanderer.Transform.Rotation;
                foreach (float value in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W })
                {
                    // Hashes the exact bits of each float, so a difference in the last digit
                    // counts. The uint cast stops a negative value from being sign-extended into
                    // the upper 32 bits. Multiplying after each XOR makes the order of values
                    // matter.
                    hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
                }

                hash = (hash ^ (ulong)wanderer.FixedSteps) * 1099511628211UL;
            }
        }

        return (hash ^ (ulong)host.Clock.FrameCount) * 1099511628211UL;
    }

    private static void BuildScene(HeadlessHost host, int count)
    {
        // Each object takes three draws in a fixed order: X, Z, then turn rate. Adding or
        // reordering a draw changes every later object for the same seed.
        var random = host.Random;
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("wanderer");
            obj.Transform.Position = new Vector3(random.Range(0f, 100f), 0f, random.Range(0f, 100f));
            var wanderer = obj.AddComponent<Wanderer>();
            wanderer.TurnRate = random.Range(-1f, 1f);
        }
    }

    private sealed class Looper : Behaviour
    {
        /// <summary>
        /// One wait object is reused for every lap, because creating it inside the loop would
        /// allocate during the measured frames.
        /// </summary>
        private readonly Engine.Scheduling.WaitForSeconds _wait = new(0.05f);

        public int Steps { get; private set; }

        public System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
                yield return _wait;
                yield return Engine.Scheduling.WaitForFixedUpdate.Instance;
                yield return Engine.Scheduling.WaitForEndOfFrame.Instance;
            }
        }
    }

    /// <summary>
    /// One instance is registered for two frame phases and as the physics world, so Steps is the
    /// sum of the calls from all three.
    /// </summary>
    private sealed class CountingHook : IFrameHook, IPhysicsWorld
    {
        public int Steps { get; private set; }

        public void RunFrame(GameHost host) => Steps++;

        public void Step(float deltaTime) => Steps++;

        public void DispatchEvents()
        {
        }
    }

    private sealed class Wanderer : Behaviour
    {
        public float TurnRate;

        public int FixedSteps { get; private set; }

        protected override void FixedUpdate()
        {
            FixedSteps++;
            // TurnRate lies between -1 and 1, so an object turns by at most 90 degrees a second,
            // or 1.8 degrees in a fixed step of 0.02 s.
            Transform.Rotate(Vector3.UnitY, TurnRate * 90f * Time.DeltaTime);
        }

        protected override void Update()
        {
            float speed = 2f + Input.GetAxis("Horizontal") + Input.GetAxis("Vertical");
            Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
        }

        protected override void LateUpdate()
        {
            // Writes the position only when the height has drifted from zero, so an object already
            // on the plane is left untouched.
            if (Transform.Position.Y != 0f)
            {
                Transform.Position = Transform.Position with { Y = 0f };
            }
        }
    }
}
