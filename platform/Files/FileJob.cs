namespace Varnel.Platform.Files;

/// <summary>What to do when an item of the same name is already where one goes.</summary>
public enum ClashChoice : byte
{
    /// <summary>The one there goes to the trash and the new one takes its place.</summary>
    Replace,
    /// <summary>The new one takes a fresh name, "name (2).ext".</summary>
    KeepBoth,
    Skip,
    /// <summary>Stop the whole job.</summary>
    Cancel,
}

/// <summary>An answer to a clash; <see cref="ForTheRest"/> answers every later clash of the job the same way.</summary>
public readonly record struct ClashAnswer(ClashChoice Choice, bool ForTheRest = false);

/// <summary>A clash: <paramref name="Source"/> would go to <paramref name="Target"/>, where something is already.</summary>
public sealed record FileClash(string Source, string Target, FileStat? SourceStat, FileStat? TargetStat)
{
    /// <summary>The question in a language: "“a.txt” is already in “Documents”."</summary>
    public string Question(int language) => FileMessages.ClashQuestion.Format(language,
        FileNames.Display(FileNames.NameOf(Target)), FileNames.Display(FileNames.NameOf(FileNames.FolderOf(Target))));
}

/// <summary>A clash put to the UI on the main thread; <see cref="Answer"/> lets the job go on.</summary>
public sealed class ClashQuestion(FileClash clash, Action<ClashAnswer> answer)
{
    int _answered;
    public FileClash Clash { get; } = clash;
    public bool Answered => _answered != 0;

    public void Answer(ClashChoice choice, bool forTheRest = false)
    {
        if (Interlocked.Exchange(ref _answered, 1) == 0) answer(new ClashAnswer(choice, forTheRest));
    }
}

public enum JobKind : byte { Copy, Move, Trash, Delete, Restore, EmptyTrash, Count, Other }

/// <summary>How far a job is. Items are the top-level items asked for; bytes count every file inside them.</summary>
public readonly record struct JobProgress(string Current, long DoneBytes, long TotalBytes, int DoneItems, int TotalItems)
{
    /// <summary>From 0 to 1, by bytes when they are known, else by items.</summary>
    public double Fraction => TotalBytes > 0 ? Math.Clamp((double)DoneBytes / TotalBytes, 0, 1)
        : TotalItems > 0 ? Math.Clamp((double)DoneItems / TotalItems, 0, 1) : 0;
}

/// <summary>How a job ended: what was done, skipped and went wrong, and the new paths it made (for selecting them).</summary>
public sealed record FileOutcome(int Done, int Skipped, bool Cancelled, IReadOnlyList<FileProblem> Problems, IReadOnlyList<string> Made)
{
    public bool Ok => Problems.Count == 0 && !Cancelled;
    public static FileOutcome Of(FileProblem problem) => new(0, 0, false, [problem], []);
}

/// <summary>
/// A long operation (copy, move, trash, delete, restore, emptying the trash, counting) and the two sides of it.
/// The worker doing it reads <see cref="Token"/>, calls <see cref="Report"/> and, on a clash, <see cref="Ask"/>,
/// which waits for an answer. The UI reads <see cref="Progress"/> (from any thread), hears
/// <see cref="ProgressChanged"/> at most ten times a second, answers clashes through <see cref="OnClash"/>,
/// may <see cref="Cancel"/>, and gets the outcome from <see cref="Done"/> on the main thread.
/// Without a main thread (the terminal's own worker) clashes take the fixed answer, or are skipped.
/// </summary>
public sealed class FileJob
{
    readonly MainThread? _main;
    readonly CancellationTokenSource _cancel = new();
    readonly Lock _lock = new();
    ClashAnswer? _standing;
    JobProgress _progress;
    long _lastPost;
    bool _postPending;

    public FileJob(JobKind kind, MainThread? main = null, ClashChoice? always = null)
    {
        Kind = kind;
        _main = main;
        if (always is { } a) _standing = new ClashAnswer(a, true);
    }

    public JobKind Kind { get; }
    public CancellationToken Token => _cancel.Token;
    public bool IsCancelled => _cancel.IsCancellationRequested;
    /// <summary>Completed on the main thread when the job ends (only for jobs started with <see cref="Start"/>).</summary>
    public Pending<FileOutcome> Done { get; } = new();
    /// <summary>
    /// Called on the main thread for each clash the job meets; unset, clashes are skipped. Set it in the frame the
    /// job starts: questions are read on the main thread, so none is put before then.
    /// </summary>
    public Action<ClashQuestion>? OnClash { get; set; }
    /// <summary>Called on the main thread when the progress moved, at most ten times a second.</summary>
    public event Action? ProgressChanged;

    public JobProgress Progress
    {
        get { lock (_lock) return _progress; }
    }

    public void Cancel() => _cancel.Cancel();

    /// <summary>Worker side: the progress now.</summary>
    public void Report(JobProgress progress)
    {
        bool post;
        lock (_lock)
        {
            _progress = progress;
            var now = Environment.TickCount64;
            post = _main != null && !_postPending && now - _lastPost >= 100;
            if (post) { _postPending = true; _lastPost = now; }
        }
        if (post)
            _main!.Post(() =>
            {
                lock (_lock) _postPending = false;
                ProgressChanged?.Invoke();
            });
    }

    /// <summary>Worker side: what to do about a clash. Waits for the UI's answer; a cancelled job answers Cancel.</summary>
    public ClashAnswer Ask(FileClash clash)
    {
        lock (_lock)
            if (_standing is { } s) return s;
        if (_main == null) return new ClashAnswer(ClashChoice.Skip);
        var answered = new TaskCompletionSource<ClashAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        var question = new ClashQuestion(clash, a => answered.TrySetResult(a));
        _main.Post(() =>
        {
            if (OnClash is { } ask) ask(question);
            else question.Answer(ClashChoice.Skip);
        });
        ClashAnswer answer;
        try { answer = answered.Task.Wait(Timeout.Infinite, Token) ? answered.Task.Result : new ClashAnswer(ClashChoice.Cancel); }
        catch (OperationCanceledException) { return new ClashAnswer(ClashChoice.Cancel); }
        if (answer.Choice == ClashChoice.Cancel) Cancel();
        if (answer.ForTheRest)
            lock (_lock) _standing = answer;
        return answer;
    }

    /// <summary>Runs <paramref name="work"/> on a worker of its own and completes <see cref="Done"/> on the main thread.</summary>
    public static FileJob Start(MainThread main, JobKind kind, Func<FileJob, FileOutcome> work, ClashChoice? always = null)
    {
        var job = new FileJob(kind, main, always);
        Task.Factory.StartNew(() =>
        {
            FileOutcome outcome;
            try { outcome = work(job); }
            catch (Exception e)
            {
                // The operations report their own failures; anything else still ends the job with a message.
                outcome = FileOutcome.Of(new FileProblem(FileError.Failed, e.Message));
            }
            main.Post(() =>
            {
                job.ProgressChanged?.Invoke();
                job.Done.Complete(outcome);
            });
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return job;
    }
}
