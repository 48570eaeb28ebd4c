using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using BenchmarkDotNet.Attributes;
using Figurant.Core;

namespace Ascend.Bench;

/// <summary>
/// One frame of 200 world items that bob and turn, each with a trigger volume that the physics moves with it and a
/// database entry, and nobody near enough to take them: the steady state of a course full of pick-ups.
/// </summary>
[MemoryDiagnoser]
public class ItemPickupBenchmarks
{
    private const int Items = 200;
    private const float FrameTime = 1f / 60f;
    private Scene scene = null!;
    private ItemPickup first = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene("item-bench");
        var database = new InventoryDatabase { itemDatabase = { new InventoryDatabase.Item { name = "Gem" } } };
        new GameObject("GameManager").AddComponent<GameManager>().inventoryDatabase = database;
        for (int i = 0; i < Items; i++)
        {
            var go = new GameObject("Item" + i) { Tag = "Item" };
            go.Transform.Position = new Vector3(i % 20 * 3f, 1f, i / 20 * 3f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.8f, 1.2f, 0.8f);
            box.IsTrigger = true;
            var item = go.AddComponent<ItemPickup>();
            item.type = ItemPickup.Type.InventoryItem;
            item.distance = 0.15f;
            item.automaticPickup = true;
            if (i == 0) first = item;
        }
        for (int i = 0; i < 120; i++) Frame();
        if (first.inventoryItem == null || first.floatPercent <= 0f) throw new InvalidOperationException("the items did not start bobbing");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Description = "200 bobbing, turning items, one frame")]
    public float Frame()
    {
        scene.Frame(FrameTime);
        return first.Transform.Position.Y;
    }
}
