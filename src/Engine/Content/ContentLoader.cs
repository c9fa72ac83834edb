using System.Text.Json;
using System.Xml;

namespace Tallyhop.Engine.Content;

/// <summary>
/// Loads content packages asynchronously: a package is a text file under the content folder
/// (<see cref="HostOptions.ContentDir"/>), read on a worker task and turned into its type on the main
/// thread by a registered parser.
/// </summary>
/// <remarks>
/// <para>Flow: <see cref="LoadAsync{T}"/> starts the read at once and returns an operation. Each
/// <see cref="Pump"/> (the host calls it once per frame, after the after-frame hooks) turns at most one
/// finished read into its package, then runs that operation's callbacks. An operation completes at the
/// earliest in the second pump after the request. Headless, a pump that reaches an operation whose read
/// is still running waits for it, so completions fall on the same frames every run; with a window the
/// pump never waits.</para>
/// <para>Progress: the read takes <see cref="ContentOperation.Progress"/> from 0 to 0.9, the parse to 1.</para>
/// <para>Failures (missing file, a path outside the content folder, no parser for the type, a parser that
/// throws) complete the operation with <see cref="ContentOperation.Error"/> naming the file, the place
/// (line, JSON path or the parser's own place) and the reason, log it at error level, and run the
/// failure callbacks; nothing is thrown out of <see cref="Pump"/>. A callback that throws is logged (or
/// rethrown when the host rethrows hook exceptions).</para>
/// <para>Caching: a package that loaded is kept by its path for the rest of the run and never released;
/// loading it again returns the same operation (callbacks run at the next pump). A load already under way
/// is joined. A failed load is forgotten, so it can be tried again.</para>
/// <para>Paths: relative, '/' separated, and must stay inside the content folder after resolving ".." and
/// a symbolic link at the file itself. Reading: <see cref="BoundedFile"/> (a regular file of at most
/// <see cref="MaxFileBytes"/>, strict UTF-8, a byte-order mark dropped), the same reader the content check uses.</para>
/// </remarks>
public sealed class ContentLoader
{
    /// <summary>Longest a headless pump waits for a read before failing the load.</summary>
    public static readonly TimeSpan HeadlessReadTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The largest content file read; a larger one fails unread. Far above any authored file (a few KB).</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private const float ReadShare = 0.9f;
    private const int MinPumps = 2;

    private readonly GameHost host;
    private readonly Dictionary<Type, Func<string, string, object?>> parsers = [];
    private readonly Dictionary<string, ContentOperation> byPath = new(StringComparer.Ordinal);
    private readonly List<PendingLoad> pending = [];
    private readonly List<ContentOperation> toNotify = [];
    private readonly List<ContentOperation> notifying = [];

