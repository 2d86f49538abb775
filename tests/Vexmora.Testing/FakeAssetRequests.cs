using Vexmora.Engine.Assets;

namespace Vexmora.Testing;

/// <summary>
/// Asset requests that tests complete, fail or hold. With <see cref="AutoComplete"/> on, a started
/// request of a packaged file completes at once from the files under <see cref="PackagedDirectory"/>.
/// </summary>
public sealed class FakeAssetRequests(string packagedDirectory) : IAssetRequests
{
    private readonly List<FakeRequest> _requests = [];

    public string PackagedDirectory { get; } = packagedDirectory;

    public bool AutoComplete { get; set; }

    public IReadOnlyList<FakeRequest> Requests => _requests;

    public IEnumerable<FakeRequest> Waiting => _requests.Where(r => r.IsStarted && !r.IsDone);

    public AssetRequest Create(string uri) => Add(new FakeRequest(this, uri, null));

    public AssetRequest CreateCopy(string uri, string destination) => Add(new FakeRequest(this, uri, destination));

    private FakeRequest Add(FakeRequest r)
    {
        _requests.Add(r);
        return r;
    }

    /// <summary>Completes a waiting request from the real file it names, as the desktop would.</summary>
    public static void CompleteFromFile(FakeRequest r)
    {
        if (File.Exists(r.Uri))
        {
            r.Complete(File.ReadAllBytes(r.Uri));
        }
        else
        {
            r.FailWith(true, $"Cannot read packaged asset \"{Path.GetFileName(r.Uri)}\": file not found.");
        }
    }

    public sealed class FakeRequest : AssetRequest
    {
        private readonly FakeAssetRequests _owner;

        internal FakeRequest(FakeAssetRequests owner, string uri, string? destination)
            : base(uri, destination) => _owner = owner;

        /// <summary>Completes with these bytes: kept, or written into the destination of a copy.</summary>
        public void Complete(byte[] bytes)
        {
            if (Destination is null)
            {
                Succeed(bytes);
            }
            else
            {
                SucceedInto(bytes);
            }
        }

        public void FailWith(bool network, string error, long code = 0) => Fail(network, error, code);

        protected override void Begin()
        {
            if (_owner.AutoComplete)
            {
                CompleteFromFile(this);
            }
        }
    }
}
