using Engine;
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// Loads one on-demand picture, once awaited and once with a callback, as soon as the on-demand picture
/// service is ready; it waits as long as that takes, with one warning when it is slow, and stops waiting
/// when it is destroyed. Waits run on the host's unscaled clock. Main thread only.
/// </summary>
public class TestODL : Behaviour
{
    /// <summary>The picture it loads.</summary>
    public const string ImageKey = "Assets/ODL/hirez/appIcon.png";

    /// <summary>Seconds between two looks at the service.</summary>
    public const float PollSeconds = 0.1f;

    /// <summary>Seconds of waiting after which it warns once that the service is still not ready.</summary>
    public const float SlowServiceSeconds = 30f;

    private readonly CancellationTokenSource _lifetime = new();

    /// <summary>The run started with the component; it never faults (tests await it).</summary>
    internal Task? Running { get; private set; }

    /// <summary>Waits for the service, then loads <see cref="ImageKey"/> both ways; ends early when the component is destroyed.</summary>
    public async Task Test()
    {
        var token = _lifetime.Token;
        double started = Time.RealtimeSinceStartup;
        bool warned = false;
        try
        {
            while (!IsServiceReady())
            {
                if (!warned && Time.RealtimeSinceStartup - started >= SlowServiceSeconds)
                {
                    warned = true;
                    Log.Warning("TestODL: the on-demand picture service is still not ready after 30 s; still waiting.");
                }

                await Awaitable.WaitForSecondsRealtimeAsync(PollSeconds, token);
            }

            if (ServiceLocator.Get<IODLResourcesManager>() is not ODLAddressableManager)
            {
                Log.Error("TestODL: the on-demand picture service is no ODLAddressableManager; nothing loaded.");
                return;
            }

            await LoadODLAsync(ImageKey);
            LoadODLCallback(ImageKey);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Destroyed while waiting: nothing more to do.
        }
        catch (Exception e)
        {
            Log.Error("TestODL failed: " + e.Message);
        }
    }

    /// <summary>Awaits the picture at <paramref name="key"/> and drops it.</summary>
    public async Task LoadODLAsync(string key) => _ = await Pictures().LoadAssetAsync<Sprite>(key, _lifetime.Token);

    /// <summary>Loads the picture at <paramref name="key"/> with a callback that keeps nothing.</summary>
    public void LoadODLCallback(string key) => Pictures().LoadSpriteAsync(key, static _ => { });

    protected override void Start() => Running = Test();

    protected override void OnDestroy() => _lifetime.Cancel();

    private static bool IsServiceReady() => ServiceLocator.IsSet<IODLResourcesManager>() && ServiceLocator.Get<IODLResourcesManager>().IsInit;

    /// <exception cref="InvalidCastException">The registered picture service is another kind.</exception>
    private static ODLAddressableManager Pictures() => (ODLAddressableManager)ServiceLocator.Get<IODLResourcesManager>();
}
