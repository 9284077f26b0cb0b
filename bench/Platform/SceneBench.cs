/*
 * Measures scene-tree work on a root with 20 rows of 10 cells, so the component query finds 200
 * cells and fits the preallocated list. Frame steps the clock to run behaviour updates, each of
 * which only increments a counter. The cell template stays outside that tree and serves only
 * CloneCell.
 */
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>Component queries over a UI-sized tree, a frame of behaviours, and cloning a list cell.</summary>
[MemoryDiagnoser]
public class SceneBench
{
    sealed class Cell : Behaviour
    {
        public int Value;
        public SceneObject? Icon;
        protected override void Update() => Value++;
    }

    SceneObject root = null!;
    SceneObject cell = null!;
    readonly List<Cell> results = new(512);
    readonly FakeClock clock = new();

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        root = SceneObject.Create("root");
        for (int i = 0; i < 20; i++)
        {
            var row = SceneObject.Create("row" + i, root);
            for (int j = 0; j < 10; j++) SceneObject.Create("c" + j, row).AddComponent<Cell>();
        }
        cell = SceneObject.CreateTemplate("cell");
        var c = cell.AddComponent<Cell>();
        for (int i = 0; i < 5; i++) SceneObject.CreateTemplate("part" + i, cell);
        // Points into the template's own subtree, so the clone includes a component holding an
        // internal reference.
        c.Icon = cell.Find("part2");
    }

    [Benchmark]
    public int ComponentsInChildren()
    {
        results.Clear();
        root.GetComponentsInChildren(results);
        return results.Count;
    }

    [Benchmark]
    public object? FindPath() => root.Find("row19/c9");

    [Benchmark]
    public void Frame() => clock.Step();

    [Benchmark]
    public void CloneCell()
    {
        var copy = SceneObject.Instantiate(cell, root);
        // Removing the copy at once stops root from growing by six objects per call.
        SceneObject.DestroyImmediate(copy);
    }
}
