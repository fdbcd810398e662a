/*
 * Checks that picks made without an explicit generator follow the host's seed: twenty removing
 * picks from 0 to 99 repeat for seed 7 and differ for seed 8.
 */
using Engine.Hosting;
using Kestrune.Common;

namespace Game.Tests.Utils;

public class ListRandomHostTests
{
    [Fact]
    public void RandomPick_DrawsFromHostSeededSource_SoRunsRepeat()
    {
        static List<int> Run(int seed)
        {
            using var host = new HeadlessHost(seed);
            var items = Enumerable.Range(0, 100).ToList();
            var picks = new List<int>();
            for (int i = 0; i < 20; i++)
            {
                picks.Add(items.Random(remove: true));
            }

            return picks;
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
