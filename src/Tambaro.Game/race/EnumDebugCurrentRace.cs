namespace Tambaro.Game.Race;

/// <summary>The race a developer can force on the race controller; the race number is the value + 1.</summary>
public enum EnumDebugCurrentRace
{
    Course1 = 0,
    Course2 = 1,
    CoursePelagon = 2,
}
