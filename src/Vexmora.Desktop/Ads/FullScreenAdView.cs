using Vexmora.Engine;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Ads;

internal enum AdFormat
{
    Interstitial,
    Rewarded,
    Video,
}

/// <summary>
/// One full-screen house ad while it is up: its object tree on the game's modal layer, its countdown
/// on the frame clock, and the close it offers once the countdown ends (a rewarded ad grants its reward
/// then; a video ad offers a skip and is complete once watched to its end). Escape does what the close
/// button does, and nothing before it is offered. In instant mode it plays itself through: the end of
/// its countdown two frames after it opened, its close one frame later. Main thread only.
/// </summary>
internal sealed class FullScreenAdView
{
    private const float Width = Letterbox.ReferenceWidth;
    private const float Height = Letterbox.ReferenceHeight;
    private const float FootHeight = 100;

    private readonly HouseAds _ads;
    private readonly AdFormat _format;
    private readonly Action _onClick;
    private readonly Action _onCountdownEnd;
    private readonly Action<bool> _onClosed;
    private readonly SceneObject _body;
    private readonly SceneObject _foot;
    private readonly Button _close;
    private readonly TextLabel _closeText;
    private readonly TextLabel _hint;
    private readonly AdTexts _texts;
    private readonly Image? _progress;
    private readonly TimeSpan _offerAfter;
    private readonly TimeSpan _length;
    private TimeSpan _openedAt;
    private long _shownSeconds = -1;
    private bool _clicked;

    /// <summary>
    /// Builds the ad's tree. <c>onCountdownEnd</c> runs when the countdown ends, the moment the close is
    /// offered; <c>onClosed</c> runs once when the ad is closed, told whether it was watched to its end.
    /// </summary>
    public FullScreenAdView(HouseAds ads, AdFormat format, HouseCreative creative, bool testAd, Action onClick, Action onCountdownEnd, Action<bool> onClosed)
    {
        _ads = ads;
        _format = format;
        _onClick = onClick;
        _onCountdownEnd = onCountdownEnd;
        _onClosed = onClosed;
        _texts = ads.Texts;
        var t = ads.Timings;
        (_offerAfter, _length) = format switch
        {
            AdFormat.Interstitial => (t.InterstitialClose, t.InterstitialClose),
            AdFormat.Rewarded => (t.RewardedCountdown, t.RewardedCountdown),
            _ => (t.VideoSkip, t.VideoLength),
        };

        var surface = new AdSurface(format.ToString());
        Root = new SceneObject("Ad");
        Root.AddComponent(surface);
        Root.Add(new Image { Color = AdLook.Backdrop });
        _body = AdLook.Box(Root, "Body", new RectF(0, 0, Width, Height));

        var bar = AdLook.Box(_body, "Bar", new RectF(0, 0, Width, 68), AdLook.Bar);
        var sourceLeft = 16 + AdLook.AdBadge(bar, 16, 20, 18, _texts.Badge) + 12;
        var source = format switch
        {
            AdFormat.Interstitial => _texts.HouseAd,
            AdFormat.Rewarded => _texts.RewardedAd,
            _ => _texts.VideoAd,
        };
        var sourceLine = (testAd ? _texts.Test + " · " : "") + source + " · Vexmora";
        AdLook.Label(bar, "Source", new RectF(sourceLeft, 14, 316 - sourceLeft, 40), sourceLine, 16, AdLook.Muted, align: TextAlign.Start).Fit = TextFit.Shrink;
        _close = AdLook.Pressable(bar, "Close", new RectF(324, 12, 200, 44), surface, nameof(Close), Close);
        _close.Interactable = false;
        _closeText = AdLook.Label(_close.Object, "Text", new RectF(0, 0, 200, 44), "", 20, AdLook.Text, bold: true);
        _closeText.Fit = TextFit.Shrink;

        // The picture, title and line stand as one group in the middle of the card.
        var card = AdLook.Pressable(_body, "Creative", new RectF(20, 96, 500, 640), surface, nameof(Click), Click, "art/panel.png", 6).Object;
        var fitted = AdLook.FitPicture(creative, new RectF(30, 0, 440, 400));
        var top = (640 - (fitted.Height + 24 + 60 + 70)) / 2;
        var picture = AdLook.Box(card, "Picture", fitted with { Y = top });
        picture.Add(new RawImage { Picture = creative.Picture, BlocksPointer = false });
        AdLook.Label(card, "Title", new RectF(20, top + fitted.Height + 24, 460, 60), creative.Title, 44, AdLook.Title, bold: true);
        AdLook.Label(card, "Line", new RectF(20, top + fitted.Height + 84, 460, 70), creative.Line, 24, AdLook.Text);

        var more = AdLook.Pressable(_body, "LearnMore", new RectF(110, 760, 320, 80), surface, nameof(Click), Click);
        AdLook.Label(more.Object, "Text", new RectF(0, 0, 320, 80), _texts.LearnMore, 30, AdLook.Text, bold: true).Fit = TextFit.Shrink;
        _foot = AdLook.Box(_body, "Foot", new RectF(0, Height - FootHeight, Width, FootHeight));
        _hint = AdLook.Label(_foot, "Hint", new RectF(20, 0, 500, 64), "", 20, AdLook.Muted);

        if (format == AdFormat.Video)
        {
            var track = AdLook.Box(_foot, "Progress", new RectF(0, FootHeight - 20, Width, 20), AdLook.Track);
            _progress = AdLook.Box(track, "Played", new RectF(0, 0, Width, 20), AdLook.Title).Image!;
            _progress.FillAmount = 0;
        }

        AdLook.Speak(Root, _texts.Language, ads.Game);
        ShowState();
    }

