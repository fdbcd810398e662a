/*
 * Checks that Remove filters a stack in place and keeps the pop order of what remains; a Stack is
 * filled by pushing, so expected arrays run opposite to the constructor input.
 */
using Kestrune.Common;

namespace Game.Tests.Utils;

public class StackExtensionsTests
{
    [Fact]
    public void Remove_DropsEveryOccurrence_AndKeepsOrderOfTheRest()
    {
        var stack = new Stack<string>(["z", "x", "y", "x"]); // top first: x, y, x, z

        stack.Remove("x");

        Assert.Equal(["y", "z"], stack.ToArray());
        Assert.Equal("y", stack.Peek());
    }

    [Fact]
    public void Remove_WithCollection_DropsEveryContainedElement()
    {
        var stack = new Stack<int>([1, 2, 3, 4, 5, 2]);

        // The 9 is not on the stack and is simply ignored.
        stack.Remove(new HashSet<int> { 2, 4, 9 });

        Assert.Equal([5, 3, 1], stack.ToArray());
    }

    [Fact]
    public void Remove_OfAbsentElement_LeavesStackAsItWas()
    {
        var stack = new Stack<string?>(["a", null, "b"]);

        stack.Remove("q");
        Assert.Equal(new string?[] { "b", null, "a" }, stack.AsEnumerable());

        // The cast makes null an element to remove.
        stack.Remove((string?)null);
        Assert.Equal(new string?[] { "b", "a" }, stack.AsEnumerable());
    }
}
