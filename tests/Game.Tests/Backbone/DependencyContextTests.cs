/*
 * Tests how a dependency context connects components: fields marked KruneDependency make a
 * component wait, and Register fills them and runs OnDependenciesReady before it returns. The
 * nested components each stand for one case, such as a repeated type, an interface, a primitive or
 * a throwing hook, and write to the host's journal so that order can be compared. Spawning alone
 * registers nothing; a test registers explicitly, usually after spawning the components that wait.
 * The last test uses a bare DependencyProvider without any host.
 */
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;

namespace Game.Tests.Backbone;

public class DependencyContextTests
{
    public interface ILoginService
    {
    }

    public sealed class LoginManager : KruneBehaviour, ILoginService
    {
    }

    public sealed class BlueprintManager : KruneBehaviour
    {
    }

    public sealed class FlowManager : KruneBehaviour
    {
        [KruneDependency]
        public LoginManager? Login;

        /// <summary>
        /// A second field of the same type, and a private one: a single registration has to fill
        /// both.
        /// </summary>
        [KruneDependency]
        private LoginManager? _sameLoginAgain = null;

        public LoginManager? SecondLogin => _sameLoginAgain;

        protected override void OnDependenciesReady() => BackboneFixture.Journal.Add("flow " + Name);
    }

    public sealed class ShopScreen : KruneBehaviour
    {
        [KruneDependency]
        public LoginManager? Login;

        protected override void OnDependenciesReady() => BackboneFixture.Journal.Add("shop");
    }

    public sealed class InterfaceUser : KruneBehaviour
    {
        [KruneDependency]
        public ILoginService? Login;
    }

    public sealed class Chain : KruneBehaviour
    {
        [KruneDependency]
        public BlueprintManager? Blueprints;

        protected override void OnDependenciesReady() => BackboneFixture.Journal.Add("chain");
    }

    // Registers a blueprint manager from inside its own readiness hook.
    public sealed class Registrar : KruneBehaviour
    {
        [KruneDependency]
        public LoginManager? Login;

        /// <summary>
        /// Runs while the outer Register call is still working, so the registration made here is
        /// nested inside it. The journal entry comes first to fix the order against whatever this
        /// registration readies.
        /// </summary>
        protected override void OnDependenciesReady()
        {
            BackboneFixture.Journal.Add("registrar");
            LocalContext.Register(BackboneFixture.Spawn<BlueprintManager>("blueprints"));
        }
    }

    public sealed class PrimitiveAndText : KruneBehaviour
    {
        /// <summary>
        /// Being a primitive, this field is left out of the dependency members and never holds the
        /// component back, unlike the string below.
        /// </summary>
        [KruneDependency]
        public int Ignored;

        [KruneDependency]
        public string? Text;

        protected override void OnDependenciesReady() => BackboneFixture.Journal.Add("text");
    }

    public sealed class Plain : KruneBehaviour
    {
        protected override void OnDependenciesReady() => BackboneFixture.Journal.Add("plain");
    }

    public sealed class Thrower : KruneBehaviour
    {
        [KruneDependency]
        public LoginManager? Login;

        /// <summary>
        /// Fails only once LoginManager is registered, so the exception arises inside that Register
        /// call.
        /// </summary>
        protected override void OnDependenciesReady() => throw new InvalidOperationException("ready failed");
    }

    /// <summary>
    /// Not a component and never spawned; it only supplies a member list naming Chain for the cycle
    /// check.
    /// </summary>
    public sealed class ChainHolder
    {
        [KruneDependency]
        public Chain? Chain;
    }

    /// <summary>
    /// An engine object that is not part of a scene, used as a sponsor the context does not accept.
    /// </summary>
    public sealed class DataTable : DataAsset
    {
    }

    /// <summary>
    /// Read afresh on each use, so a test gets the context current at that moment and not one kept
    /// from an earlier fixture.
    /// </summary>
    private static DependencyContext Context => CoreDependencyContext.StaticContext;

    [Fact]
    public void Register_FillsAndReadiesEveryWaitingComponent_InWaitingOrder_BeforeCallbackAndReturn()
    {
        using var fixture = new BackboneFixture();
        var first = BackboneFixture.Spawn<FlowManager>("a");
        var second = BackboneFixture.Spawn<FlowManager>("b");
        Context.RequestWithCallback(typeof(LoginManager), _ => BackboneFixture.Journal.Add("callback"));
        // Nothing has been readied so far, so the entries compared below all come from the
        // Register call.
        Assert.Empty(BackboneFixture.Journal);
        var login = BackboneFixture.Spawn<LoginManager>();

        Context.Register(login);

        Assert.Equal(["flow a", "flow b", "callback"], BackboneFixture.Journal);
        Assert.Same(login, first.Login);
        Assert.Same(login, first.SecondLogin);
        Assert.Same(login, second.Login);
        // Components leave the waiting table once they are filled, so an empty table means no
        // request is left over.
        Assert.Empty(Context.ObjectsToDependencies);
    }

