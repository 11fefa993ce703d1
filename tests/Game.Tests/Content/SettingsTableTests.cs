/*
 * Holds settings classes and the components they fill in step, using reflection so that a new
 * field is checked without a new test. SettingsCopy.Pairs matches the fields of the two types, and
 * AssertSameValue compares each matched pair. Pairs drives the default and range checks, while the
 * copy test keeps its own list of instances, so a new settings class has to be entered in both.
 */
using System.Collections;
using System.Reflection;
using Game.Combat;
using Game.Connection;
using Game.Content;
using Game.Match;
using Game.Player;

namespace Game.Tests.Content;

/// <summary>
/// Every settings class against the component its values go to: the same names and types, the same defaults for a
/// component made without content, and the shipped values arriving whole and unshared.
/// </summary>
public class SettingsTableTests
{
    public static TheoryData<Type, Type> Pairs => new()
    {
        { typeof(GameManagerSettings), typeof(GameManager) },
        { typeof(ItemSpawnerSettings), typeof(ItemSpawner) },
        { typeof(ConnectorSettings), typeof(Connector) },
        { typeof(PlayerSettings), typeof(PlayerController) },
        { typeof(WeaponData), typeof(Weapon) },
        { typeof(GrenadeData), typeof(GrenadeController) },
        { typeof(MeleeData), typeof(MeleeWeaponController) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_component_made_without_content_starts_from_its_settings_defaults(Type settings, Type component)
    {
        var defaults = Activator.CreateInstance(settings)!;
        var made = Activator.CreateInstance(component)!;
        var pairs = SettingsCopy.Pairs(settings, component).ToList();
        // Without a matched field the loop would pass having compared nothing.
        Assert.NotEmpty(pairs);
        foreach (var (s, c) in pairs) AssertSameValue($"{component.Name}.{c.Name}", s.GetValue(defaults), c.GetValue(made));
    }

    [Fact]
    public void The_shipped_settings_reach_their_components_whole_and_as_copies()
    {
        var content = SharedContent.Content;
        var cases = new (object Settings, object Component)[]
        {
            (content.GameManager, new GameManager()),
            (content.ItemSpawner, new ItemSpawner()),
            (content.Connectors[0], new Connector()),
            (content.Player, new PlayerController()),
            (content.Weapons[1], new Weapon()),
            (content.Grenade, new GrenadeController()),
            (content.Melee, new MeleeWeaponController()),
        };
        // Onto is generic and the types are known only at run time, so it is closed over each pair
        // and invoked by reflection; the null target means it is static.
        var onto = typeof(SettingsCopy).GetMethod(nameof(SettingsCopy.Onto))!;
        foreach (var (settings, component) in cases)
        {
            onto.MakeGenericMethod(settings.GetType(), component.GetType()).Invoke(null, [settings, component]);
            foreach (var (s, c) in SettingsCopy.Pairs(settings.GetType(), component.GetType()))
            {
                object? given = s.GetValue(settings), got = c.GetValue(component);
                AssertSameValue($"{component.GetType().Name}.{c.Name}", given, got);
                // A shared list would let one component's change reach the content that other
                // tests read.
                if (given is IEnumerable and not string) Assert.NotSame(given, got);
            }
        }
    }

    [Fact]
    public void Every_setting_the_files_hold_has_a_reader_and_a_range_that_holds_its_default()
    {
        // PhysicsSettings has no component in Pairs, so it is added here to have its ranges
        // checked.
        var settingsTypes = Pairs.Select(p => (Type)p[0]).Append(typeof(PhysicsSettings));
        foreach (var type in settingsTypes)
        {
            var defaults = Activator.CreateInstance(type)!;
            foreach (var f in SettingsReader.Fields(type))
            {
                // Fields without a range have nothing to check, and a required setting may have a
                // default outside its range.
                if (f.GetCustomAttribute<SettingRangeAttribute>() is not { } range || f.IsDefined(typeof(RequiredSettingAttribute))) continue;
                double value = Convert.ToDouble(f.GetValue(defaults));
                Assert.True(value >= range.Min && value <= range.Max, $"{type.Name}.{f.Name}: default {value} is outside {range.Min}..{range.Max}");
            }
        }
    }

    private static void AssertSameValue(string what, object? expected, object? actual)
    {
        // Arrays and lists compare by reference under Equals, so their elements are compared in
        // order, and an array can match a list. A string is also enumerable but goes to Equals, as
        // does a sequence set against null, which then fails.
        if (expected is IEnumerable e and not string && actual is IEnumerable a)
            Assert.True(e.Cast<object?>().SequenceEqual(a.Cast<object?>()), $"{what} differs");
        else
            Assert.True(Equals(expected, actual), $"{what}: expected {expected ?? "null"}, got {actual ?? "null"}");
    }
}
