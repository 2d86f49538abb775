using System.Collections;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vexmora.Engine;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Scenes;
using Vexmora.Testing;

namespace Vexmora.Benchmarks;

/// <summary>
/// One engine frame of a scene with 1,000 (and 4,000) objects, 200 per-frame hooks and 100 waiting
/// routines; and, as the floor under it, the frame of an empty scene, which only samples the clock and
/// walks the frame's steps.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;
    private float _x;

    [Params(1000, 4000)]
    public int Objects { get; set; } = 1000;

    [GlobalSetup]
    public void Setup()
    {
        SceneManager.RegisterComponents(typeof(BenchTicker).Assembly);
        var json = new StringBuilder("""{ "objects": [ { "name": "Root", "rect": [0,0,540,960], "children": [""");
        for (var i = 0; i < Objects; i++)
        {
            var component = i < 200
                ? $$""", "components": [ { "type": "BenchTicker", "fields": { "Routines": {{(i < 100 ? 1 : 0)}} } } ]"""
                : "";
            json.Append(i == 0 ? "" : ",")
                .Append($$"""{ "name": "o{{i}}", "rect": [0, {{i % 960}}, 50, 1], "image": { "color": "#33173F" }{{component}} }""");
        }

        json.Append("] } ] }");
        _host = new HeadlessHost(new InlineScenes().Add(0, json.ToString())).Load(0);
        _host.Step(120);
        if (_host.Game.Routines.Count != 100)
        {
            throw new InvalidOperationException($"expected 100 waiting routines, found {_host.Game.Routines.Count}");
        }

        _empty = new HeadlessHost(new InlineScenes().Add(0, """{ "objects": [] }""")).Load(0);
        _empty.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark]
    public void EmptyFrame() => _empty.Step();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>The same frame with the pointer moving over the objects, so hit testing and hover run too.</summary>
    [Benchmark]
    public void FrameWithPointer()
    {
        _x = _x == 20 ? 21 : 20;
        _host.Game.Input.SetPointer(_x, 500, false);
        _host.Step();
    }
}

public sealed class BenchTicker : Component
{
    public int Routines;
    private int _frames;

    public int Frames => _frames;

    protected override void Start()
    {
        for (var i = 0; i < Routines; i++)
        {
            StartRoutine(Wait());
        }
    }

    protected override void Update() => _frames++;

    private static IEnumerator Wait()
    {
        yield return new WaitForSeconds(1_000_000);
    }
}
