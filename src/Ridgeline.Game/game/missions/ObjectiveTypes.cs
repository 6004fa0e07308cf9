namespace Ridgeline.Game.Missions;

/// <summary>How an objective is met: secure and rescue by a report (check point, destroyed object, script), kill by kills.</summary>
public enum ObjectiveTypes
{
    Secure = 0,
    Kill = 1,
    Rescue = 2,
}
