using System.Numerics;
using Engine;
using Engine.UI;
using Game.Match;
using Game.Player;

namespace Game.UI;

/// <summary>
/// The bar over one character: its name, its health and shield, and for the local player's own character the gun's
/// readiness while it recovers from a shot. It follows the character on screen after everything has moved (late in
/// the frame) and goes away when the character dies or disappears; a new life brings a new bar.
/// </summary>
public sealed class FloatingBar : Component, IUpdate, ILateUpdate
{
    public PlayerController? owner;
    public float yOffset = 0.95f;
    public Color nameTextColorOwner = Color.White;
    public float colorFadeSpeed;
    public Text? playerNameText;
    public Image? hpFill;
    public Image? shieldFill;
    public Slider? rateOfFireIndicator;
    public GameObject? hpBarObj;
    public GameObject? shieldBarObj;
    public CanvasGroup? cg;
    public GameManager? gm;
    public int lastHealth;

    protected override void Start()
    {
        if (owner is null) return;
        if (playerNameText is not null)
        {
            playerNameText.Value = RichText.Escape(owner.playerInstance?.playerName);
            playerNameText.Color = owner.isPlayerOurs ? nameTextColorOwner : Color.White;
        }
        if (!owner.isPlayerOurs && gm is { showEnemyHealth: false } && hpBarObj.IsAlive())
        {
            World.Destroy(hpBarObj);
            hpBarObj = null;
        }
    }

    public void Update()
    {
        if (!owner.IsAlive() || owner!.isDead)
        {
            World.Destroy(GameObject);
            return;
        }
        if (hpFill.IsAlive())
        {
            float max = owner.character?.data.maxHealth ?? 0;
            hpFill!.FillAmount = max > 0 ? owner.health / max : 0f;
        }
        shieldBarObj?.SetActive(owner.shield > 0);
        if (shieldFill.IsAlive()) shieldFill!.FillAmount = owner.maxShield > 0 ? owner.shield / (float)owner.maxShield : 0f;
        UpdateRateOfFire(owner);
    }

    private void UpdateRateOfFire(PlayerController who)
    {
        if (!rateOfFireIndicator.IsAlive()) return;
        var gun = who.curWeapon;
        var go = rateOfFireIndicator!.GameObject;
        if (gun is null || !gun.GameObject.IsAlive())
        {
            // Without a gun there is nothing to recover from: the indicator of a dropped gun goes with it.
            go.SetActive(false);
            return;
        }
        float readiness = GunParts.Readiness(gun);
        bool show = readiness < 1f && gun.curAmmo >= 1 && who.isPlayerOurs;
        go.SetActive(show);
        rateOfFireIndicator.Value = readiness;
    }

    public void LateUpdate()
    {
        if (!owner.IsAlive() || Camera.Main(World) is not { } cam) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        rt.SetScreenPosition(FloatingBarStack.PositionFor(this, cam, rt.PixelsPerUnit));
    }
}
