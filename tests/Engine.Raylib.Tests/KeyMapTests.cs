/*
 * Checks the table that ties each engine key to its Raylib keyboard codes, for completeness
 * against the Key enum and by a few sample pairs.
 */
using Engine;
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_key_the_game_reads_is_mapped_once_and_no_device_code_serves_two_keys()
    {
        var mapped = KeyMap.Table.Select(e => e.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Comparing sorted lists, not sets, catches a key listed twice as well as a missing one.
        Assert.Equal(expected.Order(), mapped.Order());

        var codes = KeyMap.Table.SelectMany(e => e.Codes).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    /// <summary>
    /// Alpha1 appears twice because the digit row and the keypad both serve it.
    /// </summary>
    [Theory]
    [InlineData(Key.Return, Raylib_cs.KeyboardKey.Enter)]
    [InlineData(Key.Alpha1, Raylib_cs.KeyboardKey.One)]
    [InlineData(Key.Alpha1, Raylib_cs.KeyboardKey.Kp1)]
    [InlineData(Key.LeftArrow, Raylib_cs.KeyboardKey.Left)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    public void Keys_map_to_the_codes_of_the_same_name(Key key, Raylib_cs.KeyboardKey code) =>
        Assert.Contains(code, KeyMap.Table.Single(e => e.Key == key).Codes);
}
