using System.Globalization;
using Vexmora.App;
using Vexmora.Desktop.Ads;
using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Engine.Ui;
using Vexmora.Import;

namespace Vexmora.Desktop.Installed;

/// <summary>Names the panel where the engine says whose call a button ran ("ContentsPanelSurface.Remove on Installed/List/Row0"). No hooks.</summary>
internal sealed class ContentsPanelSurface : Component;

/// <summary>The list's drag: dragging up brings later rows into view. Takes a constructor argument, so scene data cannot place one.</summary>
internal sealed class ContentsListDrag(Action<float> scroll) : Component
{
    protected override void OnDrag(DragEvent drag) => scroll(drag.DeltaY);
}

/// <summary>
/// The panel of what is in the game, over everything on the modal layer: the game folder it reads (with
/// "Show in folder"), then every pack and world of it in a list that scrolls, by dragging or by its page
/// buttons (which Tab and Enter reach as the rows' Remove buttons are). Only the rows in view exist, so a
/// folder of 10,000 packs costs what one of ten does. Remove asks first, in a dialog naming the item and
/// the worlds that use it; the item then goes to the system's trash and a notice offers to undo that while
/// it shows. Its words are in the app's language, and its layout in that language's direction: in Arabic the
/// rows read from the right, Remove and Undo at their left ends. Main thread only.
/// </summary>
public sealed class ContentsPanel
{
    public const float RowHeight = 112;
    public static readonly TimeSpan NoticeTime = TimeSpan.FromSeconds(8);

    private const float Width = 540;
    private const float ListTop = 232;
    private const float FooterHeight = 104;

    private static readonly Color s_ours = Color.FromBytes(0x8F, 0xE3, 0xA8);
    private static readonly Color s_damaged = Color.FromBytes(0xFF, 0xA8, 0x5C);
    private static readonly Color s_used = AdLook.Badge;

    private readonly Game _game;
    private readonly GameContentsService _service;
    private readonly Action<string> _showFolder;
    private View? _view;
    private Dialog? _dialog;

    internal ContentsPanel(Game game, GameContentsService service, Action<string> showFolder)
    {
        _game = game;
        _service = service;
        _showFolder = showFolder;
        // Laid out while up (the area follows the window); the notice's end is its one due time.
        game.AddFrameHook("contents panel", Tick, () => _view?.NoticeEnds ?? TimeSpan.MaxValue);
    }

    /// <summary>The part of the window the panel covers; the host sets it to the app's area.</summary>
    public Func<RectF> Area { get; set; } = () => new RectF(0, 0, Width, 960);

    public bool IsOpen => _view is not null;

    /// <summary>The panel's tree while up, named "Installed"; null when closed.</summary>
    public SceneObject? Root => _view?.Root;

    /// <summary>The removal dialog's tree while up, named "Confirm".</summary>
    public SceneObject? DialogRoot => _dialog?.Root;

    /// <summary>The index of the first item in view.</summary>
    public int FirstShown => _view is { } v ? (int)(v.Offset / RowHeight) : 0;

    public void Open()
    {
        if (_view is not null)
        {
            return;
        }

        _view = new View(this, InstalledTexts.For(_game));
        Layout();
        _game.Modal.Open(_view.Root, Close);
        _game.Log.Info($"Opened the panel of what is in the game folder {_service.Location.Folders.PacksRoot}.");
        _service.Refresh();
    }

    public void Close()
    {
        CloseDialog();
        if (_view is { } view)
        {
            _view = null;
            _game.Modal.Close(view.Root);
        }
    }

    /// <summary>Moves the list by <paramref name="dy"/> reference units (positive: later rows come up), within its ends.</summary>
    public void Scroll(float dy)
    {
        if (_view is { } view)
        {
            view.ScrollTo(view.Offset + dy);
        }
    }

    /// <summary>A new reading has landed: the list shows it from where it was.</summary>
    internal void Landed() => _view?.Show(_service.Contents);

    internal void ShowWaiting() => _view?.Notice(_view.Words.Waiting, undo: null, _game.Time);

    private void Tick()
    {
        if (_view is { } view)
        {
            Layout();
            if (view.NoticeEnds is { } ends && _game.Time >= ends)
            {
                view.HideNotice();
            }
        }
    }

    private void Layout()
    {
        if (_view is not { } view)
        {
            return;
        }

        var area = Area();
        if (view.Root.Rect != area)
        {
            view.Root.Rect = area;
            view.Fit(area.Height);
        }

        if (_dialog is { } dialog)
        {
            dialog.Root.Rect = area;
            dialog.Box.Rect = new RectF(30, (area.Height - dialog.Box.Rect.Height) / 2, Width - 60, dialog.Box.Rect.Height);
        }
    }

