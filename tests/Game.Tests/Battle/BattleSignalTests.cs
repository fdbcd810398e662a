/*
 * Holds the game's signals to a checked-in catalogue and runs the same checks on each type listed
 * by SignalCatalogueAssert.GameSignals, so a signal added there is covered without a new test.
 */
using TestSupport;

namespace Game.Tests.Battle;

public sealed class BattleSignalTests
{
    public static TheoryData<Type> Signals()
    {
        var data = new TheoryData<Type>();
        foreach (var signal in SignalCatalogueAssert.GameSignals)
        {
            data.Add(signal);
        }

        return data;
    }

    [Fact]
    public void TheGameSignalsAndTheirPayloads_MatchTheCheckedInCatalogue()
        => TextSnapshot.AssertMatches("tests/Game.Tests/Battle/GameSignals.txt", SignalCatalogueAssert.Describe(SignalCatalogueAssert.GameSignals));

    [Theory]
    [MemberData(nameof(Signals))]
    public void EverySignal_HasOnlyItsConstructor_AndIsOneInstancePerHost(Type signal)
        => SignalCatalogueAssert.IsPlainSignal(signal);

    [Theory]
    [MemberData(nameof(Signals))]
    public void Dispatch_WithoutListeners_DoesNothing(Type signal)
    {
        var instance = Activator.CreateInstance(signal)!;
        // A signal's payload types are the type arguments of its direct base class. A non-generic
        // base means no payload, and the empty array then selects the Dispatch overload without
        // parameters.
        var payload = signal.BaseType!.IsGenericType ? signal.BaseType.GetGenericArguments() : Type.EmptyTypes;
        var dispatch = signal.GetMethod("Dispatch", payload)!;

        var error = Record.Exception(() => dispatch.Invoke(instance, payload.Select(t => t.IsValueType ? Activator.CreateInstance(t) : null).ToArray()));

        Assert.Null(error);
    }
}
