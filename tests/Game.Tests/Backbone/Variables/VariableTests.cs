/*
 * Covers the data assets that hold shared values, and the components that publish into them or
 * answer a GameEvent. The tests write values and check notifications, write protection and log
 * warnings. They also drive the enable and disable steps: registering an asset with the host's
 * Resources enables it, destroying it disables it, and SetActive or Enabled does the same for
 * components. The host lives for one test and is disposed after it.
 */
using Game.Tests;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.Backbone.Variables;

[Collection(QuietMachineCollection.Name)]
public sealed class VariableTests : IDisposable
{
    /// <summary>
    /// Created along with the test instance, so it exists before any asset or scene object is made
    /// in a test body.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 114);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void IntegerVariable_NotifiesEveryWrite_SameValueIncluded_PlainHandlerFirst()
    {
        var variable = DataAsset.CreateInstance<IntegerVariable>();
        var calls = new List<string>();
        variable.OnValueChangedHandler += () => calls.Add("changed " + variable.Value);
        variable.OnValueChangedWithParaHandler += (old, now) => calls.Add($"{old}->{now}");

        // Two equal writes give two full rounds of calls. The plain handler runs first and already
        // sees the new value, then the other gets old and new, so the repeat reports "3->3".
        variable.Value = 3;
        variable.Value = 3;

        Assert.Equal(["changed 3", "0->3", "changed 3", "3->3"], calls);
    }

    [Fact]
    public void IntegerVariable_WarmWriteWithTwoHandlers_AllocatesNothing()
    {
        var variable = DataAsset.CreateInstance<IntegerVariable>();
        int sum = 0;
        variable.OnValueChangedHandler += () => sum++;
        variable.OnValueChangedWithParaHandler += (_, now) => sum += now;
        // An unmeasured first write, so that one-time costs of the write path fall before the
        // counter is read.
        variable.Value = 1;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            variable.Value = i;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }

    [Fact]
    public void ReadOnlyVariables_WarnAndNotifyNothing()
    {
        var number = DataAsset.CreateInstance<IntegerVariable>();
        number.ProtectedType = ProtectType.ReadOnly;
        var text = DataAsset.CreateInstance<StringVariable>();
        text.Name = "Title";
        text.ProtectedType = ProtectType.ReadOnly;
        int calls = 0;
        number.OnValueChangedHandler += () => calls++;
        text.OnValueChangedHandler += _ => calls++;
        using LogCapture capture = Log.Capture();

        number.Value = 9;
        text.Value = "x";

        // The refused writes leave the values a new asset starts with, 0 for the number and null
        // for the text.
        Assert.Equal((0, null), (number.Value, text.Value));
        Assert.Equal(0, calls);
        Assert.True(capture.Contains(LogLevel.Warning, "This variable is set to ReadOnly"));
        Assert.True(capture.Contains(LogLevel.Warning, "This variable is set to ReadOnly [Title]"));

        // A name holding braces is shown as it is, and the write is still refused.
        text.Name = "Title {0} }{";
        text.Value = "y";
        Assert.Null(text.Value);
        Assert.True(capture.Contains(LogLevel.Warning, "This variable is set to ReadOnly [Title {0} }{]"));
    }

    [Fact]
    public void SceneObjectVariable_RefusingNull_LogsTheNullErrorFirst_AndKeepsItsValue()
    {
        var variable = DataAsset.CreateInstance<SceneObjectVariable>();
        variable.Name = "Boss";
        var boss = new SceneObject("Boss");
        // The value has to be set before the protection below is switched on, since a ReadOnly
        // variable refuses the write.
        variable.Value = boss;
        variable.AllowNullAssign = false;
        variable.ProtectedType = ProtectType.ReadOnly;
        using LogCapture capture = Log.Capture();

        variable.Value = null;

        Assert.Same(boss, variable.Value);
        Assert.True(capture.Contains(LogLevel.Error, "Not allow assign null value to this variable [Boss]"));
        // Both rules would refuse this write. The null check comes first and ends it, so the
        // ReadOnly warning is not logged.
        Assert.Equal(0, capture.CountOf(LogLevel.Warning));
    }

