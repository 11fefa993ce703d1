using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The map data of one portal, on its scene object (tagged "Portal", with its trigger collider). The portal behaviour
/// reads it: <see cref="exit"/> lists the portals it sends to (empty: exit-only), <see cref="exitPoint"/> is where
/// arrivals are placed, relative to the portal, and <see cref="normal"/> / <see cref="exitOnly"/> are its two looks.
/// </summary>
public sealed class PortalData : Component
{
    public string portalName = "";
    public List<PortalData> exit = new();
    public Vector2 exitPoint;
    public GameObject? normal;
    public GameObject? exitOnly;
    public string portalEnterVFX = "PortalEnter";
    public string portalExitVFX = "PortalExit";
    public AudioClip? sound;

    public bool IsExitOnly => exit.Count == 0;
}
