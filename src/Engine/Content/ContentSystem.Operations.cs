namespace Engine.Content;

public sealed partial class ContentSystem
{
    /// <summary>
    /// Starts <paramref name="operation"/>: its work begins in the next content phase, or once
    /// <paramref name="dependency"/> (when valid) has completed, whatever its outcome.
    /// </summary>
    public ContentHandle<TResult> StartOperation<TResult>(ContentAsyncOperation<TResult> operation, ContentHandle dependency)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var issued = Issue(typeof(TResult), operation.GetType().Name, op =>
        {
            if (dependency.IsValid && !dependency.IsDone)
            {
                dependency.Completed += _ => operation.RunExecute();
                return;
            }

            operation.RunExecute();
        });
        operation.Bind(issued);
        return new ContentHandle<TResult>(issued);
    }

    /// <summary>
    /// A request that waits for <paramref name="dependency"/>, then hands it to <paramref name="next"/> and ends with
    /// the outcome of the handle that returns. A failed dependency fails the chain with its error and
    /// <paramref name="next"/> is not called. Releasing the chain releases the handle <paramref name="next"/> gave and
    /// the dependency, where still held.
    /// </summary>
    public ContentHandle<TResult> CreateChainOperation<TResult, TDependency>(ContentHandle<TDependency> dependency, Func<ContentHandle<TDependency>, ContentHandle<TResult>> next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var first = dependency.Untyped.Op;
        ContentHandle<TResult> inner = default;
        var chain = Issue(typeof(TResult), "Chain " + first.DebugName, op =>
        {
            void Continue(ContentHandle<TDependency> done)
            {
                if (done.Status != ContentOperationStatus.Succeeded)
                {
                    op.Fail(done.OperationException ?? new InvalidOperationException("'" + done.DebugName + "' failed."));
                    return;
                }

                try
                {
                    inner = next(done);
                }
                catch (Exception e)
                {
                    op.Fail(e);
                    return;
                }

                inner.Completed += finished =>
                {
                    if (finished.Status == ContentOperationStatus.Succeeded)
                    {
                        op.Succeed(finished.Result);
                    }
                    else
                    {
                        op.Fail(finished.OperationException ?? new InvalidOperationException("'" + finished.DebugName + "' failed."));
                    }
                };
            }

            if (dependency.IsDone)
            {
                Continue(dependency);
            }
            else
            {
                dependency.Completed += Continue;
            }
        });
        chain.OnReleased = _ =>
        {
            if (inner.IsValid)
            {
                inner.Untyped.Op.Release();
            }

            if (!first.IsReleased)
            {
                first.Release();
            }
        };
        return new ContentHandle<TResult>(chain);
    }

    /// <summary>A request that ends with <paramref name="result"/>, or fails with <paramref name="errorText"/> when that is not empty; it completes in the next content phase.</summary>
    public ContentHandle<TResult> CreateCompletedOperation<TResult>(TResult result, string? errorText)
        => new(Issue(typeof(TResult), "Completed " + typeof(TResult).Name, op =>
        {
            if (string.IsNullOrEmpty(errorText))
            {
                op.Succeed(result);
            }
            else
            {
                op.Fail(new InvalidOperationException(errorText));
            }
        }));
}
