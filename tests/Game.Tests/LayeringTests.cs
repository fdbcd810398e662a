using System.Reflection;

namespace Game.Tests;

public class LayeringTests
{
    // The game and its tests stand on the headless engine only; the window library stays with
    // the window host and the desktop program.
    [Theory]
    [InlineData("Game")]
    [InlineData("Game.Tests")]
    [InlineData("Proto")]
    public void Assembly_DoesNotReferenceRaylib(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            Assert.DoesNotContain("Raylib", reference.Name ?? "", StringComparison.OrdinalIgnoreCase);
        }
    }
}