    internal ContentLoader(GameHost host)
    {
        this.host = host;
        RegisterParser<string>((_, text) => text);
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root => Path.GetFullPath(host.Options.ContentDir);

    /// <summary>The largest file a load reads (<see cref="DefaultMaxFileBytes"/> unless changed); set before loading.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Loads still reading or waiting for their parse.</summary>
    public int PendingCount => pending.Count;

    public void RegisterParser<T>(Func<string, string, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        parsers[typeof(T)] = (path, text) => parse(path, text);
    }

    public void RegisterParser<T>(IContentParser<T> parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        parsers[typeof(T)] = (path, text) => parser.Parse(path, text);
    }

    /// <summary>Packages of type <typeparamref name="T"/> are JSON read by System.Text.Json.</summary>
    public void RegisterJson<T>(JsonSerializerOptions? options = null) =>
        RegisterParser<T>((_, text) => JsonSerializer.Deserialize<T>(text, options) ?? throw new ContentFormatException("$", "the document is null"));

    public bool HasParser<T>() => parsers.ContainsKey(typeof(T));

    /// <summary>
    /// Starts loading the package at <paramref name="reference"/>. <paramref name="onComplete"/> runs on the main
    /// thread when it has loaded; <paramref name="onError"/> with the message when it failed.
    /// </summary>
    public ContentOperation<T> LoadAsync<T>(ContentReference reference, Action<T>? onComplete = null, Action<string>? onError = null)
    {
        var display = reference.Path ?? "";
        if (!TryResolve(display, out var fullPath, out var key, out var pathError))
        {
            return Failed(reference, $"content '{display}': {pathError}", onComplete, onError);
        }

        if (byPath.TryGetValue(key, out var existing))
        {
            if (existing is not ContentOperation<T> same)
            {
                return Failed(reference, $"content '{key}': already loaded as {existing.GetType().GetGenericArguments()[0].Name}, asked for as {typeof(T).Name}", onComplete, onError);
            }
            same.AddCallbacks(onComplete, onError);
            if (same.IsDone)
            {
                toNotify.Add(same);
            }
            return same;
        }

        if (!parsers.TryGetValue(typeof(T), out var parse))
        {
            return Failed(reference, $"content '{key}': no parser is registered for {typeof(T).Name}", onComplete, onError);
        }

        var op = new ContentOperation<T>(reference);
        op.AddCallbacks(onComplete, onError);
        byPath[key] = op;
        var read = Task.Run(() => Read(fullPath, key, op));
        pending.Add(new PendingLoad(op, key, parse, read));
        return op;
    }

    /// <summary>The package at <paramref name="reference"/> if it has already loaded.</summary>
    public bool TryGetLoaded<T>(ContentReference reference, out T? package)
    {
        package = default;
        if (TryResolve(reference.Path ?? "", out _, out var key, out _) && byPath.TryGetValue(key, out var op) && op.Succeeded && op.BoxedResult is T t)
        {
            package = t;
            return true;
        }
        return false;
    }

    /// <summary>Completes at most one finished read and runs due callbacks. Called by the host once per frame.</summary>
    internal void Pump()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            pending[i].Pumps++;
        }

        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Pumps < MinPumps)
            {
                break;
            }
            if (!p.Read.IsCompleted)
            {
                if (!host.Options.Headless)
                {
                    continue;
                }
                if (!p.Read.Wait(HeadlessReadTimeout))
                {
                    pending.RemoveAt(i);
                    Complete(p, null, $"content '{p.Key}': the read did not finish within {HeadlessReadTimeout.TotalSeconds:0} s");
                    break;
                }
            }
            pending.RemoveAt(i);
            var read = p.Read.Result;
            if (read.Error is not null)
            {
                Complete(p, null, read.Error);
            }
            else
            {
                Parse(p, read.Text!);
            }
            break;
        }

        RunDueCallbacks();
    }

    private void Parse(PendingLoad p, string text)
    {
        object? result;
        try
        {
            result = p.Parse(p.Key, text);
        }
        catch (Exception e)
        {
            Complete(p, null, $"content '{p.Key}': {Describe(e)}");
            return;
        }
        if (result is null)
        {
            Complete(p, null, $"content '{p.Key}': the parser gave nothing");
            return;
        }
        Complete(p, result, null);
    }

    private void Complete(PendingLoad p, object? result, string? error)
    {
        p.Operation.Finish(result, error);
        if (error is not null)
        {
            Log.Error(error);
            byPath.Remove(p.Key);
        }
        toNotify.Add(p.Operation);
    }

    private void RunDueCallbacks()
    {
        if (toNotify.Count == 0)
        {
            return;
        }
        notifying.AddRange(toNotify);
        toNotify.Clear();
        try
        {
            for (var i = 0; i < notifying.Count; i++)
            {
                try
                {
                    notifying[i].RunCallbacks();
                }
                catch (Exception e) when (!host.Options.RethrowExceptions)
                {
                    Log.Exception(e, $"a completion callback of content '{notifying[i].Reference}'");
                }
            }
        }
        finally
        {
            notifying.Clear();
        }
    }

    private ContentOperation<T> Failed<T>(ContentReference reference, string error, Action<T>? onComplete, Action<string>? onError)
    {
        Log.Error(error);
        var op = new ContentOperation<T>(reference);
        op.AddCallbacks(onComplete, onError);
        op.Finish(null, error);
        toNotify.Add(op);
        return op;
    }

    private bool TryResolve(string relative, out string fullPath, out string key, out string error) =>
        ContentPaths.TryResolve(Root, relative, out fullPath, out key, out error);

    private ReadResult Read(string fullPath, string key, ContentOperation op)
    {
        var failure = BoundedFile.TryReadText(fullPath, MaxFileBytes, out var text, out var reason);
        op.ReportProgress(ReadShare);
        return failure switch
        {
            FileReadFailure.None => new ReadResult(text, null),
            FileReadFailure.Missing => new ReadResult(null, $"content '{key}': no such file in the content folder"),
            _ => new ReadResult(null, $"content '{key}': {reason}"),
        };
    }

    /// <summary>The place and reason of a parse failure, as exact as the exception allows.</summary>
    internal static string Describe(Exception e)
    {
        switch (e)
        {
            case ContentFormatException f:
                return string.IsNullOrEmpty(f.Place) ? f.Message : $"{f.Place}: {f.Message}";
            case JsonException j:
                var place = new List<string>();
                if (j.LineNumber is { } line)
                {
                    place.Add($"line {line + 1}, column {(j.BytePositionInLine ?? 0) + 1}");
                }
                if (!string.IsNullOrEmpty(j.Path))
                {
                    place.Add(j.Path);
                }
                var reason = j.Message;
                foreach (var marker in new[] { " Path: ", " LineNumber: " })
                {
                    var cut = reason.IndexOf(marker, StringComparison.Ordinal);
                    if (cut >= 0)
                    {
                        reason = reason[..cut];
                    }
                }
                return place.Count == 0 ? reason : $"{string.Join(", ", place)}: {reason}";
            case XmlException x:
                return $"line {x.LineNumber}, column {x.LinePosition}: {x.Message}";
            default:
                return $"{e.GetType().Name}: {e.Message}";
        }
    }

    private readonly record struct ReadResult(string? Text, string? Error);

    private sealed class PendingLoad(ContentOperation operation, string key, Func<string, string, object?> parse, Task<ReadResult> read)
    {
        public ContentOperation Operation { get; } = operation;

        public string Key { get; } = key;

        public Func<string, string, object?> Parse { get; } = parse;

        public Task<ReadResult> Read { get; } = read;

        public int Pumps { get; set; }
    }
}