    private void AskToRemove(InstalledItem item)
    {
        if (_view is not { } view)
        {
            return;
        }

        CloseDialog();
        _dialog = new Dialog(this, view.Words, item);
        Layout();
        _game.Modal.Open(_dialog.Root, CloseDialog);
    }

    private void CloseDialog()
    {
        if (_dialog is { } dialog)
        {
            _dialog = null;
            _game.Modal.Close(dialog.Root);
        }
    }

    private void Confirmed(InstalledItem item)
    {
        CloseDialog();
        _service.Remove(item, result =>
        {
            if (_view is not { } view)
            {
                return;
            }

            var words = view.Words;
            view.Notice(result.Succeeded
                    ? InstalledTexts.Format(words.Removed, Isolate(item.ShownName))
                    : InstalledTexts.Format(words.RemoveFailed, Isolate(item.ShownName), Isolate(result.Problem)),
                result.Succeeded ? result : null, _game.Time);
        });
    }

    private void Undo(RemovalResult removed)
    {
        if (_view is { } shown)
        {
            shown.HideNotice();
        }

        _service.Restore(removed, result =>
        {
            if (_view is { } view)
            {
                view.Notice(result.Succeeded
                        ? InstalledTexts.Format(view.Words.Restored, Isolate(removed.Item.ShownName))
                        : InstalledTexts.Format(view.Words.RestoreFailed, Isolate(removed.Item.ShownName), Isolate(result.Problem)),
                    null, _game.Time);
            }
        });
    }

    private static TextLabel Words(TextLabel label, InstalledTexts words)
    {
        label.Language = words.Code;
        return label;
    }

    private static Button Action(SceneObject parent, string name, RectF rect, ContentsPanelSurface surface, string text, InstalledTexts words, Action press, float size = 24)
    {
        var button = AdLook.Pressable(parent, name, rect, surface, name, press);
        Words(AdLook.Label(button.Object, "Text", new RectF(6, 0, rect.Width - 12, rect.Height), text, size, AdLook.Text, bold: true), words).Fit = TextFit.Shrink;
        return button;
    }

    /// <summary>One panel while it is up.</summary>
    private sealed class View
    {
        private readonly ContentsPanel _owner;
        private readonly ContentsPanelSurface _surface = new();
        private readonly SceneObject _list;
        private readonly TextLabel _count;
        private readonly TextLabel _position;
        private readonly TextLabel _status;
        private readonly Button _up;
        private readonly Button _down;
        private readonly SceneObject _notice;
        private readonly TextLabel _noticeText;
        private readonly Button _undo;
        private readonly List<Row> _rows = [];
        private IReadOnlyList<InstalledItem> _items = [];
        private RemovalResult? _undoable;
        private float _listHeight;

        public View(ContentsPanel owner, InstalledTexts words)
        {
            _owner = owner;
            Words = words;
            Root = new SceneObject("Installed") { RightToLeft = owner._game.IsRightToLeft(words.Code) };
            Root.AddComponent(_surface);
            AdLook.Box(Root, "Backdrop", new RectF(0, 0, Width, 960), AdLook.Backdrop);
            ContentsPanel.Words(AdLook.Label(Root, "Title", new RectF(24, 18, 492, 54), words.PanelTitle, 34, AdLook.Title, bold: true), words);
            var folder = InstalledTexts.Format(words.GameFolder, Ltr(InstalledItem.Shown(owner._service.Location.Folders.PacksRoot)));
            var path = ContentsPanel.Words(AdLook.Label(Root, "Folder", new RectF(24, 74, 492, 46), folder, 18, AdLook.Muted), words);
            path.Fit = TextFit.Shrink;
            Action(Root, "ShowFolder", new RectF(24, 126, 238, 62), _surface, words.ShowInFolder, words, () => owner._showFolder(owner._service.Location.Folders.PacksRoot));
            Action(Root, "Close", new RectF(278, 126, 238, 62), _surface, words.Close, words, owner.Close);
            _count = ContentsPanel.Words(AdLook.Label(Root, "Count", new RectF(24, 194, 492, 32), words.Reading, 20, AdLook.Text, align: TextAlign.Start), words);
            _list = AdLook.Box(Root, "List", new RectF(12, ListTop, 516, 600));
            _list.ClipsChildren = true;
            _list.AddComponent(new ContentsListDrag(owner.Scroll));
            _status = ContentsPanel.Words(AdLook.Label(_list, "Status", new RectF(12, 20, 492, 60), "", 22, AdLook.Muted), words);
            _up = Action(Root, "Up", new RectF(24, 0, 116, 68), _surface, "▲", words, () => owner.Scroll(-Page), size: 30);
            _position = ContentsPanel.Words(AdLook.Label(Root, "Position", new RectF(150, 0, 240, 68), "", 20, AdLook.Muted), words);
            _down = Action(Root, "Down", new RectF(400, 0, 116, 68), _surface, "▼", words, () => owner.Scroll(Page), size: 30);
            _notice = AdLook.Box(Root, "Notice", new RectF(12, 0, 516, 88), Color.FromBytes(0x24, 0x12, 0x2E), "art/panel_dark.png", 6);
            _noticeText = ContentsPanel.Words(AdLook.Label(_notice, "Text", new RectF(18, 0, 352, 88), "", 20, AdLook.Text, align: TextAlign.Start), words);
            _noticeText.Fit = TextFit.Shrink;
            _undo = Action(_notice, "Undo", new RectF(384, 14, 116, 60), _surface, words.Undo, words, () =>
            {
                if (_undoable is { } removed)
                {
                    owner.Undo(removed);
                }
            });
            _notice.SetActive(false);
            Fit(960);
            Show(owner._service.Contents);
        }

