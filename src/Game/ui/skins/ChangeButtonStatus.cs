using Engine;
using Engine.UI;
using Game.Content;

namespace Game.UI;

/// <summary>On an alternative-skin button, named after its kind ("Pistol", …): not pressable while that skin is worn.</summary>
public sealed class ChangeButtonStatus : Component, IUpdate
{
    public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    public void Update()
    {
        if (button is null || GunSkin.ForButton(GameObject.Name) is not { } kind) return;
        switch (SkinSelection.Choice(World, kind))
        {
            case 1: button.Interactable = false; break;
            case 0: button.Interactable = true; break;
        }
    }
}
