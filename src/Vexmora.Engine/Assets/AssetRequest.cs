namespace Vexmora.Engine.Assets;

/// <summary>
/// An asynchronous read of a packaged asset or of an http/https address. It completes on a background
/// thread; the routine that yields it sees the completion at its next resumption on the main thread.
/// Owned by the routine that creates it and released on every exit of that routine.
/// </summary>
public abstract class AssetRequest : IDisposable
{
    private volatile bool _done;
    private volatile bool _disposed;

    protected AssetRequest(string uri) => Uri = uri;

    public string Uri { get; }

    public bool IsDone => _done;

    public bool IsDisposed => _disposed;

    public bool IsNetworkError { get; private set; }

    public bool IsHttpError { get; private set; }

    public long ResponseCode { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The received bytes; empty until the request succeeds.</summary>
    public byte[] Bytes { get; private set; } = [];

    public bool IsStarted { get; private set; }

    /// <summary>Starts the request; returns the request so it can be yielded.</summary>
    public AssetRequest SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsStarted)
        {
            IsStarted = true;
            Begin();
        }

        return this;
    }

    protected abstract void Begin();

    /// <summary>Called from any thread once the bytes are in.</summary>
    protected void Succeed(byte[] bytes, long responseCode = 200)
    {
        if (_done)
        {
            return;
        }

        Bytes = bytes;
        ResponseCode = responseCode;
        _done = true;
    }

    /// <summary>Called from any thread when the request fails.</summary>
    protected void Fail(bool networkError, string error, long responseCode = 0)
    {
        if (_done)
        {
            return;
        }

        IsNetworkError = networkError;
        IsHttpError = !networkError;
        Error = error;
        ResponseCode = responseCode;
        _done = true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>Cancels work still under way and frees what the request holds.</summary>
    protected virtual void Release()
    {
    }

    public override string ToString() => $"request {Uri} ({(IsDone ? Error ?? "done" : "waiting")})";
}

/// <summary>Creates asset requests. Packaged assets are named by their path under <see cref="PackagedDirectory"/>.</summary>
public interface IAssetRequests
{
    /// <summary>The directory of the packaged assets.</summary>
    string PackagedDirectory { get; }

    AssetRequest Create(string uri);
}
