using Engine;
using Engine.UI;
using Game.Content;

namespace Game.UI;

/// <summary>On a default-look button ("PistolOld", …): not pressable while the default look is worn.</summary>
public sealed class ChangeButtonStatusOld : Component, IUpdate
{
    public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    public void Update()
    {
        if (button is null || GunSkin.ForOldButton(GameObject.Name) is not { } kind) return;
        switch (SkinSelection.Choice(World, kind))
        {
            case 0: button.Interactable = false; break;
            case 1: button.Interactable = true; break;
        }
    }
}
