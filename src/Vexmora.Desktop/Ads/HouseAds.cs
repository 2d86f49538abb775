using Vexmora.Engine;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Ads;

/// <summary>
/// What both house networks share: the game they run in, the mode of this run, the clock of their
/// delays, the rotation of creatives, the one full-screen ad that may be up, and the banner strip.
/// Delays are measured on the app's frame clock: a frame hook, run at each frame's start, does the
/// work that has come due, and every callback to the app is posted to the main thread, so the app
/// meets it at a frame's start, never inside the call that asked for it. Main thread only.
/// </summary>
public sealed class HouseAds : IScreenOverlay
{
    private readonly List<Due> _due = [];
    private readonly List<SceneObject> _surfaces = [];
    private int _rotation;
    private HouseBanner? _newestBanner;
    private HouseBanner? _stripOwner;
    private float _stripAbove;
    private float _stripBelow;

    public HouseAds(Game game, AdMode mode, AdTimings? timings = null)
    {
        Game = game;
        Mode = mode;
        Timings = timings ?? new AdTimings();
        game.AddFrameHook("house ads", Tick, NextDue);
    }

    public Game Game { get; }

    public AdMode Mode { get; }

    public AdTimings Timings { get; }

    /// <summary>The full-screen ad that is up, or null.</summary>
    internal FullScreenAdView? Showing { get; private set; }

    /// <summary>The room the banner takes above the reference area, in reference units (0 without a loaded banner there).</summary>
    public float StripAbove => _stripAbove;

    /// <summary>The room the banner takes below the reference area, in reference units.</summary>
    public float StripBelow => _stripBelow;

    /// <summary>The banner strip to draw above the scene (empty without a loaded banner); the same list every frame.</summary>
    public IReadOnlyList<SceneObject> Surfaces => _surfaces;

    IReadOnlyList<SceneObject> IScreenOverlay.Roots => _surfaces;

    /// <summary>The banner changes at the frame's start, in the frame hook.</summary>
    void IScreenOverlay.Update(TimeSpan now)
    {
    }

    /// <summary>The frame hook says when it is due.</summary>
    TimeSpan IScreenOverlay.NextDue(TimeSpan now) => TimeSpan.MaxValue;

    /// <summary>
    /// The frame time from which the frame hook has work: the earliest delay's end; every frame while a
    /// full-screen ad is up (its countdown) or a call waits a number of frames.
    /// </summary>
    internal TimeSpan NextDue()
    {
        var now = Game.Time;
        if (Showing is not null)
        {
            return now;
        }

        var due = TimeSpan.MaxValue;
        foreach (var d in _due)
        {
            var at = d.Frame == long.MaxValue ? d.Time : now;
            if (at < due)
            {
                due = at;
            }
        }

        return due;
    }

    /// <summary>The reference area and the strips, where a full-screen ad lies.</summary>
    public RectF Area => new(0, -_stripAbove, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight + _stripAbove + _stripBelow);

    /// <summary>Runs <paramref name="action"/> at the start of the first frame at least <paramref name="delay"/> from now; in instant mode, next frame.</summary>
    internal void After(TimeSpan delay, Action action)
    {
        if (Mode == AdMode.Instant)
        {
            AfterFrames(1, action);
            return;
        }

        _due.Add(new Due(Game.Time + delay, long.MaxValue, action));
    }

    /// <summary>Runs <paramref name="action"/> at the start of the frame this many frames ahead.</summary>
    internal void AfterFrames(int frames, Action action) =>
        _due.Add(new Due(TimeSpan.MaxValue, Game.FrameNumber + frames, action));

    /// <summary>Hands a callback to the app on the main thread; it runs at a frame's start, this one's when posted from due work.</summary>
    internal void Post(string operation, Action callback) => Game.MainThread.Post(null, operation, callback);

    internal HouseCreative NextCreative() => HouseCreative.Rotation(_rotation++, Texts);

    /// <summary>The chrome's words in the device's language as it is now.</summary>
    internal AdTexts Texts => AdTexts.Of(Game);

    /// <summary>Puts a full-screen ad up over everything; false when one is up already.</summary>
    internal bool Open(FullScreenAdView view)
    {
        if (Showing is not null)
        {
            return false;
        }

        Showing = view;
        view.Root.Rect = Area;
        Game.Modal.Open(view.Root, view.Back);
        return true;
    }

    internal void Close(FullScreenAdView view)
    {
        if (Showing == view)
        {
            Showing = null;
        }

        Game.Modal.Close(view.Root);
    }

    internal HouseBanner CreateBanner(string adUnitId, float height, bool above)
    {
        var banner = new HouseBanner(this, adUnitId, height, above);
        _newestBanner = banner;
        return banner;
    }

    /// <summary>A banner's load came in: it takes the strip unless a newer banner has been created since.</summary>
    internal void BannerFilled(HouseBanner banner, SceneObject strip)
    {
        if (banner != _newestBanner || banner.IsDestroyed)
        {
            return;
        }

        _stripOwner = banner;
        _stripAbove = banner.Above ? banner.Height : 0;
        _stripBelow = banner.Above ? 0 : banner.Height;
        _surfaces.Clear();
        _surfaces.Add(strip);
    }

    internal void BannerDestroyed(HouseBanner banner)
    {
        if (banner != _stripOwner)
        {
            return;
        }

        _stripOwner = null;
        _stripAbove = 0;
        _stripBelow = 0;
        _surfaces.Clear();
    }

    /// <summary>The strip's place in reference units.</summary>
    internal static RectF StripRect(float height, bool above) =>
        new(0, above ? -height : Letterbox.ReferenceHeight, Letterbox.ReferenceWidth, height);

    private void Tick()
    {
        var now = Game.Time;
        var frame = Game.FrameNumber;
        for (var i = 0; i < _due.Count;)
        {
            var due = _due[i];
            if (due.Time <= now || due.Frame <= frame)
            {
                _due.RemoveAt(i);
                Game.RunGuarded(null, "house ads", due.Action);
            }
            else
            {
                i++;
            }
        }

        if (Showing is { } view)
        {
            view.Root.Rect = Area;
            view.Tick(now);
        }
    }

    private readonly record struct Due(TimeSpan Time, long Frame, Action Action);
}
