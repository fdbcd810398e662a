using System.Globalization;
using System.Text;
using Engine;
using Shared.Util;

namespace Kestrune.Core;

/// <summary>
/// The scene root of the component runtime. Each creation starts a new, empty dependency context and
/// makes it the current one (<see cref="StaticContext"/>), which every <see cref="KruneBehaviour"/>
/// created afterwards takes; its per-frame step pumps <see cref="KruneBehaviour.CallAllKruneUpdates"/>.
/// Place it in a scene before the components that need its context.
/// </summary>
/// <remarks>
/// However many roots are alive, the pump runs at most once per engine frame. The current context is
/// per game host (the process has one); components that took an older context keep it. Main thread only.
/// </remarks>
public class CoreDependencyContext : Behaviour
{
    private static readonly HostSlot<StringBuilder> TextBufferSlot = new(static () => new(16384));

    private static StringBuilder TextBuffer => TextBufferSlot.Value;
    private static readonly HostSlot<HashSet<Type>> AllMissingDependenciesSlot = new(static () => new());

    private static HashSet<Type> AllMissingDependencies => AllMissingDependenciesSlot.Value;
    private static readonly HostSlot<List<Type>> LeafOrderSlot = new(static () => new());

    private static List<Type> LeafOrder => LeafOrderSlot.Value;

    private DependencyContext? _subscribedContext;
    private bool _dependenciesChanged;

    /// <summary>The current dependency context.</summary>
    public static DependencyContext StaticContext
    {
        get => KruneRuntime.Current.Context;
        private set => KruneRuntime.Current.Context = value;
    }

    /// <summary>True once the application began to quit.</summary>
    public static bool ApplicationIsUnloading => KruneRuntime.Current.ApplicationIsUnloading;

    /// <summary>
    /// The latest description of the components waiting on dependencies, rebuilt by a root's frame
    /// step after the context changed while components were waiting. Not shown anywhere by itself.
    /// </summary>
    public static string WaitingDependenciesText => TextBuffer.ToString();

    /// <summary>True once <see cref="StopAllKruneUpdates"/> was called on this root.</summary>
    public bool KruneUpdatesStopped { get; private set; }

    /// <summary>The object registered under <typeparamref name="T"/> in the current context.</summary>
    public static bool TryGet<T>(out T? dependency)
        where T : class
        => StaticContext.TryGet(out dependency);

    /// <summary>Stops this root's pump for good; other roots still pump.</summary>
    public void StopAllKruneUpdates() => KruneUpdatesStopped = true;

    /// <summary>Starts the new, empty context and listens to its changes.</summary>
    protected override void Awake()
    {
        var context = new DependencyContext();
        KruneRuntime.For(SceneObject.Host).Context = context;
        _subscribedContext = context;
        context.DependenciesChanged += HandleDependenciesChanged;
    }

    /// <summary>Stops listening to the context this root subscribed to.</summary>
    protected override void OnDestroy()
    {
        if (_subscribedContext is not null)
        {
            _subscribedContext.DependenciesChanged -= HandleDependenciesChanged;
            _subscribedContext = null;
        }
    }

    /// <summary>Refreshes the waiting text when needed, then pumps.</summary>
    protected override void Update()
    {
        if (_dependenciesChanged)
        {
            _dependenciesChanged = false;
            RebuildWaitingText(StaticContext);
        }

        if (!KruneUpdatesStopped)
        {
            KruneBehaviour.CallAllKruneUpdates();
        }
    }

    /// <summary>Records that the application is quitting.</summary>
    protected override void OnApplicationQuit() => KruneRuntime.For(SceneObject.Host).ApplicationIsUnloading = true;

    private static void RebuildWaitingText(DependencyContext context)
    {
        var waiting = context.ObjectsToDependencies;
        if (waiting.Count == 0)
        {
            return;
        }

        var text = TextBuffer.Clear();
        text.AppendFormat(CultureInfo.InvariantCulture, "Objects waiting on dependencies: {0}", waiting.Count).Append('\n');
        if (waiting.Count <= 4)
        {
            foreach (var entry in waiting)
            {
                if (!EngineObject.Exists(entry.Key))
                {
                    continue;
                }

                text.AppendFormat(CultureInfo.InvariantCulture, "KruneBehaviour: {0} waiting for: ", entry.Key);
                for (int i = 0; i < entry.Value.Count; i++)
                {
                    if (i > 0)
                    {
                        text.Append(", ");
                    }

                    text.Append(ReflectionUtils.GetMemberType(entry.Value[i]).FullName);
                }

                text.Append('\n');
            }

            return;
        }

        AllMissingDependencies.Clear();
        LeafOrder.Clear();
        var waitingTypes = new HashSet<Type>();
        foreach (var entry in waiting)
        {
            waitingTypes.Add(entry.Key.GetType());
        }

        foreach (var entry in waiting)
        {
            foreach (var descriptor in entry.Value)
            {
                var type = ReflectionUtils.GetMemberType(descriptor);
                if (!waitingTypes.Contains(type) && AllMissingDependencies.Add(type))
                {
                    LeafOrder.Add(type);
                }
            }
        }

        text.Append("Leaf dependencies: ");
        foreach (var type in LeafOrder)
        {
            text.Append(type.FullName).Append(", ");
        }
    }

    private void HandleDependenciesChanged() => _dependenciesChanged = true;
}
