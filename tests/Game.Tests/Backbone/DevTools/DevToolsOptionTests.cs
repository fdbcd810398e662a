#if DEV_BUILD
using Engine.Diagnostics;
using Engine.Storage;
using Kestrune.Core;

namespace Game.Tests.Backbone.DevTools;

[Collection(DevToolsCollection.Name)]
public class DevToolsOptionTests
{
    [Fact]
    public void Toggle_StoresOneWhenTurnedOn_DeletesTheKeyWhenBackAtItsDefault()
    {
        using var tools = new DevToolsFixture();
        var target = DevToolsFixture.SetUp(new ToggleTarget());
        var toggle = (DevToolsToggleInternal)DevToolsInternal.DevToolsOptions[target][0];

        toggle.DevToolsToggleCallback(true);
        Assert.Equal(1, tools.Preferences.GetInt("DevTools-AB", -1));
        Assert.True(target.Flag);

        toggle.DevToolsToggleCallback(false);
        Assert.False(tools.Preferences.HasKey("DevTools-AB"));
        Assert.False(target.Flag);
    }

    [Fact]
    public void StoredValues_AreAppliedAtSetUp_AndSurviveANewProcess()
    {
        using var tools = new DevToolsFixture();
        tools.Preferences.SetInt("DevTools-AB", 5);
        tools.Preferences.SetString("DevTools-TuningSpeed", "2.5");
        tools.Preferences.SetString("DevTools-ServerRegion", "asia");
        tools.Preferences.SetString("DevTools-ServerHost", "remote");
        tools.Preferences.Save();
        // A later run reads the file afresh.
        DevToolsInternal.Preferences = new Preferences(tools.Folder);

        var toggle = DevToolsFixture.SetUp(new ToggleTarget());
        var slider = DevToolsFixture.SetUp(new SliderTarget());
        var dropdown = DevToolsFixture.SetUp(new DropdownTarget());
        var input = DevToolsFixture.SetUp(new InputTarget());

        Assert.True(toggle.Flag);
        Assert.Equal(2.5f, slider.Speed);
        Assert.Equal("asia", dropdown.Region);
        Assert.Equal(["asia"], dropdown.Chosen);
        Assert.Equal("remote", input.Address);
    }

    [Fact]
    public void TheDebuggersOption_IsKeptUnderItsOneKey()
    {
        using var tools = new DevToolsFixture();
        var debugger = DevToolsPanel.BuildInputDebugger();
        debugger.DevToolsVisible = false;
        DevToolsFixture.SetUp(debugger);
        var toggle = Assert.IsType<DevToolsToggleInternal>(Assert.Single(DevToolsInternal.DevToolsOptions[debugger]));

        toggle.DevToolsToggleCallback(true);

        Assert.Equal(1, tools.Preferences.GetInt("DevTools-InputDebuggerDebugger Enabled", -1));
        Assert.True(debugger.DevToolsVisible);
    }

    [Theory]
    [InlineData(1.00005f, null)]
    [InlineData(2.5f, "2.5")]
    [InlineData(1f, null)]
    public void FloatSlider_StoresOnlyValuesAwayFromItsDefault(float moved, string? stored)
    {
        using var tools = new DevToolsFixture();
        var target = DevToolsFixture.SetUp(new SliderTarget());
        var slider = (DevToolsSliderInternal)DevToolsInternal.DevToolsOptions[target][0];
        tools.Preferences.SetString("DevTools-TuningSpeed", "9");

        slider.DevToolsSliderCallback(moved);

        Assert.Equal(stored, tools.Preferences.HasKey("DevTools-TuningSpeed") ? tools.Preferences.GetString("DevTools-TuningSpeed") : null);
        Assert.Equal(moved, target.Speed);
    }

    [Fact]
    public void Sliders_WithoutSaveCurrentValue_DeleteTheKey_AndIntMembersTruncate()
    {
        using var tools = new DevToolsFixture();
        var unsaved = DevToolsFixture.SetUp(new UnsavedSliderTarget());
        var ints = DevToolsFixture.SetUp(new SliderTarget());
        var gain = (DevToolsSliderInternal)DevToolsInternal.DevToolsOptions[unsaved][0];
        var count = (DevToolsSliderInternal)DevToolsInternal.DevToolsOptions[ints][1];
        tools.Preferences.SetString("DevTools-TuningGain", "4");

        gain.DevToolsSliderCallback(7f);
        count.DevToolsSliderCallback(3.9f);

        Assert.False(tools.Preferences.HasKey("DevTools-TuningGain"));
        Assert.Equal(7f, unsaved.Gain);
        Assert.True(count.IsIntType);
        Assert.Equal(3, ints.Count);
        Assert.Equal("3", tools.Preferences.GetString("DevTools-TuningCount"));
    }

