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
            : new FileRequest(uri);

    private sealed class FileRequest(string path) : AssetRequest(path)
    {
        private readonly CancellationTokenSource _cancel = new();

        protected override void Begin() => _ = Task.Run(ReadAsync);

        private async Task ReadAsync()
        {
            try
            {
                Succeed(await File.ReadAllBytesAsync(Uri, _cancel.Token).ConfigureAwait(false));
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                Fail(true, $"Cannot read packaged asset \"{Path.GetFileName(Uri)}\": the file does not exist.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(true, $"Cannot read packaged asset \"{Path.GetFileName(Uri)}\": {ex.Message}");
            }
            catch (OperationCanceledException)
            {
                Fail(true, "Request aborted.");
            }
        }

        // Not disposed: the background read may still hold its token, and a plain source holds nothing native.
        protected override void Release() => _cancel.Cancel();
    }

    private sealed class WebRequest(string uri, HttpClient http) : AssetRequest(uri)
    {
        private readonly CancellationTokenSource _cancel = new();

        protected override void Begin() => _ = Task.Run(FetchAsync);

        private async Task FetchAsync()
        {
            try
            {
                using var response = await http.GetAsync(new Uri(Uri), _cancel.Token).ConfigureAwait(false);
                var bytes = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    Succeed(bytes, (long)response.StatusCode);
                }
                else
                {
                    Fail(false, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}", (long)response.StatusCode);
                }
            }
            catch (TaskCanceledException) when (!_cancel.IsCancellationRequested)
            {
                Fail(true, "Request timeout");
            }
            catch (OperationCanceledException)
            {
                Fail(true, "Request aborted.");
            }
            catch (HttpRequestException ex)
            {
                Fail(true, ex.Message);
            }
        }

        // Not disposed: the background read may still hold its token, and a plain source holds nothing native.
        protected override void Release() => _cancel.Cancel();
    }
}
