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

    protected AssetRequest(string uri, string? destination = null)
    {
        Uri = uri;
        Destination = destination;
    }

    public string Uri { get; }

    /// <summary>
    /// The new file a request made by <see cref="IAssetRequests.CreateCopy"/> puts the bytes in instead of
    /// keeping them in <see cref="Bytes"/>; null for a request that keeps them.
    /// </summary>
    public string? Destination { get; }

    /// <summary>
    /// Why the asset was read but could not be written to <see cref="Destination"/> (a full disk, a folder
    /// that refuses the file). A write fault is the caller's to raise; a failed read is an error as any other.
    /// </summary>
    public Exception? WriteFault { get; private set; }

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

    /// <summary>
    /// Called from any thread once the bytes are in <see cref="Destination"/>, or with the fault that kept
    /// them out of it.
    /// </summary>
    protected void SucceedWritten(Exception? writeFault = null)
    {
        if (_done)
        {
            return;
        }

        WriteFault = writeFault;
        ResponseCode = 200;
        _done = true;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> into <see cref="Destination"/> (a new file) and completes: what a
    /// request that cannot hand the copy to the system does.
    /// </summary>
    protected void SucceedInto(byte[] bytes) => SucceedWriting(() =>
    {
        using var stream = new FileStream(Destination!, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
    });

    /// <summary>
    /// Runs <paramref name="write"/>, which fills <see cref="Destination"/>, and completes with its fault if
    /// any. A request released meanwhile takes away what was written: its owner, gone, would not.
    /// </summary>
    protected void SucceedWriting(Action write)
    {
        if (_disposed)
        {
            return;
        }

        Exception? fault = null;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e;
        }

        // Checked after the write, whole or cut short: a release before this point finds the file gone or removes it here.
        if (_disposed)
        {
            try
            {
                File.Delete(Destination!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The destination's name is its owner's to sweep later.
            }

            return;
        }

        SucceedWritten(fault);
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

    /// <summary>
    /// A request that puts the asset's bytes into the new file <paramref name="destination"/> instead of
    /// keeping them: a packaged file is copied there by the system, never read into memory. Should the
    /// request be released while it writes, it removes what it wrote.
    /// </summary>
    AssetRequest CreateCopy(string uri, string destination);
}