    public SceneObject Root { get; }

    public bool CloseOffered { get; private set; }

    /// <summary>Watched to its end: a rewarded ad's countdown is over, a video ad played its whole length.</summary>
    public bool Completed { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>The ad has just been put up.</summary>
    public void Opened(TimeSpan now)
    {
        _openedAt = now;
        _shownSeconds = -1;
        Layout();
        ShowState();
        if (_ads.Mode == AdMode.Instant)
        {
            _ads.AfterFrames(2, EndCountdown);
            _ads.AfterFrames(3, Close);
        }
    }

    /// <summary>At each frame's start while the ad is up: the foot stays at the bottom of the screen, banner strip included; the countdown and the video's progress move on.</summary>
    public void Tick(TimeSpan now)
    {
        Layout();
        if (_ads.Mode == AdMode.Instant || IsClosed)
        {
            return;
        }

        var elapsed = now - _openedAt;
        if (!CloseOffered && elapsed >= _offerAfter)
        {
            EndCountdown();
        }

        if (!Completed && elapsed >= _length)
        {
            Completed = true;
        }

        if (_progress is not null)
        {
            _progress.FillAmount = (float)Math.Clamp(elapsed / _length, 0, 1);
        }

        ShowState();
    }

    private void Layout()
    {
        var height = Root.Rect.Height;
        _body.Rect = new RectF(0, 0, Width, height);
        _foot.Rect = new RectF(0, height - FootHeight, Width, FootHeight);
    }

    /// <summary>The back key: closes the ad once its close is offered, else does nothing.</summary>
    public void Back()
    {
        if (CloseOffered)
        {
            Close();
        }
    }

    public void Close()
    {
        if (IsClosed || !CloseOffered)
        {
            return;
        }

        IsClosed = true;
        _ads.Close(this);
        _onClosed(Completed);
    }

    private void Click()
    {
        _clicked = true;
        _onClick();
        ShowState();
    }

    private void EndCountdown()
    {
        if (CloseOffered)
        {
            return;
        }

        CloseOffered = true;
        _close.Interactable = true;
        if (_format != AdFormat.Video || _ads.Mode == AdMode.Instant)
        {
            Completed = true;
        }

        _onCountdownEnd();
        ShowState();
    }

    private void ShowState()
    {
        if (!CloseOffered)
        {
            var left = (long)Math.Ceiling((_offerAfter - (_ads.Game.Time - _openedAt)).TotalSeconds);
            left = Math.Max(left, 1);
            if (left != _shownSeconds || _closeText.Text.Length == 0)
            {
                _shownSeconds = left;
                var countdown = _format switch
                {
                    AdFormat.Interstitial => _texts.CloseIn,
                    AdFormat.Rewarded => _texts.RewardIn,
                    _ => _texts.SkipIn,
                };
                _closeText.Text = AdTexts.Count(countdown, left);
            }
        }
        else
        {
            _closeText.Text = _format == AdFormat.Video && !Completed ? _texts.Skip : _texts.Close;
        }

        _hint.Text = _clicked ? _texts.Clicked
            : (CloseOffered, _format) switch
            {
                (false, AdFormat.Interstitial) => _texts.WaitToClose,
                (false, AdFormat.Rewarded) => _texts.WaitForReward,
                (false, _) => _texts.WaitToSkip,
                (true, AdFormat.Rewarded) => _texts.RewardEarned,
                (true, AdFormat.Video) when !Completed => _texts.SkipNow,
                _ => _texts.CloseNow,
            };
    }
}
