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

    // Physics reaches the game through the engine's facade only; the engine keeps the library's
    // package private, so a game file that names it does not even compile.
    [Theory]
    [InlineData("Game")]
    [InlineData("Game.Tests")]
    [InlineData("Proto")]
    public void Assembly_DoesNotReferenceJitter2(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            Assert.DoesNotContain("Jitter", reference.Name ?? "", StringComparison.OrdinalIgnoreCase);
        }
    }
}
