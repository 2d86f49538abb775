using BenchmarkDotNet.Attributes;
using Vexmora.Engine.Raylib.Text;

namespace Vexmora.Benchmarks;

/// <summary>
/// A 300-character Arabic description: laid out from scratch, and served again from the cache; and the same
/// text in a label too short for it, elided or shrunk until it fits; and, as the floor under any layout,
/// the whole paragraph shaped by HarfBuzz in one run with the Arabic face (no bidi, line breaking, font
/// fallback or placement).
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private const string Sentence = "هذه الإضافة تضيف مخلوقات جديدة وأدوات وكتل إلى عالمك، ثبتها بنقرة واحدة واستمتع باللعب مع أصدقائك 2024. ";

    private FontCatalog _fonts = null!;
    private TextRenderer _renderer = null!;
    private TextTextureCache _cache = null!;
    private TextLabelSlot _slot = null!;
    private TextRequest _request;
    private TextRequest _elided;
    private TextRequest _shrunk;
    private FontFace _arabic = null!;
    private HarfBuzzSharp.Buffer _buffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        var text = string.Concat(Enumerable.Repeat(Sentence, 4))[..300];
        _fonts = FontCatalog.CreateSystem();
        _renderer = new TextRenderer(_fonts);
        _cache = new TextTextureCache(_renderer);
        _slot = new TextLabelSlot(_cache);
        _request = new TextRequest(text, 22, TextColor.White, 500, 400, HorizontalAlignment.Start, VerticalAlignment.Top);
        _elided = _request with { Height = 120, Language = "ar" };
        _shrunk = _elided with { Overflow = TextOverflow.Shrink };
        _arabic = _fonts.Primary(TextScript.Arabic, bold: false) ?? throw new InvalidOperationException("No Arabic font is installed.");
        _buffer = new HarfBuzzSharp.Buffer();
        _cache.GetOrRender(_request);
        _slot.Update(_request);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _buffer.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
    }

    [Benchmark(Baseline = true, Description = "shaping alone, one run")]
    public int ShapeOnly()
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(_request.Text);
        _buffer.GuessSegmentProperties();
        _arabic.Shape(_buffer, _request.FontSize);
        return _buffer.Length;
    }

    [Benchmark(Description = "layout + shaping, uncached")]
    public int LayoutUncached() => _renderer.Layout(_request).GlyphCount;

    [Benchmark(Description = "layout, overlong, elided")]
    public int LayoutElided() => _renderer.Layout(_elided).LineCount;

    [Benchmark(Description = "layout, overlong, shrunk to fit")]
    public float LayoutShrunk() => _renderer.Layout(_shrunk).FontSize;

    [Benchmark(Description = "layout + shaping + raster, uncached")]
    public long RenderUncached() => _renderer.Render(_request).Version;

    [Benchmark(Description = "cache hit")]
    public long CacheHit() => _cache.GetOrRender(_request).Version;

    [Benchmark(Description = "label slot, unchanged")]
    public bool SlotUnchanged() => _slot.Update(_request);
}
