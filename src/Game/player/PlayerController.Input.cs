using System.Numerics;
using Engine;
using Net.Protocol;

namespace Game.Player;

public sealed partial class PlayerController
{
    public const string MeleeButton = "Fire2";
    public const string GrenadeButton = "Fire3";

    private static readonly Key[] EmoteKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3];

    /// <summary>
    /// The local human's controls into this character, each frame on its own client. Emote keys work even before the
    /// match; moving, aiming and firing only while it runs. The open menu panel stops all of it.
    /// </summary>
    public void HandleInputs()
    {
        var mc = movementController.IsAlive() ? movementController : null;
        // xInput is still last frame's value here.
        moving = mc is not null && mc.velocity.X != 0f && mc.isGrounded && xInput != 0f;

        if (Hud?.isMenuShown == true)
        {
            xInput = 0f;
            shooting = false;
            return;
        }

        var input = World.Input;
        for (int i = 0; i < EmoteKeys.Length; i++)
            if (input.GetKeyDown(EmoteKeys[i])) Send("Emote", CallTarget.All, i);

        var controls = gm?.controlsManager;
        if (gm is null || !gm.gameStarted || gm.isGameOver || controls is null)
        {
            xInput = 0f;
            return;
        }

        if (controls.mobileControls)
        {
            var a = new Vector3(controls.aimX, controls.aimY, 0f);
            if (a != Vector3.Zero) a = Vector3.Normalize(a);
            float gunY = weaponHandler?.Position.Y ?? Transform.Position.Y;
            mousePos = new Vector3(Transform.Position.X + a.X, gunY + a.Y, a.Z);
            xInput = controls.horizontal;
        }
        else
        {
            var camera = gm.gameCam?.theCamera ?? Camera.Main(World);
            if (camera is not null)
            {
                var p = camera.ScreenToWorldPoint(input.MousePosition);
                mousePos = new Vector3(p.X, p.Y, 0f);
            }
            xInput = controls.horizontalRaw;
        }
        shooting = controls.shoot;

        if (!controls.mobileControls)
        {
            if (input.GetButtonDown(MeleeButton)) OwnerMeleeAttack();
            if (input.GetButtonDown(GrenadeButton)) OwnerThrowGrenade();
        }
    }
}