    /// <summary>
    /// ResetToInitValueAtEnable replaces "live" with "init" at enable, while the free type keeps
    /// "live". At disable the second argument alone decides whether the reference is cleared, as
    /// the last two rows show by differing in nothing else.
    /// </summary>
    [Theory]
    [InlineData(ProtectType.ResetToInitValueAtEnable, BehaviorWhenDisabled.ResetReferenceToNull, "init", null)]
    [InlineData(ProtectType.FreeToEditInEditorAndRuntime, BehaviorWhenDisabled.ResetReferenceToNull, "live", null)]
    [InlineData(ProtectType.FreeToEditInEditorAndRuntime, BehaviorWhenDisabled.KeepTheReferenceValue, "live", "live")]
    public void ReferenceVariable_EnableAndDisableRules(ProtectType protection, BehaviorWhenDisabled whenDisabled, string afterEnable, string? afterDisable)
    {
        var init = new SceneObject("init");
        var live = new SceneObject("live");
        var variable = new SceneObjectVariable { ProtectedType = protection, BehaviorWhenDisabled = whenDisabled, InitValue = init };
        variable.Value = live;
        int calls = 0;
        // Attached after the write of live, so the count covers only enable and disable, and it
        // stays at 0 because neither step notifies.
        variable.OnValueChangedHandler += _ => calls++;
        var number = new IntegerVariable { ProtectedType = protection, InitValue = 7 };
        number.Value = 1;

        // Registering runs the enable step, which for the reset type puts InitValue over the value
        // written above: the number goes from 1 to 7.
        _host.Resources.Register("vars/object", variable);
        _host.Resources.Register("vars/number", number);
        Assert.Equal(afterEnable, variable.Value?.Name);
        Assert.Equal(protection == ProtectType.ResetToInitValueAtEnable ? 7 : 1, number.Value);

        // The destroyed asset is still a readable object here, which lets the test see what its
        // disable step left behind.
        EngineObject.DestroyImmediate(variable);
        Assert.Equal(afterDisable, variable.Value?.Name);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Uses the protection type that resets the other variables at enable, yet the text keeps
    /// "live" through both steps.
    /// </summary>
    [Fact]
    public void StringVariable_IgnoresEnableAndDisable()
    {
        var text = new StringVariable { ProtectedType = ProtectType.ResetToInitValueAtEnable, InitValue = "init" };
        text.Value = "live";
        _host.Resources.Register("vars/text", text);
        EngineObject.DestroyImmediate(text);

        Assert.Equal("live", text.Value);
    }

    [Fact]
    public void FloatReference_ReadsTheConstantOrTheVariable()
    {
        var shared = DataAsset.CreateInstance<FloatVariable>();
        shared.SetValue(2f);
        // Adds to the stored value rather than replacing it, so 2 becomes 2.5, which the reference
        // below reads through the variable.
        shared.ApplyChange(0.5f);

        Assert.Equal(1.5f, (float)new FloatReference(1.5f));
        Assert.Equal(2.5f, new FloatReference { UseConstant = false, Variable = shared }.Value);
        // With the constant switched off and no variable assigned, reading the value throws
        // instead of falling back to a default.
        Assert.Throws<InvalidOperationException>(() => new FloatReference { UseConstant = false }.Value);
    }

    [Fact]
    public void ListVariable_WarnsOnDuplicateAddAndMissingRemove()
    {
        var list = DataAsset.CreateInstance<ClassListVariable<string>>();
        using LogCapture capture = Log.Capture();

        // The second "a" is refused with a warning, so one Remove is enough to empty the list;
        // removing the unknown "b" only warns.
        list.Add("a");
        list.Add("a");
        list.Remove("b");
        list.Remove("a");

        Assert.Empty(list.Data);
        Assert.True(capture.Contains(LogLevel.Warning, "Already contain [a]"));
        Assert.True(capture.Contains(LogLevel.Warning, "Not contain [b] to remove"));
    }

    [Fact]
    public void SaveComponents_OnOneVariable_FollowTheirDisableRules()
    {
        var objects = DataAsset.CreateInstance<SceneObjectVariable>();
        var nodes = DataAsset.CreateInstance<SceneNodeVariable>();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        first.AddComponent<SaveReferenceToSceneObjectVariable>().TargetVariable = objects;
        first.AddComponent<SaveSceneNodeToVariable>().SaveToVar = nodes;
        second.AddComponent<SaveReferenceToSceneObjectVariable>().TargetVariable = objects;
        second.AddComponent<SaveSceneNodeToVariable>().SaveToVar = nodes;
        // The targets were assigned after AddComponent, so each object is switched off and on to
        // run the enable step with its target in place. The second object goes last and its values
        // replace those of the first.
        foreach (var publisher in new[] { first, second })
        {
            publisher.SetActive(false);
            publisher.SetActive(true);
        }

        Assert.Same(second, objects.Value);
        Assert.Same(second.Transform, nodes.Value);

        second.SetActive(false);
        Assert.Null(objects.Value);
        Assert.Null(nodes.Value);

        // Enabling second publishes it to both variables again. Disabling first then tells the two
        // components apart, because neither variable holds anything of first's at that point.
        second.SetActive(true);
        first.SetActive(false);
        // The object publisher clears whatever is held; the node publisher leaves another's node.
        Assert.Null(objects.Value);
        Assert.Same(second.Transform, nodes.Value);
    }

    [Fact]
    public void GameEventListener_ByDefault_AnswersOnlyWhileEnabled()
    {
        var gameEvent = DataAsset.CreateInstance<GameEvent>();
        var owner = new SceneObject("listener");
        int answers = 0;
        var listener = owner.AddComponent<GameEventListener>();
        listener.Event = gameEvent;
        listener.Response.AddListener(() => answers++);
        // Event was set after the component was added, so the listener goes through disable and
        // enable once more to register with it.
        owner.SetActive(false);
        owner.SetActive(true);

        gameEvent.Raise();
        listener.Enabled = false;
        gameEvent.Raise();
        listener.Enabled = true;
        gameEvent.Raise();

        // Three raises, of which the middle one falls while the listener is disabled, give two
        // answers. Enabling it again must register it once, not twice.
        Assert.Equal(2, answers);
    }
}
