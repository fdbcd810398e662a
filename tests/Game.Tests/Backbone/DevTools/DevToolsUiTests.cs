using Engine;
using Kestrune.Core;

namespace Game.Tests.Backbone.DevTools;

[Collection(DevToolsCollection.Name)]
public class DevToolsUiTests
{
    [Fact]
    public void OptionSets_AreSortedByOrdinalName_AndASetNameIsReused()
    {
        using var tools = new DevToolsFixture();
        var panel = ShownPanel();
        foreach (var (set, option) in new[] { ("b", "1"), ("a", "1"), ("c", "1"), ("B", "1"), ("b", "2") })
        {
            panel.AddSliderOption(new NamedSlider(set, option).Option());
        }

        Assert.Equal(["B", "a", "b", "c"], SetNamesOnPage(panel, DevToolsPage.PageClientConfig));
        Assert.Equal(2, panel.AllOptionSets.Find(set => set.DisplayName == "b")!.Options.Count);
    }

    [Fact]
    public void RemoveOption_KeepsASetWithItemsLeft_AndRemovesItWithItsLastItem()
    {
        using var tools = new DevToolsFixture();
        var panel = ShownPanel();
        panel.AddSliderOption(new NamedSlider("a", "x").Option());
        panel.AddSliderOption(new NamedSlider("a", "y").Option());
        var set = panel.AllOptionSets[0];

        panel.RemoveOption("a", "x");
        panel.RemoveOption("a");
        panel.RemoveOption("missing", "x");
        tools.Host.RunFrame();
        Assert.Equal(["y"], set.Options.ConvertAll(item => item.DisplayName));
        Assert.True(set.IsNotDestroyed);

        panel.RemoveOption("a", "y");
        tools.Host.RunFrame();
        Assert.Empty(panel.AllOptionSets);
        Assert.False(set.IsNotDestroyed);
    }

    [Fact]
    public void Slider_ShowsItsBoundsAndTheMembersValue_AndWritesThroughTheOption()
    {
        using var tools = new DevToolsFixture();
        var panel = ShownPanel();
        var target = new SliderTarget { Speed = 4f };
        var option = new DevToolsSliderInternal(target, typeof(SliderTarget).GetField(nameof(SliderTarget.Speed))!);

        panel.AddSliderOption(option);
        tools.Host.RunFrame();
        var widget = (DevToolOptionSlider)panel.AllOptionSets[0].Options[0];

        Assert.Equal(("0", "10", "4"), (widget.MinValueText!.Text, widget.MaxValueText!.Text, widget.CurrentValue!.Text));
        widget.SliderInput!.Value = 2.5f;
        Assert.Equal(2.5f, target.Speed);
        Assert.Equal("2.5", tools.Preferences.GetString("DevTools-TuningSpeed"));
        Assert.Equal("2.5", widget.CurrentValue.Text);
    }

    [Fact]
    public void TheInfoLine_SetTwice_RestartsItsFade_AndHidesTwoSecondsAfterTheSecond()
    {
        using var tools = new DevToolsFixture();
        var panel = ShownPanel();
        var info = panel.InfoMessage!;

        panel.SetInfoMessage("first");
        tools.Host.RunFrames(30);
        var firstFade = panel.Tween;
        Assert.True(info.Color.A < 1f);

        panel.SetInfoMessage("second");
        Assert.False(firstFade.IsActive);
        Assert.Equal(("second", new Color(1f, 1f, 1f, 1f)), (info.Text, info.Color));
        tools.Host.RunFrames(110);
        Assert.True(info.SceneObject.ActiveSelf);

        tools.Host.RunFrames(15);
        Assert.False(info.SceneObject.ActiveSelf);
        Assert.False(panel.Tween.IsActive);
    }

#if DEV_BUILD
    [Fact]
    public void EachWidgetsCreationHook_SeesItsOptionAttached()
    {
        using var tools = new DevToolsFixture();
        var panel = ShownPanel();
        DevToolsInternal.RegisterDevToolsUiInstance(panel);
        var buttons = DevToolsFixture.SetUp(new ButtonTarget());
        DevToolsFixture.SetUp(new DropdownTarget());
        var enums = DevToolsFixture.SetUp(new EnumTarget());
        tools.Host.RunFrame();

        var press = (DevToolOptionButton)panel.AllOptionSets.Find(set => set.DisplayName == "Actions")!.Options[0];
        press.OptionButton!.Press();
        var region = (DevToolOptionDropdown)panel.AllOptionSets.Find(set => set.DisplayName == "Server")!.Options[0];
        var quality = (DevToolOptionEnum)panel.AllOptionSets.Find(set => set.DisplayName == "Graphics")!.Options[0];

        Assert.Equal(1, buttons.Presses);
        Assert.Equal(["eu", "us", "asia"], region.Dropdown!.Options.ConvertAll(option => option.Text));
        Assert.Equal(["Low", "High"], quality.Dropdown!.Options.ConvertAll(option => option.Text));
        Assert.Equal(1, quality.Dropdown.Value);
        quality.Dropdown.Value = 0;
        Assert.Equal(Quality.Low, enums.Level);
        Assert.Equal(["Graphics"], SetNamesOnPage(panel, DevToolsPage.PageGraphics));
    }

    [Fact]
    public void TogglesAndDropdowns_FollowAMemberChangedFromCode_InTheNextFrame()
    {
        using var tools = new DevToolsFixture();
        var panel = ShownPanel();
        DevToolsInternal.RegisterDevToolsUiInstance(panel);
        var alert = DevToolsFixture.SetUp(new AlertToggleTarget());
        var dropdown = DevToolsFixture.SetUp(new DropdownTarget());
        tools.Host.RunFrame();
        var toggle = (DevToolOptionToggle)panel.AllOptionSets.Find(set => set.DisplayName == "Alerts")!.Options[0];
        var region = (DevToolOptionDropdown)panel.AllOptionSets.Find(set => set.DisplayName == "Server")!.Options[0];
        Assert.Equal(DevToolOptionToggle.CalmColor, toggle._BG!.Color);

        alert.Loud = true;
        dropdown.Region = "asia";
        tools.Host.RunFrame();

        Assert.True(toggle.OptionToggle!.IsOn);
        Assert.Equal(DevToolOptionToggle.AlertColor, toggle._BG.Color);
        Assert.Equal(1, tools.Preferences.GetInt("DevTools-AlertsLoud"));
        Assert.Equal(2, region.Dropdown!.Value);
        Assert.Equal("asia", tools.Preferences.GetString("DevTools-ServerRegion"));

        // A text among no labels leaves the shown choice alone.
        dropdown.Region = "mars";
        tools.Host.RunFrame();
        Assert.Equal(2, region.Dropdown.Value);
    }
#endif

    // The panel's window shows while the developer switch is on; a hidden one runs no widget.
    private static DevToolsUi ShownPanel()
    {
        DevToolsUi.DevToolsEnabled = true;
        return DevToolsPanel.Build();
    }

    private static List<string?> SetNamesOnPage(DevToolsUi panel, DevToolsPage page)
    {
        var root = panel.OptionSetRoots[(int)page];
        var names = new List<string?>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            names.Add(root.GetChild(i).SceneObject.GetComponent<DevToolOptionSet>()!.DisplayName);
        }

        return names;
    }
}
