using Vexmora.Engine.Assets;

namespace Vexmora.Desktop.Platform;

/// <summary>
/// Packaged assets read from the content folder beside the executable on a background thread, and
/// http/https addresses fetched with a timeout. Nothing else is read.
/// </summary>
public sealed class DesktopAssetRequests(string packagedDirectory, HttpClient http) : IAssetRequests
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public string PackagedDirectory { get; } = packagedDirectory;

    public static HttpClient CreateClient() => new() { Timeout = Timeout };

    public AssetRequest Create(string uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"
            ? new WebRequest(uri, http)
            : new FileRequest(uri, null);

    /// <summary>A packaged file is copied by the system (File.Copy), never read into memory; a web answer is written out.</summary>
    public AssetRequest CreateCopy(string uri, string destination) =>
        Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"
            ? new WebRequest(uri, http, destination)
            : new FileRequest(uri, destination);

    /// <summary>
    /// Runs its work on the thread pool and completes on every way out of it: a fault the work does not
    /// turn into its own message still fails the request with the fault's text, so no routine waits forever.
    /// </summary>
    private abstract class BackgroundRequest(string uri, string? destination) : AssetRequest(uri, destination)
    {
        protected CancellationTokenSource Cancel { get; } = new();

        protected sealed override void Begin() => _ = Task.Run(RunAsync);

        protected abstract Task WorkAsync();

        protected abstract string Describe(Exception fault);

        private async Task RunAsync()
        {
            try
            {
                await WorkAsync().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                Fail(true, Describe(ex));
            }
        }

        // Not disposed: the background work may still hold its token, and a plain source holds nothing native.
        protected sealed override void Release() => Cancel.Cancel();
    }

    private sealed class FileRequest(string path, string? destination) : BackgroundRequest(path, destination)
    {
        protected override async Task WorkAsync()
        {
            if (Destination is null)
            {
                Succeed(await File.ReadAllBytesAsync(Uri, Cancel.Token).ConfigureAwait(false));
                return;
            }

            // Opened first, so a missing or unreadable asset fails the read as it does above; what fails
            // after that is the write's.
            File.OpenHandle(Uri).Dispose();
            SucceedWriting(() => File.Copy(Uri, Destination, overwrite: false));
        }

        protected override string Describe(Exception fault)
        {
            // The name goes into the log: a NUL is written out, never passed on.
            var name = Path.GetFileName(Uri).Replace("\0", "\\0", StringComparison.Ordinal);
            return fault switch
            {
                FileNotFoundException or DirectoryNotFoundException => $"Cannot read packaged asset \"{name}\": the file does not exist.",
                ArgumentException => $"Cannot read packaged asset \"{name}\": the path is not valid.",
                OperationCanceledException => "Request aborted.",
                _ => $"Cannot read packaged asset \"{name}\": {fault.Message}",
            };
        }
    }

    private sealed class WebRequest(string uri, HttpClient http, string? destination = null) : BackgroundRequest(uri, destination)
    {
        protected override async Task WorkAsync()
        {
            using var response = await http.GetAsync(new Uri(Uri), Cancel.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(Cancel.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode && Destination is not null)
            {
                SucceedInto(bytes);
            }
            else if (response.IsSuccessStatusCode)
            {
                Succeed(bytes, (long)response.StatusCode);
            }
            else
            {
                Fail(false, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}", (long)response.StatusCode);
            }
        }

        protected override string Describe(Exception fault) => fault switch
        {
            // The client's own timeout cancels too; only a release sets our token.
            TaskCanceledException when !Cancel.IsCancellationRequested => "Request timeout",
            OperationCanceledException => "Request aborted.",
            _ => fault.Message,
        };
    }
}