        public SceneObject Root { get; }

        public InstalledTexts Words { get; }

        public float Offset { get; private set; }

        public TimeSpan? NoticeEnds { get; private set; }

        private float Page => MathF.Max(RowHeight, MathF.Floor(_listHeight / RowHeight) * RowHeight);

        private float Room => MathF.Max(0, (_items.Count * RowHeight) - _listHeight);

        /// <summary>The list takes what the header and the footer leave of the area's height, and as many rows as can be in view at once.</summary>
        public void Fit(float height)
        {
            Root.Find("Backdrop")!.Rect = new RectF(0, 0, Width, height);
            _listHeight = MathF.Max(RowHeight, height - ListTop - FooterHeight);
            _list.Rect = new RectF(12, ListTop, 516, _listHeight);
            var footer = height - FooterHeight + 16;
            foreach (var o in (SceneObject[])[_up.Object, _position.Object, _down.Object])
            {
                o.Rect = o.Rect with { Y = footer };
            }

            _notice.Rect = _notice.Rect with { Y = footer - 10 };
            var needed = (int)MathF.Ceiling(_listHeight / RowHeight) + 1;
            while (_rows.Count < needed)
            {
                _rows.Add(new Row(_owner, _list, _surface, Words, _rows.Count));
            }

            ScrollTo(Offset);
        }

        public void Show(GameContents? contents)
        {
            _items = contents?.Items ?? [];
            var damaged = _items.Count(i => i.IsDamaged);
            _count.Text = contents is null ? Words.Reading
                : damaged > 0 ? InstalledTexts.Format(Words.CountDamaged, _items.Count, damaged)
                : InstalledTexts.Format(Words.Count, _items.Count);
            _status.Text = contents is not null && _items.Count == 0 ? Words.Empty : "";
            ScrollTo(Offset);
        }

        public void ScrollTo(float offset)
        {
            Offset = Math.Clamp(offset, 0, Room);
            var first = (int)(Offset / RowHeight);
            for (var k = 0; k < _rows.Count; k++)
            {
                var index = first + k;
                _rows[k].Show(index < _items.Count ? _items[index] : null, (index * RowHeight) - Offset);
            }

            var last = Math.Min(_items.Count, (int)MathF.Ceiling((Offset + _listHeight) / RowHeight));
            _position.Text = _items.Count == 0 ? "" : InstalledTexts.Format(Words.Shown, Ltr(Number(first + 1)), Ltr(Number(last)), Ltr(Number(_items.Count)));
            _up.Interactable = Offset > 0;
            _down.Interactable = Offset < Room;
        }

        public void Notice(string text, RemovalResult? undo, TimeSpan now)
        {
            _noticeText.Text = text;
            _noticeText.Object.Rect = _noticeText.Object.Rect with { Width = undo is null ? 480 : 352 };
            _undoable = undo;
            _undo.Object.SetActive(undo is not null);
            _notice.SetActive(true);
            NoticeEnds = now + NoticeTime;
        }

        public void HideNotice()
        {
            _notice.SetActive(false);
            _undoable = null;
            NoticeEnds = null;
        }
    }

    /// <summary>One row in view: name, then kind, version and size, then whose it is, its damage or the worlds using it; Remove at its end.</summary>
    private sealed class Row
    {
        private readonly SceneObject _box;
        private readonly TextLabel _name;
        private readonly TextLabel _detail;
        private readonly TextLabel _tag;
        private readonly InstalledTexts _words;
        private InstalledItem? _item;

