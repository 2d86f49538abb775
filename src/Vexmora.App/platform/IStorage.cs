namespace Vexmora.App;

/// <summary>The app's private storage: only what it stages and downloads. Files there stay across runs.</summary>
public interface IStorage
{
    /// <summary>The private storage directory.</summary>
    string PersistentDataPath { get; }
}