    [Fact]
    public void ADamagedStoredSliderText_IsLoggedAndDeleted_AndTheMemberKeepsItsValue()
    {
        using var tools = new DevToolsFixture();
        tools.Preferences.SetString("DevTools-TuningSpeed", "fast");
        using var log = Log.Capture();

        var target = DevToolsFixture.SetUp(new SliderTarget());

        Assert.Equal(1f, target.Speed);
        Assert.False(tools.Preferences.HasKey("DevTools-TuningSpeed"));
        Assert.True(log.ContainsText(LogLevel.Warning, "DevTools-TuningSpeed"));
    }

    [Fact]
    public void Dropdown_CallsBackWithTheLabel_AndEmptyTextRestoresTheDefault()
    {
        using var tools = new DevToolsFixture();
        var target = DevToolsFixture.SetUp(new DropdownTarget());
        var dropdown = (DevToolsDropdownInternal)DevToolsInternal.DevToolsOptions[target][0];
        Assert.Equal(["eu", "us", "asia"], dropdown.OptionValues.ConvertAll(option => option.Label));

        dropdown.DevToolsDropdownCallback("us");
        Assert.Equal("us", tools.Preferences.GetString("DevTools-ServerRegion"));

        dropdown.DevToolsDropdownCallback(string.Empty);
        Assert.Equal("eu", target.Region);
        Assert.False(tools.Preferences.HasKey("DevTools-ServerRegion"));

        // Already at the default: stored state is settled, no second callback.
        dropdown.DevToolsDropdownCallback(null);
        Assert.Equal(["us", "eu"], target.Chosen);
    }

    [Fact]
    public void Input_StoresEverySubmittedText()
    {
        using var tools = new DevToolsFixture();
        var target = DevToolsFixture.SetUp(new InputTarget());
        var input = (DevToolsInputInternal)DevToolsInternal.DevToolsOptions[target][0];

        input.DevToolsInputCallback("local");

        Assert.Equal("local", tools.Preferences.GetString("DevTools-ServerHost"));
    }

    [Fact]
    public void EnumAndButtonOptions_ReadWriteByName_AndCallTheMethod()
    {
        using var tools = new DevToolsFixture();
        var target = DevToolsFixture.SetUp(new EnumTarget());
        var buttons = DevToolsFixture.SetUp(new ButtonTarget());
        var level = (DevToolsEnumInternal)DevToolsInternal.DevToolsOptions[target][0];
        var plain = (DevToolsEnumInternal)DevToolsInternal.DevToolsOptions[target][1];

        level.Setter!("Low");
        ((DevToolsButtonInternal)DevToolsInternal.DevToolsOptions[buttons][0]).DevToolsButtonCallback();

        Assert.Equal(("Low", Quality.Low), (level.Getter!(), target.Level));
        Assert.Equal(DevToolsPage.PageGraphics, level.Page);
        Assert.Equal((null, null, null), (plain.EnumType, plain.Getter, plain.Setter));
        Assert.Equal(1, buttons.Presses);
    }

    [Fact]
    public void BadSetUps_FailWithTheTypeOrMemberNamed()
    {
        using var tools = new DevToolsFixture();

        var uncached = Assert.Throws<InvalidOperationException>(() => DevToolsInternal.SetupDevTools(new NeverCachedTarget()));
        var mismatched = Assert.Throws<ArgumentException>(() => DevToolsFixture.SetUp(new WrongTypeTarget()));

        Assert.Contains(nameof(NeverCachedTarget), uncached.Message, StringComparison.Ordinal);
        Assert.Contains("WrongTypeTarget.NotABool", mismatched.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OptionsSetUpBeforeThePanel_AppearWhenItRegisters_AndLeaveOnCleanUp()
    {
        using var tools = new DevToolsFixture();
        var toggle = DevToolsFixture.SetUp(new ToggleTarget());
        DevToolsFixture.SetUp(new InputTarget());
        var panel = DevToolsPanel.Build();
        Assert.Empty(panel.AllOptionSets);

        DevToolsInternal.RegisterDevToolsUiInstance(panel);
        Assert.Equal(["A", "Server"], panel.AllOptionSets.ConvertAll(set => set.DisplayName));

        DevToolsInternal.CleanUpDevTools(toggle);
        DevToolsInternal.CleanUpDevTools(new object());
        Assert.Equal(["Server"], panel.AllOptionSets.ConvertAll(set => set.DisplayName));
        Assert.False(DevToolsInternal.DevToolsOptions.ContainsKey(toggle));
    }
}
#endif
