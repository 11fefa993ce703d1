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
    bool EyesShut = false,
    int Phase = 0,
    bool Thrust = false)
{
    public static readonly CharacterPose[] Idle =
    {
        new(0, 1, 0, -1, 0, 0),
        new(0, 1, 0, -1, 0, 0),
        new(1, 1, 0, -1, 0, 1),
        new(1, 1, 0, -1, 0, 1),
    };

    /// <summary>A stride of eight: contact, down, pass and up for each foot. A bob of −1 is the body raised; the
    /// variant's stride bob scales it.</summary>
    public static readonly CharacterPose[] Run =
    {
        new(0, 4, 0, -3, 1, -3, 1, Phase: 0),
        new(1, 2, 0, -2, 3, -2, 1, Phase: 1),
        new(0, 0, 0, 0, 4, 0, 1, Phase: 2),
        new(-1, -2, 0, 2, 2, 2, 1, Phase: 3),
        new(0, -3, 1, 4, 0, 3, 1, Phase: 0),
        new(1, -2, 3, 2, 0, 2, 1, Phase: 1),
        new(0, 0, 4, 0, 0, 0, 1, Phase: 2),
        new(-1, 2, 2, -2, 0, -2, 1, Phase: 3),
    };

    /// <summary>Rising: knees drawn up in turn, the free arm up, a thruster firing.</summary>
    public static readonly CharacterPose[] Jump =
    {
        new(-1, 2, 4, -2, 2, -2, 0, ArmUp: true, Phase: 0, Thrust: true),
        new(-1, 2, 3, -2, 4, -3, 0, ArmUp: true, Phase: 1, Thrust: true),
        new(-1, 3, 4, -1, 3, -2, 0, ArmUp: true, Phase: 2, Thrust: true),
    };

    /// <summary>Falling: legs reaching down for the ground, the free arm flailing.</summary>
    public static readonly CharacterPose[] Fall =
    {
        new(0, 3, 1, -3, 2, 3, 0, ArmUp: true, Phase: 0),
        new(0, 3, 2, -3, 1, 1, 0, ArmUp: false, Phase: 1),
        new(0, 2, 1, -2, 2, -1, 0, ArmUp: true, Phase: 2),
        new(0, 3, 2, -3, 1, 2, 0, ArmUp: false, Phase: 3),
    };

    public static readonly CharacterPose Hurt = new(0, 2, 0, -2, 0, 3, -1, EyesShut: true);
}
