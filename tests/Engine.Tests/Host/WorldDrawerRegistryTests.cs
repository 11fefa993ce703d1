/*
 * Checks that WorldDrawerRegistry, a service held by each World, follows the life of components
 * that implement IWorldDrawer without the test registering them. Marker is a drawer that paints
 * nothing and lets a test set its order. The tests change components or their objects and then ask
 * InDrawOrder again.
 */
using Engine;

namespace Engine.Tests.Host;

public class WorldDrawerRegistryTests
{
    private sealed class Marker : Component, IWorldDrawer
    {
        /// <summary>
        /// A plain field, so a test can change the order without the registry being told; the
        /// registry has to read DrawOrder afresh.
        /// </summary>
        public int Order;
        public int DrawOrder => Order;
        public void DrawWorld(IPainter painter, Camera camera) { }
    }

    private static WorldDrawerRegistry Registry(World w) => w.Services.GetOrCreate<WorldDrawerRegistry>();

    [Fact]
    public void A_drawer_is_listed_while_live_and_leaves_when_switched_off_disabled_or_destroyed()
    {
        using var world = new World();
        Marker a = null!, b = null!;
        GameObject objA = null!;
        world.Build(() =>
        {
            objA = new GameObject("a", world);
            a = objA.AddComponent<Marker>();
            b = new GameObject("b", world).AddComponent<Marker>();
        });
        Assert.Equal(new IWorldDrawer[] { a, b }, Registry(world).InDrawOrder());

        objA.SetActive(false);
        Assert.Equal(new IWorldDrawer[] { b }, Registry(world).InDrawOrder());
        objA.SetActive(true);
        b.Enabled = false;
        Assert.Equal(new IWorldDrawer[] { a }, Registry(world).InDrawOrder());

        // Marker b is still disabled, so the list must be empty once a is gone. The check comes
        // after a step, when the destruction has been carried out.
        world.Destroy(objA);
        world.Step(0.02f);
        Assert.Empty(Registry(world).InDrawOrder());
    }

    [Fact]
    public void Drawers_come_in_draw_order_and_equal_orders_keep_the_order_they_were_enabled_in()
    {
        using var world = new World();
        var markers = world.Build(() => new[] { 5, 1, 5, 0, 1 }.Select((order, i) =>
        {
            var m = new GameObject($"m{i}", world).AddComponent<Marker>();
            m.Order = order;
            return m;
        }).ToArray());

        // Select is lazy, but the assertion on the next line enumerates it before any order is
        // changed.
        var names = Registry(world).InDrawOrder().Select(d => ((Marker)d).Name);
        Assert.Equal(new[] { "m3", "m1", "m4", "m0", "m2" }, names);

        markers[3].Order = 9; // orders may change between frames
        Assert.Equal("m3", ((Marker)Registry(world).InDrawOrder()[^1]).Name);
    }

    [Fact]
    public void Worlds_keep_separate_drawer_lists()
    {
        using var one = new World("one");
        using var two = new World("two");
        one.Build(() => new GameObject("x", one).AddComponent<Marker>());
        Assert.Equal(1, Registry(one).Count);
        Assert.Equal(0, Registry(two).Count);
    }
}