    [Fact]
    public void RegisterInsideReadiness_IsProcessedBeforeOuterReturn_AndChangeEventFiresOnce()
    {
        using var fixture = new BackboneFixture();
        var chain = BackboneFixture.Spawn<Chain>();
        BackboneFixture.Spawn<Registrar>();
        int changes = 0;
        // Two registrations follow, the test's own and the one inside Registrar's hook, yet the
        // event fires once for the pair. The chain is readied by the inner one, after "registrar"
        // and before the outer call returns.
        Context.DependenciesChanged += () => changes++;

        Context.Register(BackboneFixture.Spawn<LoginManager>());

        Assert.Equal(["registrar", "chain"], BackboneFixture.Journal);
        Assert.NotNull(chain.Blueprints);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void InterfaceField_IsFilledOnlyByRegistrationUnderTheInterface()
    {
        using var fixture = new BackboneFixture();
        var user = BackboneFixture.Spawn<InterfaceUser>();
        var login = BackboneFixture.Spawn<LoginManager>();

        // Without an explicit contract the login is filed under its own class, and the context
        // does not look for interfaces it implements. The user is filled only by the second call,
        // which names the interface.
        Context.Register(login);
        Assert.Null(user.Login);
        Assert.False(user.DependenciesReadied);

        Context.Register(login, typeof(ILoginService));
        Assert.Same(login, user.Login);
        Assert.True(user.DependenciesReadied);
    }

    [Fact]
    public void Get_Unregistered_FailsWithExactMessage_AndTryGetAnswersNull()
    {
        using var fixture = new BackboneFixture();

        var error = Assert.Throws<KeyNotFoundException>(() => Context.Get<LoginManager>());

        Assert.Equal("Tried to get dependency type [" + typeof(LoginManager).FullName + "] but no object of that type has been registered.", error.Message);
        Assert.False(Context.TryGet<LoginManager>(out var none));
        Assert.Null(none);
        Assert.Null(Context.TryGet<LoginManager>());
        // A bare provider fails differently from the context: its own exception type, and a
        // message with the short type name instead of the full one.
        Assert.Equal("Unable to fetch dependency of type: LoginManager.", Assert.Throws<MissingDependencyException>(() => new DependencyProvider().GetDependency<LoginManager>()).Message);
    }

    [Fact]
    public void Register_WrongContract_FailsWithExactMessage_AndChangesNothing()
    {
        using var fixture = new BackboneFixture();
        var login = BackboneFixture.Spawn<LoginManager>("login");

        // The contract is checked before anything is recorded, so the failed call leaves neither
        // an entry for BlueprintManager nor the registered flag on the login.
        var error = Assert.Throws<InvalidCastException>(() => Context.Register(login, typeof(BlueprintManager)));

        Assert.Equal("Attempt to register object:" + login + " under type: " + typeof(BlueprintManager).FullName + ". These types are not convertible", error.Message);
        Assert.Null(Context.TryGet<BlueprintManager>());
        Assert.False(login.IsRegisteredAsDependency);
    }

    [Fact]
    public void Register_WithoutSceneSponsor_IsDropped_ButFlagsTheComponent()
    {
        using var fixture = new BackboneFixture();
        var login = BackboneFixture.Spawn<LoginManager>();

        // The third argument is the sponsor. With null or a data asset nothing is stored, yet the
        // component is flagged, so IsRegisteredAsDependency alone does not prove that a lookup
        // will find it.
        Context.Register(login, typeof(LoginManager), null);
        Context.Register(login, typeof(LoginManager), DataAsset.CreateInstance<DataTable>());

        Assert.True(login.IsRegisteredAsDependency);
        Assert.Null(Context.TryGet<LoginManager>());
    }

    [Fact]
    public void RegisterTwice_GetGivesSecond_ComponentsReadiedEarlierKeepFirst()
    {
        using var fixture = new BackboneFixture();
        var shop = BackboneFixture.Spawn<ShopScreen>();
        var firstLogin = BackboneFixture.Spawn<LoginManager>();
        var secondLogin = BackboneFixture.Spawn<LoginManager>();

        Context.Register(firstLogin);
        // Replaces the entry in the context only. The shop was readied by the first call and is no
        // longer waiting, so its field keeps the first login.
        Context.Register(secondLogin);

        Assert.Same(secondLogin, Context.Get<LoginManager>());
        Assert.Same(firstLogin, shop.Login);
    }

    [Fact]
    public void DestroyingRegisteredComponent_RemovesItsContracts()
    {
        using var fixture = new BackboneFixture();
        var login = BackboneFixture.Spawn<LoginManager>();
        Context.Register(login);
        Context.Register(login, typeof(ILoginService));

        // The login is stored under two contracts, its class and the interface, and its
        // destruction must remove both.
        EngineObject.DestroyImmediate(login.SceneObject);

        Assert.Throws<KeyNotFoundException>(() => Context.Get<LoginManager>());
        Assert.Null(Context.TryGet<ILoginService>());
    }

    [Fact]
    public void RequestWithCallback_CallsAtOnceWhenRegistered_AndDisposingBeforeRegistrationWithdrawsIt()
    {
        using var fixture = new BackboneFixture();
        var calls = new List<string>();
        var kept = Context.RequestWithCallback(typeof(LoginManager), o => calls.Add("kept"));
        var withdrawn = Context.RequestWithCallback(typeof(LoginManager), o => calls.Add("withdrawn"));
        withdrawn!.Dispose();

        Context.Register(BackboneFixture.Spawn<LoginManager>());
        // The second registration shows that a callback is used up by the first one: "kept"
        // appears once in the list.
        Context.Register(BackboneFixture.Spawn<LoginManager>());
        // With a login already registered the callback runs inside this call, and null is returned
        // because there is no pending request to withdraw.
        var immediate = Context.RequestWithCallback(typeof(LoginManager), o => calls.Add("immediate"));

        Assert.NotNull(kept);
        Assert.Null(immediate);
        Assert.Equal(["kept", "immediate"], calls);
    }

    [Fact]
    public void MarkedPrimitiveField_IsIgnored_ButTextFieldIsWaitedFor()
    {
        using var fixture = new BackboneFixture();
        var component = BackboneFixture.Spawn<PrimitiveAndText>();

        Assert.Equal([typeof(string)], Context.GetMissingDependencies(component));
        Assert.Equal("Text", Assert.Single(KruneDependencyCache.GetDependencyMembers(typeof(PrimitiveAndText))).Name);

        // A string belongs to no scene, so the component is passed as its sponsor; without one the
        // registration would be dropped.
        Context.Register("hello", typeof(string), component);

        Assert.Equal("hello", component.Text);
        Assert.Equal(["text"], BackboneFixture.Journal);
    }

    [Fact]
    public void ThrowingReadinessHook_StillReadiesTheOthers_AndReachesTheRegisteringCaller()
    {
        using var fixture = new BackboneFixture();
        // Spawned before the shop and so ahead of it in waiting order: the shop is readied only if
        // the context carries on after the exception and passes it to the caller at the end.
        BackboneFixture.Spawn<Thrower>();
        var shop = BackboneFixture.Spawn<ShopScreen>();

        Assert.Throws<InvalidOperationException>(() => Context.Register(BackboneFixture.Spawn<LoginManager>()));

        Assert.True(shop.DependenciesReadied);
        Assert.Empty(Context.ObjectsToDependencies);
        // Has to return normally, which shows that the earlier failure is neither kept nor raised
        // again.
        Context.Register(BackboneFixture.Spawn<BlueprintManager>());
    }

    [Fact]
    public void UnloadRoot_UnloadsEachComponentBelowOnce()
    {
        using var fixture = new BackboneFixture();
        var root = new SceneObject("Menu").AddComponent<CoreDependencyProvider>();
        var child = new SceneObject("child", root.Transform);
        // It waits for LoginManager and is itself registered below, so the context knows it in two
        // ways, and unloading the root must clear both its request and its contract.
        var waitingAndRegistered = child.AddComponent<FlowManager>();
        var outside = BackboneFixture.Spawn<ShopScreen>("outside");
        Context.Register(waitingAndRegistered);
        using var capture = Log.Capture();

        Context.UnloadRoot(root);

        Assert.True(waitingAndRegistered.Unloaded);
        Assert.False(outside.Unloaded);
        Assert.Null(Context.TryGet<FlowManager>());
        // The entry that remains belongs to the shop outside the root, which goes on waiting for
        // its login.
        Assert.Single(Context.ObjectsToDependencies);
        Assert.True(capture.Contains(LogLevel.Info, "[DependencyContext] Deregistering root named Menu"));
    }

    [Fact]
    public void CycleCheck_ReportsThePathBackToTheRequestor()
    {
        using var fixture = new BackboneFixture();
        var chain = BackboneFixture.Spawn<Chain>();

        var requests = KruneDependencyCache.GetDependencyMembers(typeof(ChainHolder));

        // The requestor is a BlueprintManager and the only request is for Chain. Chain in turn has
        // a BlueprintManager field, which leads back to the start, and the message spells out
        // those three steps.
        var error = Assert.Throws<CyclicDependencyException>(() => Context.CheckCyclicDependencies(BackboneFixture.Spawn<BlueprintManager>(), requests));

        Assert.Equal(typeof(BlueprintManager).FullName + " -> " + typeof(Chain).FullName + " -> " + typeof(BlueprintManager).FullName, error.Message);
        Assert.NotNull(chain);
    }

    [Fact]
    public void Provider_RefusesInstanceOutsideContract_AndKeepsFirstUnlessReplacing()
    {
        var provider = new DependencyProvider();
        provider.RegisterDependency(typeof(object), "a", replace: false);
        // Without replace, a second registration is silently ignored, so "a" stays.
        provider.RegisterDependency(typeof(object), "b", replace: false);
        Assert.Equal("a", provider.GetDependency<object>());

        provider.RegisterDependency(typeof(object), "c", replace: true);
        Assert.Equal("c", provider.GetDependency<object>());
        // Even with replace set, a string is refused under the int contract; the message gives the
        // short type name, Int32.
        var error = Assert.Throws<ArgumentException>(() => provider.RegisterDependency(typeof(int), "x", replace: true));
        Assert.Equal("Provided instance does not fulfill the contract, Int32", error.Message);
    }
}
