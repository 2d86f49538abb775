using Vexmora.App;
using Vexmora.Import;

namespace Vexmora.Desktop.Bridge;

/// <summary>
/// The content opener: <c>OpenContent(activity, path)</c> opens the file and queues its copy and import,
/// returning at once; both run in the background and report on the main thread.
/// </summary>
public sealed class ContentOpenerClass(ImportQueue queue) : HostedClass(JavaNames.ContentOpener)
{
    public override object? CallStatic(string method, object?[] args)
    {
        if (method != "OpenContent")
        {
            throw NoSuch("method", method);
        }

        Argument<DesktopActivity>(args, 0, method);
        var path = Argument<string>(args, 1, method);
        try
        {
            _ = queue.Enqueue(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new JavaBridgeException($"java.io.IOException: {ex.Message}", ex);
        }

        return null;
    }
}
