namespace Tambaro.Service.Protocol;

/// <summary>First byte of every message. Client requests lie below 64, server messages from 64 up; either side drops the other's kind.</summary>
public enum MessageType : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    LeaveRoom = 3,
    SetNickName = 4,
    SetProperties = 5,
    SetRoomOpen = 6,
    LoadScene = 7,
    Call = 8,
    Instantiate = 9,
    Destroy = 10,
    State = 11,

    RoomCreated = 64,
    CreateFailed = 65,
    Joined = 66,
    JoinFailed = 67,
    LeftRoom = 68,
    PlayerEntered = 69,
    PlayerLeft = 70,
    PropertiesChanged = 71,
    MasterChanged = 72,
    RoomOpenChanged = 73,
    CallFrom = 74,
    Instantiated = 75,
    Destroyed = 76,
    StateFrom = 77,
    SceneChanged = 78,
}

/// <summary>Tags of the values a call, a creation or a property may carry.</summary>
internal enum ValueTag : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Short = 4,
    Int = 5,
    Long = 6,
    Float = 7,
    Double = 8,
    String = 9,
    Vector3 = 10,
    Quaternion = 11,
    Bytes = 12,
    Ints = 13,
    Floats = 14,
    Strings = 15,
}
