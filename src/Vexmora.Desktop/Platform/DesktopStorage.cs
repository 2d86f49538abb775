using Vexmora.App;

namespace Vexmora.Desktop.Platform;

public sealed class DesktopStorage(DataDirectories directories) : IStorage
{
    public string PersistentDataPath => directories.Files;
}
