/*
 * Compares the cost of 100 effect signals handled by EffectController with the same dispatches on
 * signal objects of its own. Both benchmarks go through Run, which dispatches four kinds of signal
 * and then runs one host frame, so they differ in which signal objects they receive. Setup builds
 * three effect templates, hands them to the controller through the asset references and plays five
 * frames of each side. The two sides share one host, so effects left over from a controller frame
 * would be processed in whichever frame runs next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Kestrune.Core;

namespace Bench.Battle;

/// <summary>
/// A frame with 100 effect signals (impacts, vehicle hits, blood) that the effect controller turns
/// into pooled effects returning the next frame, against a frame dispatching the same signals with
/// no listener. Warm pools allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EffectSignalBenchmark
{
    private const int SignalsPerFrame = 100;

    // Signals of the same kinds that nobody listens to: the baseline's dispatch cost.
    private readonly OnBulletImpactEffect _quietImpact = new();
    private readonly OnVehicleTakeDamagedEffect _quietVehicle = new();
    private readonly OnCharacterTakeDamagedEffect _quietSplash = new();
    private readonly OnCharacterDeadEffect _quietBlood = new();

    private HeadlessHost _host = null!;
    private EffectController? _effects;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3);
        var hub = new GameAssetReferences
        {
            VFX_ImpactSparkles = Template("sparks"),
            VFX_SplashBlood = Template("splash"),
            VFX_SpreadBlood = Template("blood"),
        };
        var battle = new SceneObject("battle").AddComponent<BattleController>();
        _effects = new SceneObject("effects").AddComponent<EffectController>();
        _effects.OnInit(battle, hub);
        // Run both sides before measuring, so that first-time work such as filling the pools falls
        // outside the figures.
        for (int i = 0; i < 5; i++)
        {
            Frame();
            QuietFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_effects is not null)
        {
            // The controller goes first, while the battle singleton and the host it was set up
            // with still exist.
            EngineObject.DestroyImmediate(_effects.SceneObject);
        }

        BattleController.ResetSingleton();
        _host.Dispose();
    }

    /// <summary>
    /// These instances are created by this class and not taken from ServiceLocator, so the
    /// controller's work stays out of the baseline.
    /// </summary>
    [Benchmark(Baseline = true, Description = "a frame with 100 signals and no listener")]
    public int QuietFrame() => Run(_quietImpact, _quietVehicle, _quietSplash, _quietBlood);

    /// <summary>
    /// The four ServiceLocator lookups happen on every call and so count towards this side only.
    /// </summary>
    [Benchmark(Description = "a frame with 100 effect signals to the effect controller")]
    public int Frame() => Run(
        ServiceLocator.Get<OnBulletImpactEffect>(),
        ServiceLocator.Get<OnVehicleTakeDamagedEffect>(),
        ServiceLocator.Get<OnCharacterTakeDamagedEffect>(),
        ServiceLocator.Get<OnCharacterDeadEffect>());

    private int Run(OnBulletImpactEffect impact, OnVehicleTakeDamagedEffect vehicle, OnCharacterTakeDamagedEffect splash, OnCharacterDeadEffect blood)
    {
        // Each pass sends four signals, so i goes 0, 4, ... 96: 25 passes, 100 signals.
        // SignalsPerFrame must stay a multiple of four, or more signals are sent than the returned
        // number says.
        for (int i = 0; i < SignalsPerFrame; i += 4)
        {
            var at = new Vector3(i, 0f, 0f);
            impact.Dispatch(at);
            vehicle.Dispatch(at);
            splash.Dispatch(at);
            blood.Dispatch(at);
        }

        _host.RunFrame();
        return SignalsPerFrame;
    }

    private static SceneObject Template(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        // A zero lifetime keeps effects from piling up over successive frames, which would make
        // later invocations heavier than earlier ones.
        template.AddComponent<ReturnPoolAfterTime>().lifeTime = 0f;
        return template;
    }
}
