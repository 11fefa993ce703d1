/*
 * Checks that SpriteRegistry lists a world's enabled sprite renderers by SortingOrder, with ties
 * in the order they were enabled, and that later changes show in the next InDrawOrder call.
 */
using Engine;

namespace Engine.Tests.Graphics;

public class SpriteRegistryTests
{
    [Fact]
    public void Sprites_come_in_sorting_order_equal_orders_as_enabled_and_follow_changes_between_calls()
    {
        using var world = new World();
        // ToArray inside the callback forces the lazy Select to create the objects once, in index
        // order, while Build is running.
        var renderers = world.Build(() => new[] { 5, 1, 5, 0, 1 }.Select((order, i) =>
        {
            var r = new GameObject($"s{i}", world).AddComponent<SpriteRenderer>();
            r.SortingOrder = order;
            return r;
        }).ToArray());
        var registry = world.Services.GetOrCreate<SpriteRegistry>();

        Assert.Equal(new[] { "s3", "s1", "s4", "s0", "s2" }, registry.InDrawOrder().Select(r => r.Name));

        renderers[3].SortingOrder = 9;
        renderers[1].Enabled = false;
        renderers[1].Enabled = true; // enabled again: now the last of its order
        Assert.Equal(new[] { "s4", "s1", "s0", "s2", "s3" }, registry.InDrawOrder().Select(r => r.Name));
    }
}
