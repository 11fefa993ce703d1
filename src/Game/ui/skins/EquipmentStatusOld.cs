using Engine;
using Engine.UI;
using Game.Content;

namespace Game.UI;

/// <summary>On the label inside a default-look button: "Equiped" while the default look is worn, "Equip" otherwise.</summary>
public sealed class EquipmentStatusOld : Component, IUpdate
{
    public Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    public void Update()
    {
        if (text is null || Transform.Parent is not { } parent || GunSkin.ForOldButton(parent.GameObject.Name) is not { } kind) return;
        switch (SkinSelection.Choice(World, kind))
        {
            case 0: text.Value = EquipmentStatus.Worn; break;
            case 1: text.Value = EquipmentStatus.NotWorn; break;
        }
    }
}
