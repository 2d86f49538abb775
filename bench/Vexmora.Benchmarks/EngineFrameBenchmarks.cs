using System.Collections;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vexmora.Engine;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Scenes;
using Vexmora.Testing;

namespace Vexmora.Benchmarks;

/// <summary>One engine frame of a scene with 1,000 objects, 200 per-frame hooks and 100 waiting routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        SceneManager.RegisterComponents(typeof(BenchTicker).Assembly);
        var json = new StringBuilder("""{ "objects": [ { "name": "Root", "rect": [0,0,540,960], "children": [""");
        for (var i = 0; i < 1000; i++)
        {
            var component = i < 200
                ? $$""", "components": [ { "type": "BenchTicker", "fields": { "Routines": {{(i < 100 ? 1 : 0)}} } } ]"""
                : "";
            json.Append(i == 0 ? "" : ",")
                .Append($$"""{ "name": "o{{i}}", "rect": [0, {{i}}, 50, 1], "image": { "color": "#33173F" }{{component}} }""");
        }

        json.Append("] } ] }");
        _host = new HeadlessHost(new InlineScenes().Add(0, json.ToString())).Load(0);
        _host.Step(120);
        if (_host.Game.Routines.Count != 100)
        {
            throw new InvalidOperationException($"expected 100 waiting routines, found {_host.Game.Routines.Count}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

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
