using System.Numerics;
using Engine;
using Game.Ai;
using Game.Connection;
using Game.Content;
using Game.Scenes;

namespace Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Once, before the character's first frame. A menu preview does nothing here.</summary>
    protected override void Start()
    {
        if (forPreview) return;
        if (spawnVFX is not null) spawnVFX.Instantiate(Transform);

        if (isBot)
        {
            botId = ReadBotId();
            ai?.InitializeBot(botId);
            SetEnabled(ai, true);
        }
        else
        {
            SetEnabled(ai, false);
        }

        RestartPlayer();
        // A run that plays itself hands the local player's character to the bot brain as well.
        if (!isBot && isPlayerOurs && ai is not null && RunSettings.Of(World).Autoplay)
        {
            ai.InitializeBot(playerInstance!.playerID);
            SetEnabled(ai, true);
            playedByBrain = true;
        }
        Hud?.SpawnFloatingBar(this);
        if (movementController is not null && character is { } c)
        {
            movementController.moveSpeed = c.data.moveSpeed;
            movementController.jumpForce = c.data.jumpForce;
        }
        curGrenadeCount = character?.data.grenades ?? 0;
        if (playerInstance is not null) cosmeticsManager?.Refresh(playerInstance.cosmeticItems);

        if (emotePopupTemplate is not null)
        {
            var popup = emotePopupTemplate.Instantiate(Vector2.Zero, 0f, null, World);
            curEmote = popup.GetComponent<IEmoteDisplay>();
            if (curEmote is not null) curEmote.owner = this;
        }

        if (playerInstance is { isMine: true } && gm?.gameCam is { } cam) cam.target = this;

        bool mine = isOwnedHere;
        if (movementController is not null)
        {
            movementController.isMine = mine;
            // A copy run elsewhere must not fall or drift before its first frame's settings; its body follows the stream.
            if (!mine) movementController.HoldRemoteBody();
        }
        EquipStartingWeapon();

        if (mine && Net is { } net)
        {
            net.SendRate = NetworkRate;
            net.SerializationRate = NetworkRate;
        }
    }

    /// <summary>Binds the participant record, the active variant and full health, and drops any gun in hand.</summary>
    public void RestartPlayer()
    {
        int id = isBot ? (ai?.botID ?? botId) : OwnerNumber;
        playerInstance = gm?.GetPlayerInstance(id);
        if (isPlayerOurs && gm?.controlsManager is { } controls)
        {
            controls.jump -= Jump;
            controls.jump += Jump;
        }

        if (playerInstance is not null) ChooseVariant(playerInstance.character);
        ShowActiveVariant();
        health = character?.data.maxHealth ?? 0;
        DisarmItem();
    }

    /// <summary>Gives the character its starting gun, named by the complement of the variant index.</summary>
    public void EquipStartingWeapon()
    {
        var weapon = character?.data.startingWeapon;
        if (weapon is null) return;
        lastWeaponId = ~curCharacterID;
        originalWeapon = weapon;
        curWeapon = CreateGun(weapon);
    }

    /// <summary>Turns a copy whose <see cref="forPreview"/> is already set into an inert picture of the menu's chosen character.</summary>
    public void SetAsPreview()
    {
        if (!forPreview) return;
        if (invulnerabilityIndicator.IsAlive()) invulnerabilityIndicator!.SetActive(false);
        movementController?.DestroyRigidbody();
        SetEnabled(ai, false);
        SetEnabled(meleeWeapon, false);
        if (View is { } v) World.Destroy(v);
        view = null;
        ChooseVariant(DataCarrier.chosenCharacter);
        ShowActiveVariant();
    }

    /// <summary>
    /// The participant's character index, looked up in the menu's character list; the last variant with the same data
    /// wins and no match keeps the current one. Without a menu list (a match started directly) the variants' own order is the list.
    /// </summary>
    private void ChooseVariant(int characterIndex)
    {
        var list = DataCarrier.characters;
        CharacterData? wanted;
        if (list is not null) wanted = characterIndex >= 0 && characterIndex < list.Length ? list[characterIndex] : null;
        else wanted = characterIndex >= 0 && characterIndex < characters.Count ? characters[characterIndex].data : null;
        if (wanted is null) return;
        for (int i = 0; i < characters.Count; i++)
            if (ReferenceEquals(characters[i].data, wanted)) curCharacterID = i;
    }

    private void ShowActiveVariant()
    {
        for (int i = 0; i < characters.Count; i++)
            if (characters[i].animator is { } a) a.GameObject.SetActive(i == curCharacterID);
        // The body and the gun's shoulder follow the variant's build.
        if (character?.data.look is not { } look) return;
        if (bodyCollider is not null && look.BodySize.X > 0 && look.BodySize.Y > 0) bodyCollider.Size = look.BodySize;
        if (weaponHandler is not null) weaponHandler.LocalPosition = look.WeaponHandlerPoint;
        if (grenadePoint is not null && weaponHandler is not null && grenadePoint.Parent == weaponHandler)
            grenadePoint.LocalPosition = look.GrenadePoint - look.WeaponHandlerPoint;
    }

    /// <summary>A copy of the gun's template under the weapon holder, held by this character; none when no template has that name.</summary>
    private IWeapon? CreateGun(WeaponData weapon)
    {
        var template = World.Templates.Find(weapon.name);
        if (template is null || weaponHandler is null)
        {
            if (template is null) WarnOnce($"No gun template is registered as \"{weapon.name}\"; the character goes unarmed.");
            return null;
        }
        var gun = template.Instantiate(weaponHandler);
        var held = gun.GetComponent<IWeapon>();
        if (held is null)
        {
            Helper.LogError(this, "The gun template \"" + weapon.name + "\" has no gun component.");
            World.Destroy(gun);
            return null;
        }
        held.owner = this;
        return held;
    }

    /// <summary>The participant id of a human character: its network owner's player number; off the network, the local player's (1 outside a room).</summary>
    private int OwnerNumber => View?.Object is { } o ? o.OwnerNumber : Net?.LocalPlayer?.Number ?? 1;

    private int ReadBotId()
    {
        var data = View?.CreationData;
        if (data is { Count: > 0 } && data[0] is int id) return id;
        Helper.LogError(this, "A bot's character needs its bot id as the first creation datum.");
        return -1;
    }

    private static void SetEnabled(object? part, bool on)
    {
        if (part is Component c && c.IsAlive()) c.Enabled = on;
    }

    private void WarnOnce(string message)
    {
        var seen = World.Services.GetOrCreate<CharacterWarnings>();
        if (seen.Add(message)) World.Log.Warning(message);
    }
}
