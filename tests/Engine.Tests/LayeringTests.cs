using System.Reflection;

namespace Engine.Tests;

public class LayeringTests
{
    // The headless core, the game and the tests must never pull in the window library:
    // a test that referenced it could open a window by accident.
    [Theory]
    [InlineData("Engine")]
    [InlineData("Engine.Tests")]
    public void Assembly_DoesNotReferenceRaylib(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            Assert.DoesNotContain("Raylib", reference.Name ?? "", StringComparison.OrdinalIgnoreCase);
        }
    }
}
