namespace Tallyhop.Engine.Content;

/// <summary>A content package being loaded. Read it on the main thread; it completes inside <see cref="ContentLoader.Pump"/>.</summary>
public abstract class ContentOperation
{
    private float progress;

    protected ContentOperation(ContentReference reference) => Reference = reference;

    public ContentReference Reference { get; }

    /// <summary>0 to 1: the file read takes it to 0.9, turning the text into the package takes it to 1.</summary>
    public float Progress => Volatile.Read(ref progress);

    public bool IsDone { get; private set; }

    /// <summary>Why the load failed (names the file, the place when known, and the reason), or null.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    internal object? BoxedResult { get; private set; }

    internal void ReportProgress(float value)
    {
        // Worker thread writes, main thread reads; progress only rises.
        if (value > Volatile.Read(ref progress))
        {
            Volatile.Write(ref progress, value);
        }
    }

    internal void Finish(object? result, string? error)
    {
        BoxedResult = result;
        Error = error;
        Volatile.Write(ref progress, 1f);
        IsDone = true;
    }

    internal abstract void RunCallbacks();
}

/// <summary>A content package of type <typeparamref name="T"/> being loaded.</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    private readonly List<Action<T>> onLoaded = [];
    private readonly List<Action<string>> onFailed = [];

    internal ContentOperation(ContentReference reference)
        : base(reference)
    {
    }

    /// <summary>The package once loaded; default when the load failed or is not done.</summary>
    public T? Result => BoxedResult is T t ? t : default;

    internal void AddCallbacks(Action<T>? loaded, Action<string>? failed)
    {
        if (loaded is not null)
        {
            onLoaded.Add(loaded);
        }
        if (failed is not null)
        {
            onFailed.Add(failed);
        }
    }

    internal override void RunCallbacks()
    {
        // Copied first: a callback may start another load of the same package.
        var loaded = onLoaded.ToArray();
        var failed = onFailed.ToArray();
        onLoaded.Clear();
        onFailed.Clear();
        if (Error is null && BoxedResult is T result)
        {
            for (var i = 0; i < loaded.Length; i++)
            {
                loaded[i](result);
            }
        }
        else
        {
            for (var i = 0; i < failed.Length; i++)
            {
                failed[i](Error ?? "failed");
            }
        }
    }
}
