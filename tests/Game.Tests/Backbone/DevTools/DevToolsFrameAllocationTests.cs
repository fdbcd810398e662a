/*
 * Builds the panel, input debugger, overlay and pointer module on one headless host with their
 * switches off, then requires that 60 frames allocate no managed memory on the test's thread.
 */
using Engine;
using Kestrune.Core;

namespace Game.Tests.Backbone.DevTools;

[Collection(DevToolsCollection.Name)]
public class DevToolsFrameAllocationTests
{
    [Fact]
    public void AWarmFrame_WithThePanelDebuggerAndOverlaySwitchedOff_AllocatesNothing()
    {
        using var tools = new DevToolsFixture();
        var panel = DevToolsPanel.Build();
        for (int i = 0; i < 4; i++)
        {
            panel.AddSliderOption(new NamedSlider("Tuning", "Value " + i).Option());
        }

        panel.AddInputOption(new DevToolsInputInternal(new InputTarget(), typeof(InputTarget).GetField(nameof(InputTarget.Address))!));
        DevToolsPanel.BuildInputDebugger();
        new SceneObject("Overlay").AddComponent<FPSDisplay>();
        new SceneObject("Input").AddComponent<DebugPointerInputModule>();
        // First-time work such as component start-up has to end in these 30 frames, or it would
        // count against the measured ones.
        tools.Host.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        tools.Host.RunFrames(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
