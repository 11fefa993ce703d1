/*
 * Checks how a stored skin choice reaches the skin screen and the guns built from templates. Every
 * test gets its own world, entered for the whole test, with a settings store in a temporary
 * folder. The screen tests build the screen, press its buttons and read their state back, while
 * the gun tests write the store directly and look at the sprite a new gun ends up with.
 */
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Content;
using Game.Scenes;
using Game.Tests.Content;
using Game.UI;

namespace Game.Tests.UI;

public sealed class GunSkinTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("skins-store");
    private readonly World world = new("skins", new Log("skins", new MemoryLogSink()));
    private readonly World.Scope scope;

    public GunSkinTests()
    {
        // The world stays current until Dispose, so code that the tests call outside a frame still
        // finds it.
        scope = world.Enter();
        world.Store = new KeyValueStore(Path.Combine(dir.FullName, "settings.json"));
        GameSetup.Configure(world, SharedContent.Content, new Uri("ws://127.0.0.1:9/rooms"));
    }

    /// <summary>
    /// The frame after opening lets the screen bring its buttons in line with the store before a
    /// test reads them.
    /// </summary>
    private GameObject OpenScreen()
    {
        GameObject screen = null!;
        world.Build(() => screen = SkinScreen.Build(world, SharedContent.Content));
        SkinScreen.Open(screen);
        world.Step(0.02f);
        return screen;
    }

    /// <summary>Per button name ("Pistol", "PistolOld", …): whether it can be pressed and what its label says.</summary>
    private static Dictionary<string, (bool Pressable, string Label)> Buttons(GameObject screen) =>
        screen.GetComponentsInChildren<Button>()
            .Where(b => GunSkin.ForButton(b.GameObject.Name) is not null || GunSkin.ForOldButton(b.GameObject.Name) is not null)
            .ToDictionary(b => b.GameObject.Name, b => (b.Interactable, b.GetComponentInChildren<Text>()!.Value));

    [Fact]
    public void With_nothing_stored_every_gun_wears_its_default_look()
    {
        var buttons = Buttons(OpenScreen());

        // Each gun has two buttons, one for the skin and one for the old look, so 12 buttons are
        // six guns.
        Assert.Equal(12, buttons.Count);
        foreach (var kind in GunSkin.All)
        {
            Assert.Equal((false, "Equiped"), buttons[kind.OldButton]);
            Assert.Equal((true, "Equip"), buttons[kind.Button]);
        }
    }

    [Fact]
    public void Choosing_a_skin_stores_it_and_swaps_which_of_its_two_buttons_is_worn()
    {
        var screen = OpenScreen();
        var rifleSkin = screen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Rifle");

        // Invoking the click event directly needs no pointer position; the frame after it lets the
        // labels and the pressable state follow.
        rifleSkin.OnClick.Invoke();
        world.Step(0.02f);

        // 1 stands for the skin and 0 for the old look, as the click on the old button further
        // down shows.
        Assert.Equal(1, world.Store!.GetInt("RifleEquip"));
        var buttons = Buttons(screen);
        Assert.Equal((false, "Equiped"), buttons["Rifle"]);
        Assert.Equal((true, "Equip"), buttons["RifleOld"]);
        // Another gun's pair must not move when the rifle's choice changes.
        Assert.Equal((false, "Equiped"), buttons["SniperOld"]);

        // A stored value other than 0 and 1 leaves the screen as it was.
        world.Store.SetInt("RifleEquip", 7);
        world.Step(0.02f);
        Assert.Equal((false, "Equiped"), Buttons(screen)["Rifle"]);

        screen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "RifleOld").OnClick.Invoke();
        world.Step(0.02f);
        Assert.Equal(0, world.Store.GetInt("RifleEquip"));
        Assert.Equal((false, "Equiped"), Buttons(screen)["RifleOld"]);
    }

    /// <summary>
    /// Instantiating inside Build is enough for the gun to pick its look: the callers read the
    /// sprite without running a frame.
    /// </summary>
    private SpriteRenderer MakeGun(string template)
    {
        GameObject gun = null!;
        world.Build(() => gun = world.Templates.Find(template)!.Instantiate(world));
        return gun.GetComponent<SpriteRenderer>()!;
    }

    [Fact]
    public void Guns_made_after_the_choice_wear_it_and_guns_made_before_keep_their_look()
    {
        var data = SharedContent.Content.Weapons.Single(w => w.name == "shotgun");
        // This gun has to exist before the store is written, since the test shows that a later
        // choice does not reach it.
        var before = MakeGun("shotgun");

        world.Store!.SetInt("ShotgunEquip", 1);
        var after = MakeGun("shotgun");
        var pistol = MakeGun("pistol");

        Assert.Same(data.sprite, before.Sprite);
        Assert.Same(data.skinSprite, after.Sprite);
        // No choice was stored for the pistol, so the shotgun's setting must leave it with its
        // default sprite.
        Assert.Equal("pistol", pistol.Sprite!.Name);
    }

    [Fact]
    public void A_gun_showing_a_sprite_of_another_name_is_never_changed()
    {
        // Every skin is switched on, so the stored choice cannot be the reason the sprite stays;
        // only its name can.
        foreach (var kind in GunSkin.All) world.Store!.SetInt(kind.StoreKey, 1);
        var other = SharedContent.Content.Weapons[0].hudIcon;
        SpriteRenderer renderer = null!;
        world.Build(() =>
        {
            var go = new GameObject("Odd gun", world);
            renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = other;
            var changer = go.AddComponent<SpriteChanger>();
            changer.currentGun = renderer;
            changer.gun = SharedContent.Content.Weapons[0].skinSprite;
        });

        Assert.Same(other, renderer.Sprite);
    }

    /// <summary>
    /// The world is disposed before the folder that holds its settings file is deleted.
    /// </summary>
    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
        dir.Delete(recursive: true);
    }
}
