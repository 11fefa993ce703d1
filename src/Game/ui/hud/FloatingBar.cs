using System.Numerics;
using Engine;
using Engine.UI;
using Game.Match;
using Game.Player;

namespace Game.UI;

/// <summary>
/// The bar over one character: its name, its health and shield, and for the local player's own character the gun's
/// readiness while it recovers from a shot. It follows the character on screen after everything has moved (late in
/// the frame) and goes away when the character dies or disappears; a new life brings a bar set up anew (a put-away one
/// when there is one: building a bar is a dozen UI objects, and every client builds one at every respawn).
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

    protected override void Start() => SetUp();

    /// <summary>
    /// Fits the bar to its owner: the name in the owner's colour, and the health shown for the local player's own
    /// character, or for every character when the match shows enemies' health. A bar taken again from the put-away
    /// bars goes through the same steps as a new one, so it starts its new life in the same state.
    /// </summary>
    internal void SetUp()
    {
        if (owner is null) return;
        if (playerNameText is not null)
        {
            playerNameText.Value = RichText.Escape(owner.playerInstance?.playerName);
            playerNameText.Color = owner.isPlayerOurs ? nameTextColorOwner : Color.White;
        }
        hpBarObj?.SetActive(owner.isPlayerOurs || gm is not { showEnemyHealth: false });
        Show(owner);
    }

    public void Update()
    {
        if (!owner.IsAlive() || owner!.isDead)
        {
            PutAway();
            return;
        }
        Show(owner);
    }

    /// <summary>The owner's health, shield and gun readiness, as they are now.</summary>
    private void Show(PlayerController who)
    {
        if (hpFill.IsAlive())
        {
            float max = who.character?.data.maxHealth ?? 0;
            hpFill!.FillAmount = max > 0 ? who.health / max : 0f;
        }
        shieldBarObj?.SetActive(who.shield > 0);
        if (shieldFill.IsAlive()) shieldFill!.FillAmount = who.maxShield > 0 ? who.shield / (float)who.maxShield : 0f;
        UpdateRateOfFire(who);
    }

    /// <summary>
    /// The owner died or went: the bar goes off screen and waits, switched off and owned by no one, for the next
    /// character's start-up to take it (see <see cref="TakePutAway"/>). The bars go with the panel they are on.
    /// </summary>
    private void PutAway()
    {
        owner = null;
        gm = null;
        GameObject.SetActive(false);
    }

    /// <summary>A put-away bar under <paramref name="panel"/>, switched on again and last among the bars, as a new one would be; none when every bar is in use.</summary>
    internal static FloatingBar? TakePutAway(Transform panel)
    {
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var o = panel.GetChild(i).GameObject;
            if (o.ActiveSelf || o.IsDestroyPending || o.GetComponent<FloatingBar>() is not { } bar) continue;
            o.Transform.SetAsLastSibling();
            o.SetActive(true);
            return bar;
        }
        return null;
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
