using System.Reflection;

namespace Game.Tests;

public class LayeringTests
{
    // The game and its tests stand on the headless engine only: the window library stays with the
    // window host and the desktop program, and physics reaches the game through the engine's facade
    // (the engine keeps the physics package private, so a game file that names it does not compile).
    [Theory]
    [InlineData("Game", "Raylib")]
    [InlineData("Game.Tests", "Raylib")]
    [InlineData("Proto", "Raylib")]
    [InlineData("Game", "Jitter")]
    [InlineData("Game.Tests", "Jitter")]
    [InlineData("Proto", "Jitter")]
    public void Assembly_DoesNotReferenceTheLibrary(string assemblyName, string library)
    {
        var assembly = Assembly.Load(assemblyName);
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            Assert.DoesNotContain(library, reference.Name ?? "", StringComparison.OrdinalIgnoreCase);
        }
    }
}
