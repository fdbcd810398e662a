/*
 * Records lifecycle calls as text so that tests can compare their order. A LoggingBehaviour
 * subclass supplies a label, and each overridden callback appends an entry such as "A.Awake" to
 * the list of the host that is current at that moment; a test reads the list back through For.
 */
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>The lifecycle calls made on the current host, kept per host so tests share nothing.</summary>
internal static class CallLog
{
    /// <summary>
    /// Keys are held weakly, so a host's list can be collected along with the host and needs no
    /// clearing between tests.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, List<string>> Logs = new();

    /// <summary>
    /// Creates an empty list on first use, so a host with no calls yet gives an empty log, not
    /// null.
    /// </summary>
    public static List<string> For(GameHost host) => Logs.GetOrCreateValue(host);

    public static void Write(string entry) => For(GameHost.Current).Add(entry);
}

/// <summary>Writes every lifecycle call as "Label.Method".</summary>
internal abstract class LoggingBehaviour : Behaviour
{
    protected abstract string Label { get; }

    protected override void Awake() => CallLog.Write($"{Label}.Awake");

    protected override void OnEnable() => CallLog.Write($"{Label}.OnEnable");

    protected override void Start() => CallLog.Write($"{Label}.Start");

    protected override void FixedUpdate() => CallLog.Write($"{Label}.FixedUpdate");

    protected override void Update() => CallLog.Write($"{Label}.Update");

    protected override void LateUpdate() => CallLog.Write($"{Label}.LateUpdate");

    protected override void OnDisable() => CallLog.Write($"{Label}.OnDisable");

    protected override void OnDestroy() => CallLog.Write($"{Label}.OnDestroy");
}

internal sealed class LogA : LoggingBehaviour
{
    protected override string Label => "A";
}

internal sealed class LogB : LoggingBehaviour
{
    protected override string Label => "B";
}
