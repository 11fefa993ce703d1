using Engine;
using Engine.UI;
using Game.Content;

namespace Game.UI;

/// <summary>On the label inside an alternative-skin button: "Equiped" while that skin is worn, "Equip" otherwise.</summary>
public sealed class EquipmentStatus : Component, IUpdate
{
    public const string Worn = "Equiped";
    public const string NotWorn = "Equip";

    public Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    public void Update()
    {
        if (text is null || Transform.Parent is not { } parent || GunSkin.ForButton(parent.GameObject.Name) is not { } kind) return;
        switch (SkinSelection.Choice(World, kind))
        {
            case 1: text.Value = Worn; break;
            case 0: text.Value = NotWorn; break;
        }
    }
}
