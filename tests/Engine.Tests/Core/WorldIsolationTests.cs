/*
 * Steps two worlds in turn and checks that objects, clocks and services stay apart. Counter
 * reaches its Manager only through World.Current, so the frame counts also prove which world was
 * current during each Update.
 */
using Engine;

namespace Engine.Tests.Core;

public class WorldIsolationTests
{
    private sealed class Manager
    {
        public int Frames;
    }

    private sealed class Counter : Component, IUpdate
    {
        public void Update() => World.Current.Services.GetOrCreate<Manager>().Frames++;
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_keep_their_own_objects_clocks_and_singletons()
    {
        using var a = new World("a");
        using var b = new World("b");
        new GameObject("only-in-a", a).AddComponent<Counter>();
        new GameObject("only-in-b", b).AddComponent<Counter>();
        for (int i = 0; i < 10; i++)
        {
            a.Step(0.02f);
            // Only even values of i step b, so it gets 5 steps of 0.05 s (0.25 s) against 10 of
            // 0.02 s (0.2 s) for a.
            if (i % 2 == 0) b.Step(0.05f);
        }
        Assert.Equal(10, a.Services.Get<Manager>()!.Frames);
        Assert.Equal(5, b.Services.Get<Manager>()!.Frames);
        Assert.Null(a.Find("only-in-b"));
        Assert.Null(b.Find("only-in-a"));
        Assert.Equal(0.2, a.Time.TimeAsDouble, 3);
        Assert.Equal(0.25, b.Time.TimeAsDouble, 3);
        // A world is current only while it is being stepped, so none is left behind afterwards.
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void Objects_of_different_worlds_cannot_be_parented()
    {
        var a = new World("a");
        var b = new World("b");
        var x = new GameObject("x", a);
        var y = new GameObject("y", b);
        Assert.Throws<InvalidOperationException>(() => y.Transform.SetParent(x.Transform));
    }
}
