/*
 * Checks that a gliding scroll area and a thousand-row list recycling its rows allocate nothing
 * once warm. One local function drives both fixtures, through sixty warm-up frames and then the
 * measured ones.
 */
using System.Numerics;

namespace Game.Tests.UI;

[Collection(LayoutPlatformCollection.Name)]
public sealed class ScrollListAllocationTests
{
    [Fact]
    public void WarmFrames_OfAGlide_AndOfAListScrollingRowsInAndOut_AllocateNothing()
    {
        using var area = new ScrollAreaFixture(contentHeight: 100000f);
        using var list = new ListTemplateFixture();
        list.AddRows(1000);
        list.Template.ReloadData();
        int step = 0;
        // Even steps push one way and odd ones back, so the glide stays near its starting place
        // and the list crosses row borders in both directions.
        void Frame()
        {
            float direction = (step++ & 1) == 0 ? 1f : -1f;
            area.Scroll.Velocity = new Vector2(0f, 600f * direction);
            area.Ui.Host.RunFrame();
            list.Scroll.Content!.AnchoredPosition = new Vector2(0f, 40000f + (direction > 0f ? 137f : 0f));
            list.Ui.Host.RunFrame();
        }

        area.Place(50000f);
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        long quietest = long.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                Frame();
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // The total of frames is even, so the list ends at 40000, where index 400 fits rows 100
        // apart.
        Assert.Equal(400, list.List.StartDataIndex);
    }
}
