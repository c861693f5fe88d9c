using Engine.Events;

namespace Engine.Scenes;

/// <summary>An asynchronous load of one asset; it completes on a later frame, never inside the call.</summary>
public sealed class AssetLoad<T> where T : class
{
    readonly TaskCompletionSource<T?> _tcs = new();
    public AssetLoadStatus Status { get; private set; } = AssetLoadStatus.Loading;
    public T? Result { get; private set; }
    public bool IsDone => Status != AssetLoadStatus.Loading;
    public string? Error { get; private set; }
    /// <summary>Set once the holder gave the asset back; a load released before it finished drops its result on arrival.</summary>
    public bool IsReleased { get; private set; }
    public GameEvent<AssetLoad<T>> Completed { get; } = new();
    internal Action? OnRelease;
    /// <summary>Completes with the result (null on failure); awaiting it resumes on the main thread.</summary>
    public Task<T?> Task => _tcs.Task;

    /// <summary>Gives the asset back: the registry stops counting it as held and <see cref="Result"/> is cleared.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        if (IsDone) { Result = null; OnRelease?.Invoke(); OnRelease = null; }
    }

    internal void Finish(T? result, string? error)
    {
        if (IsReleased)
        {
            // Nobody wants it any more: complete without handing it out, so awaiting callers still resume.
            Status = AssetLoadStatus.Failed;
            Error = "released before it loaded";
            Completed.Invoke(this);
            _tcs.TrySetResult(null);
            return;
        }
        Result = result;
        Error = error;
        Status = result is null ? AssetLoadStatus.Failed : AssetLoadStatus.Succeeded;
        Completed.Invoke(this);
        _tcs.TrySetResult(result);
    }
}
