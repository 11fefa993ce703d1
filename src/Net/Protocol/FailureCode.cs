namespace Net.Protocol;

/// <summary>Why the server refused a request; carried with a readable message.</summary>
public enum FailureCode : byte
{
    None = 0,
    NameTaken = 1,
    NoSuchRoom = 2,
    RoomFull = 3,
    RoomClosed = 4,
    NoMatchingRoom = 5,
    NotInRoom = 6,
    AlreadyInRoom = 7,
    NotAllowed = 8,
    InvalidRequest = 9,
    UnknownObject = 10,
    LimitReached = 11,
    ExpectedValuesDiffer = 12,
}
