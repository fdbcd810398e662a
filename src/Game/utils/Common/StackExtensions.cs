namespace Kestrune.Common;

/// <summary>Removal of elements from the middle of a stack, keeping the order of the rest.</summary>
public static class StackExtensions
{
    /// <summary>Removes every occurrence of <paramref name="element"/>.</summary>
    public static void Remove<T>(this Stack<T> myStack, T element)
    {
        EqualityComparer<T> equality = EqualityComparer<T>.Default;
        var kept = new Stack<T>(myStack.Count);
        while (myStack.Count > 0)
        {
            T item = myStack.Pop();
            if (!equality.Equals(element, item))
            {
                kept.Push(item);
            }
        }

        while (kept.Count > 0)
        {
            myStack.Push(kept.Pop());
        }
    }

    /// <summary>Removes every element that <paramref name="elements"/> contains.</summary>
    public static void Remove<T>(this Stack<T> myStack, ICollection<T> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        var kept = new Stack<T>(myStack.Count);
        while (myStack.Count > 0)
        {
            T item = myStack.Pop();
            if (!elements.Contains(item))
            {
                kept.Push(item);
            }
        }

        while (kept.Count > 0)
        {
            myStack.Push(kept.Pop());
        }
    }
}
