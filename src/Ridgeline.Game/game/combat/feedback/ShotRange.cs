using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The range of a shot, the one figure the kill notice and the results show: from the shooter's eye to the
/// point the shot struck, taken when the shot struck it (a followed last bullet keeps the range of the shot
/// that sent it, however the target moved during the flight). Shown in whole metres, rounded half up.
/// </summary>
public static class ShotRange
{
    /// <summary>Metres from <paramref name="gun"/>'s shooter's eye to <paramref name="point"/> (from the shot's start when it has no body).</summary>
    public static float Metres(Gun gun, Vector3 point)
    {
        var motor = gun.Character.Exists() ? gun.Character!.GetComponent<CharacterMotor>() : null;
        var eye = motor != null ? motor.EyePosition : gun.DeliveringFrom;
        return Vector3.Distance(eye, point);
    }

    /// <summary>A range in the whole metres every read-out shows.</summary>
    public static int Whole(float metres) => (int)MathF.Floor(metres + 0.5f);
}
