using Raylib_cs;
using Vexmora.Engine.Raylib.Text;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// One texture per on-screen label, filled from the text cache's straight-alpha pixels. A label is laid
/// out again only when its text, style or pixel size changed, and its texture is uploaded again only
/// when the cache hands out other pixels; a same-sized upload reuses the texture. The colour pixels are
/// made from the label's coverage into an upload buffer and go no further: the texture holds them.
/// </summary>
public sealed class LabelTextures : IDisposable
{
    private readonly TextTextureCache _cache;
    private readonly Dictionary<TextLabel, Entry> _entries = [];
    private readonly List<TextLabel> _stale = [];
    private byte[] _scratch = [];
    private long _frame;

    /// <summary>
    /// The largest upload buffer kept between uploads: a label the width of the window and a few lines high. A
    /// larger text (a page of the policy) takes a buffer of its own that goes with the upload.
    /// </summary>
    private const int KeptScratchBytes = 1 << 20;

    public LabelTextures(TextTextureCache cache) => _cache = cache;

    /// <summary>How many uploads have happened, so a benchmark or test can see that idle frames upload nothing.</summary>
    public int Uploads { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The laid-out texts behind the labels, kept for reuse up to its capacity.</summary>
    public TextTextureCache Cache => _cache;

    /// <summary>Marks the start of a frame; labels not drawn in the previous frame keep their textures until <see cref="Sweep"/>.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>The label's texture at the given pixel size, or null when there is nothing to draw.</summary>
    public Texture2D? Get(TextLabel label, int width, int height, float fontSize)
    {
        if (width <= 0 || height <= 0 || label.Text.Length == 0 || !(fontSize > 0))
        {
            return null;
        }

        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry(new TextLabelSlot(_cache));
            _entries.Add(label, entry);
        }

        entry.LastFrame = _frame;
        if (entry.Version != label.Version || entry.Width != width || entry.Height != height || entry.FontSize != fontSize
            || entry.Align != label.Align || entry.VerticalAlign != label.VerticalAlign || entry.Bold != label.Bold || entry.Rich != label.RichText
            || entry.Language != label.Language || entry.Fit != label.Fit)
        {
            entry.Version = label.Version;
            entry.Width = width;
            entry.Height = height;
            entry.FontSize = fontSize;
            entry.Align = label.Align;
            entry.VerticalAlign = label.VerticalAlign;
            entry.Bold = label.Bold;
            entry.Rich = label.RichText;
            entry.Language = label.Language;
            entry.Fit = label.Fit;
            entry.Request = RequestFor(label, width, height, fontSize);
        }

        if (entry.Slot.Update(entry.Request) || entry.Texture is null)
        {
            Upload(entry);
        }

        return entry.Texture;
    }

    /// <summary>
    /// Counts a label as drawn this frame without drawing it, as one whose pixels a kept layer holds: its
    /// texture stays for when the layer is rendered again.
    /// </summary>
    public void Keep(TextLabel label)
    {
        if (_entries.TryGetValue(label, out var entry))
        {
            entry.LastFrame = _frame;
        }
    }

    /// <summary>Frees the textures of labels that were not drawn since the last sweep (their scene or panel went away).</summary>
    public void Sweep()
    {
        _stale.Clear();
        foreach (var (label, entry) in _entries)
        {
            if (entry.LastFrame < _frame)
            {
                _stale.Add(label);
            }
        }

        foreach (var label in _stale)
        {
            if (_entries.Remove(label, out var entry) && entry.Texture is { } t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }
    }

    /// <summary>What a label asks the text engine for at a size in device pixels: its text, colour, alignment, language and fit.</summary>
    public static TextRequest RequestFor(TextLabel label, int width, int height, float fontSize)
    {
        var c = label.Color;
        var color = new TextColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        // A bold label is one bold run; plain text has no markup to carry it, so it is drawn regular.
        var text = label.Bold && label.RichText ? "<b>" + label.Text + "</b>" : label.Text;
        var horizontal = label.Align switch
        {
            TextAlign.Left => HorizontalAlignment.Left,
            TextAlign.Center => HorizontalAlignment.Center,
            TextAlign.Right => HorizontalAlignment.Right,
            _ => HorizontalAlignment.Start,
        };
        var vertical = label.VerticalAlign switch
        {
            Ui.VerticalAlign.Top => VerticalAlignment.Top,
            Ui.VerticalAlign.Bottom => VerticalAlignment.Bottom,
            _ => VerticalAlignment.Middle,
        };
        var overflow = label.Fit == TextFit.Shrink ? TextOverflow.Shrink : TextOverflow.Ellipsis;
        return new TextRequest(text, fontSize, color, width, height, horizontal, vertical, label.RichText, label.Language, overflow);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private unsafe void Upload(Entry entry)
    {
        var rendered = entry.Slot.Current!;
        Uploads++;
        // The colour pixels are made into a buffer of the upload's only: the label keeps its coverage alone.
        var bytes = rendered.Stride * rendered.Height;
        byte[] buffer;
        if (bytes > KeptScratchBytes)
        {
            buffer = new byte[bytes];
        }
        else
        {
            if (_scratch.Length < bytes)
            {
                _scratch = new byte[Math.Min(KeptScratchBytes, Math.Max(bytes, 2 * _scratch.Length))];
            }

            buffer = _scratch;
        }

        rendered.WritePixels(buffer);
        if (entry.Texture is { } t && t.Width == rendered.Width && t.Height == rendered.Height)
        {
            Raylib_cs.Raylib.UpdateTexture(t, buffer);
            return;
        }

        if (entry.Texture is { } old)
        {
            Raylib_cs.Raylib.UnloadTexture(old);
        }

        fixed (byte* pixels = buffer)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = rendered.Width,
                Height = rendered.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Point);
            entry.Texture = texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Texture is { } t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }

        _entries.Clear();
    }

    private sealed class Entry(TextLabelSlot slot)
    {
        public TextLabelSlot Slot { get; } = slot;

        public Texture2D? Texture { get; set; }

        public TextRequest Request { get; set; }

        public int Version { get; set; } = -1;

        public int Width { get; set; }

        public int Height { get; set; }

        public float FontSize { get; set; }

        public TextAlign Align { get; set; }

        public Ui.VerticalAlign VerticalAlign { get; set; }

        public bool Bold { get; set; }

        public bool Rich { get; set; }

        public string? Language { get; set; }

        public TextFit Fit { get; set; }

        public long LastFrame { get; set; }
    }
}
