using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>Lifts a floating damage number while it is shown.</summary>
public sealed class PopupRise : Component, IUpdate
{
    public float speed = 1.2f;

    public void Update() => Transform.Position += new Vector2(0f, speed * World.Time.DeltaTime);
}
