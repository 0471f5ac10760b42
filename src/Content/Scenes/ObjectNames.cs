namespace Barkhaven.Content;

/// <summary>The object names the behaviours find objects by, exactly as they spell them.</summary>
public static class ObjectNames
{
    public const string MoveTurnJoystick = "Move_Turn_Joystick";
    public const string Outer = "Outer";
    public const string ForPP = "ForPP";
    public const string ForEE = "ForEE";
    public const string FinishLinee = "FinishLinee";
    public const string HideStartPoint = "HideStartPoint";
    public const string FinishPointt = "FinishPointt";

    public static IReadOnlyList<string> All { get; } = [MoveTurnJoystick, Outer, ForPP, ForEE, FinishLinee, HideStartPoint, FinishPointt];
}