        public Row(ContentsPanel owner, SceneObject list, ContentsPanelSurface surface, InstalledTexts words, int number)
        {
            _words = words;
            _box = AdLook.Box(list, string.Create(CultureInfo.InvariantCulture, $"Row{number}"), new RectF(0, 0, 516, RowHeight - 8), Color.White, "art/panel_dark.png", 6);
            _name = Words(AdLook.Label(_box, "Name", new RectF(16, 8, 346, 36), "", 24, AdLook.Text, bold: true, align: TextAlign.Start), words);
            _name.Fit = TextFit.Shrink;
            _detail = Words(AdLook.Label(_box, "Detail", new RectF(16, 44, 346, 28), "", 18, AdLook.Muted, align: TextAlign.Start), words);
            _detail.Fit = TextFit.Shrink;
            _tag = Words(AdLook.Label(_box, "Tag", new RectF(16, 70, 346, 26), "", 17, s_ours, align: TextAlign.Start), words);
            _tag.Fit = TextFit.Shrink;
            Action(_box, "Remove", new RectF(374, 22, 128, 60), surface, words.Remove, words, () =>
            {
                if (_item is { } item)
                {
                    owner.AskToRemove(item);
                }
            }, size: 22);
        }

        public void Show(InstalledItem? item, float y)
        {
            _item = item;
            _box.SetActive(item is not null);
            if (item is null)
            {
                return;
            }

            _box.Rect = new RectF(0, y, 516, RowHeight - 8);
            _name.Text = item.ShownName;
            var parts = new List<string> { KindText(_words, item.Kind) };
            if (item.Version is { } version)
            {
                parts.Add(Ltr(version));
            }

            parts.Add(Ltr(ContentCommands.FormatSize(item.Size)));
            _detail.Text = string.Join(" · ", parts);
            (_tag.Text, _tag.Color) = item.Damage is { } damage ? (InstalledTexts.Format(_words.Damaged, Isolate(damage)), s_damaged)
                : item.UsedBy.Count > 0 ? (InstalledTexts.Format(_words.UsedBy, string.Join(", ", item.ShownUsedBy.Select(Isolate))), s_used)
                : item.Ours ? (_words.Ours, s_ours)
                : (_words.NotOurs, AdLook.Muted);
        }
    }

    /// <summary>The removal dialog: names the item, says it goes to the trash, warns of the worlds that use it.</summary>
    private sealed class Dialog
    {
        public Dialog(ContentsPanel owner, InstalledTexts words, InstalledItem item)
        {
            var surface = new ContentsPanelSurface();
            Root = new SceneObject("Confirm") { RightToLeft = owner._game.IsRightToLeft(words.Code) };
            Root.AddComponent(surface);
            AdLook.Box(Root, "Backdrop", new RectF(0, 0, Width, 2000), Color.FromBytes(0x0A, 0x04, 0x0E, 0xB0));
            var warning = item.UsedBy.Count > 0
                ? InstalledTexts.Format(words.ConfirmWarning, string.Join(", ", item.ShownUsedBy.Select(w => "«" + Isolate(w) + "»")))
                : null;
            Box = AdLook.Box(Root, "Box", new RectF(30, 0, Width - 60, warning is null ? 380 : 470), Color.White, "art/panel.png", 6);
            Words(AdLook.Label(Box, "Title", new RectF(24, 22, 432, 84), InstalledTexts.Format(words.ConfirmTitle, Isolate(item.ShownName)), 30, AdLook.Title, bold: true), words).Fit = TextFit.Shrink;
            var detail = item.Version is { } v ? $"{KindText(words, item.Kind)} · {Ltr(v)} · {Ltr(item.Where)}" : $"{KindText(words, item.Kind)} · {Ltr(item.Where)}";
            Words(AdLook.Label(Box, "Detail", new RectF(24, 106, 432, 30), detail, 18, AdLook.Muted), words).Fit = TextFit.Shrink;
            Words(AdLook.Label(Box, "Body", new RectF(24, 140, 432, 64), words.ConfirmBody, 21, AdLook.Text), words).Fit = TextFit.Shrink;
            var y = 214f;
            if (warning is not null)
            {
                Words(AdLook.Label(Box, "Warning", new RectF(24, y, 432, 84), "⚠ " + warning, 21, s_used, bold: true), words).Fit = TextFit.Shrink;
                y += 90;
            }

            // Cancel comes first in reading order in either direction, so the focus the dialog opens with, and Enter, remove nothing.
            Action(Box, "Cancel", new RectF(24, y, 432, 64), surface, words.Cancel, words, owner.CloseDialog);
            Action(Box, "Trash", new RectF(24, y + 76, 432, 64), surface, words.MoveToTrash, words, () => owner.Confirmed(item));
        }

        public SceneObject Root { get; }

        public SceneObject Box { get; }
    }

    private static string Ltr(string text) => InstalledTexts.Ltr(text);

    private static string Isolate(string? text) => InstalledTexts.Isolate(text);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string KindText(InstalledTexts words, ContentKind kind) => kind switch
    {
        ContentKind.ResourcePack => words.ResourcePack,
        ContentKind.BehaviorPack => words.BehaviorPack,
        ContentKind.SkinPack => words.SkinPack,
        ContentKind.WorldTemplate => words.WorldTemplate,
        _ => words.World,
    };
}
