/*
 * Checks how NetworkCalls.SendAs picks a handler by name on a component and fits an argument list
 * to its parameters, with no room or connection involved. Each test builds a world around one
 * target component, sends calls under a made-up sender number, then compares the strings the
 * handlers added to Got with what the log sink recorded. A refused call shows up as a warning and
 * a throwing handler as an error.
 */
using Engine;
using Game.Platform;
using Net.Protocol;

namespace Game.Tests.Platform;

/// <summary>Remote calls run off the network (the way a sender runs its own): arguments fitted to the handler.</summary>
public sealed class RemoteCallBindingTests
{
    private sealed class Target : Component
    {
        public readonly List<string> Got = new();

        [Remote]
        private void Take(float f, double d, double e, string s, CallInfo info) => Got.Add(FormattableString.Invariant($"{f} {d} {e} {s} from {info.SenderNumber}"));

        [Remote]
        private void Fail() => throw new InvalidOperationException("handler broke");
    }

    private class BaseTarget : Component
    {
        public readonly List<string> Got = new();

        [Remote]
        private void Hello() => Got.Add("base hello");

        [Remote]
        private void OnlyInBase(int n) => Got.Add($"base only {n}");

        [Remote]
        private void Shadowed() => Got.Add("base shadowed");
    }

    private sealed class DerivedTarget : BaseTarget
    {
        [Remote]
        private void Hello(string who) => Got.Add($"derived hello {who}");

        // Not a handler: the base's handler of this name still answers.
        private void Shadowed() => Got.Add("derived plain");
    }

    /// <summary>
    /// Hands the world over undisposed, so each caller must dispose it. The log sink comes back
    /// too, because refusals and handler exceptions are visible only there.
    /// </summary>
    private static (World World, MemoryLogSink Log, Target Target) Make()
    {
        var log = new MemoryLogSink();
        var w = new World("binding", new Log("binding", log));
        var t = w.Build(() => new GameObject("target", w).AddComponent<Target>());
        return (w, log, t);
    }

    [Fact]
    public void Whole_numbers_and_floats_widen_to_the_parameters_and_the_sender_comes_last()
    {
        var (w, _, t) = Make();
        using var _w = w;
        // The ints 3 and 4 land in the float and the second double, 2.5f widens to the first
        // double, and 7 arrives as info.SenderNumber without being in the list.
        NetworkCalls.SendAs(t, 7, "Take", CallTarget.All, [3, 2.5f, 4, "x"]);
        NetworkCalls.SendAs(t, 7, "Take", CallTarget.All, [1.5f, 0.25, 2.0, "y"]);
        Assert.Equal(["3 2.5 4 x from 7", "1.5 0.25 2 y from 7"], t.Got);
    }

    /// <summary>
    /// The handler has five parameters, yet four are expected: CallInfo is supplied by the call and
    /// not counted. The second row shows that a double is not narrowed to a float, even for 1.5,
    /// which a float holds exactly.
    /// </summary>
    [Theory]
    [InlineData(new object[] { 1f, 2f, 3f }, "expects 4 arguments, got 3")]
    [InlineData(new object[] { 1.5, 2f, 3f, "s" }, "argument 0 is Double, expected Single")]
    [InlineData(new object[] { 1f, 2f, 3f, 4 }, "argument 3 is Int32, expected String")]
    [InlineData(new object[] { 1f, "2", 3f, "s" }, "argument 1 is String, expected Double")]
    public void Arguments_that_do_not_fit_are_refused_with_why_and_run_nothing(object[] args, string why)
    {
        var (w, log, t) = Make();
        using var _w = w;
        NetworkCalls.SendAs(t, 1, "Take", CallTarget.All, args);
        Assert.Empty(t.Got);
        Assert.Contains(log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains(why));
    }

    [Fact]
    public void A_handler_that_throws_is_reported_as_its_own_exception_and_the_next_call_still_runs()
    {
        var (w, log, t) = Make();
        using var _w = w;
        NetworkCalls.SendAs(t, 1, "Fail", CallTarget.All, []);
        NetworkCalls.SendAs(t, 1, "Take", CallTarget.All, [1f, 2f, 3f, "ok"]);
        Assert.Contains(log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("InvalidOperationException: handler broke"));
        Assert.Equal(["1 2 3 ok from 1"], t.Got);
    }

    [Fact]
    public void A_class_handler_comes_before_its_bases_of_the_same_name_and_a_base_handler_answers_for_the_rest()
    {
        var log = new MemoryLogSink();
        using var w = new World("binding", new Log("binding", log));
        var t = w.Build(() => new GameObject("derived", w).AddComponent<DerivedTarget>());
        NetworkCalls.SendAs(t, 1, "Hello", CallTarget.All, ["x"]);
        NetworkCalls.SendAs(t, 1, "OnlyInBase", CallTarget.All, [5]);
        NetworkCalls.SendAs(t, 1, "Shadowed", CallTarget.All, []);
        // The lookup settles on the derived Hello by name alone. It takes one argument, so an
        // empty list is refused, and the base's parameterless Hello is not tried instead.
        NetworkCalls.SendAs(t, 1, "Hello", CallTarget.All, []);
        NetworkCalls.SendAs(t, 1, "Missing", CallTarget.All, []);
        Assert.Equal(["derived hello x", "base only 5", "base shadowed"], t.Got);
        Assert.Contains(log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("expects 1 arguments, got 0"));
    }
}
