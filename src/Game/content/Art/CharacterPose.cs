namespace Game.Content;

/// <summary>One drawn pose of a character: body bob, where each foot is, the far arm's swing and the face.</summary>
public readonly record struct CharacterPose(
    int Bob,
    int FrontFootX,
    int FrontLift,
    int BackFootX,
    int BackLift,
    int ArmSwing,
    int Lean = 0,
    bool ArmUp = false,
    bool EyesShut = false)
{
    public static readonly CharacterPose[] Idle =
    {
        new(0, 1, 0, -1, 0, 0),
        new(0, 1, 0, -1, 0, 0),
        new(1, 1, 0, -1, 0, 1),
        new(1, 1, 0, -1, 0, 1),
    };

    public static readonly CharacterPose[] Run =
    {
        new(0, 3, 0, -3, 1, -3, 1),
        new(-1, 1, 0, -1, 3, -1, 1),
        new(0, -1, 0, 1, 2, 1, 1),
        new(0, -3, 1, 3, 0, 3, 1),
        new(-1, -1, 3, 1, 0, 1, 1),
        new(0, 1, 2, -1, 0, -1, 1),
    };

    public static readonly CharacterPose[] Jump =
    {
        new(-1, 2, 4, -2, 2, -2, 0, ArmUp: true),
        new(-1, 2, 3, -2, 3, -3, 0, ArmUp: true),
    };

    public static readonly CharacterPose[] Fall =
    {
        new(0, 3, 1, -3, 2, 3, 0, ArmUp: true),
        new(0, 3, 2, -3, 1, 2, 0, ArmUp: true),
    };

    public static readonly CharacterPose Hurt = new(0, 2, 0, -2, 0, 3, -1, EyesShut: true);
}
