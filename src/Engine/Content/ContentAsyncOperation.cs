namespace Engine.Content;

/// <summary>
/// A content request whose work the program writes itself: <see cref="Execute"/> starts it on the main thread
/// and <see cref="Complete"/> ends it, with the same completion rules as every other request (never inside the
/// call that started it; subscribers run in a later content phase). Start one with
/// <see cref="ContentSystem.StartOperation{TResult}(ContentAsyncOperation{TResult}, ContentHandle)"/>; an
/// operation runs once.
/// </summary>
/// <typeparam name="TResult">What the operation yields.</typeparam>
public abstract class ContentAsyncOperation<TResult>
{
    private ContentOperation? _operation;

    /// <summary>True once <see cref="Complete"/> was called.</summary>
    public bool IsCompleting => _operation is { OutcomeReady: true };

    /// <summary>The handle of this operation; invalid until it was started.</summary>
    public ContentHandle<TResult> Handle => _operation is null ? default : new ContentHandle<TResult>(_operation);

    /// <summary>The content system that runs this operation; throws before it was started.</summary>
    protected ContentSystem System => _operation?.System ?? throw new InvalidOperationException(GetType().Name + " has not been started.");

    /// <summary>
    /// Ends the operation: with <paramref name="success"/> it succeeds with <paramref name="result"/>, otherwise it
    /// fails with <paramref name="errorText"/> as its error. Later calls are ignored.
    /// </summary>
    protected void Complete(TResult result, bool success, string? errorText)
    {
        var operation = _operation ?? throw new InvalidOperationException(GetType().Name + " was completed before it was started.");
        if (success)
        {
            operation.Succeed(result);
        }
        else
        {
            operation.Fail(new InvalidOperationException(string.IsNullOrEmpty(errorText) ? GetType().Name + " failed." : errorText));
        }
    }

    /// <summary>Starts the work; called once on the main thread after the dependency completed. A throw fails the operation.</summary>
    protected abstract void Execute();

    internal void Bind(ContentOperation operation)
    {
        if (_operation is not null)
        {
            throw new InvalidOperationException(GetType().Name + " was already started; an operation runs once.");
        }

        _operation = operation;
    }

    internal void RunExecute()
    {
        try
        {
            Execute();
        }
        catch (Exception e)
        {
            _operation!.Fail(e);
        }
    }
}
