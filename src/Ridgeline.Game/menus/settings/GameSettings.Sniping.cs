using Ridgeline.Engine;

namespace Ridgeline.Game.Menus.Settings;

/// <summary>The settings of the scope's handling and of realistic shooting.</summary>
public static partial class GameSettings
{
    public const string ScopeHoldKey = KeyPrefix + "scopeHold";
    public const string WindKey = KeyPrefix + "wind";
    public const string ZeroRangeKey = KeyPrefix + "zeroRange";

    /// <summary>The stored texts of <see cref="Wind"/>.</summary>
    public const string SteadyWind = "steady";
    public const string GustingWind = "gusting";

    public const string AwarenessMarksKey = KeyPrefix + "awarenessMarks";

    /// <summary>The stored texts of <see cref="AwarenessMarks"/>: by difficulty (on at Easy and Medium, off at Hard), always, never.</summary>
    public const string AwarenessMarksAuto = "auto";
    public const string AwarenessMarksOn = "on";
    public const string AwarenessMarksOff = "off";

    /// <summary>"auto", "on" or "off"; anything else stored reads as "auto".</summary>
    public static string AwarenessMarks
    {
        get
        {
            if (!EngineRuntime.HasCurrent) return AwarenessMarksAuto;
            var v = Prefs.GetString(AwarenessMarksKey, AwarenessMarksAuto);
            return v == AwarenessMarksOn || v == AwarenessMarksOff ? v : AwarenessMarksAuto;
        }
        set
        {
            if (value != AwarenessMarksAuto && value != AwarenessMarksOn && value != AwarenessMarksOff) return;
            Prefs.SetString(AwarenessMarksKey, value);
        }
    }

    /// <summary>Whether the soldiers' noticing and awareness are marked now, at difficulty <paramref name="mode"/>.</summary>
    public static bool AwarenessMarksShown(string mode) => AwarenessMarks switch
    {
        AwarenessMarksOn => true,
        AwarenessMarksOff => false,
        _ => mode != Flow.Game_Mode.Hard,
    };

    /// <summary>The zero's steps, in metres: 100 to 1,000 by 100.</summary>
    public const int MinZeroRange = 100;
    public const int MaxZeroRange = 1000;
    public const int ZeroRangeStep = 100;
    public const int DefaultZeroRange = 100;

    /// <summary>
    /// Whether the scope is up only while its button is held; off, a press raises it and the next lowers it.
    /// </summary>
    public static bool ScopeHold
    {
        get => ReadBool(ScopeHoldKey, false);
        set => WriteBool(ScopeHoldKey, value);
    }

    /// <summary>Steady keeps the level's wind as its file gives it; gusting lets it wander around that in realistic shooting.</summary>
    public static WindMode Wind
    {
        get => EngineRuntime.HasCurrent && Prefs.GetString(WindKey, SteadyWind) == GustingWind ? WindMode.Gusting : WindMode.Steady;
        set => Prefs.SetString(WindKey, value == WindMode.Gusting ? GustingWind : SteadyWind);
    }

    /// <summary>
    /// The range, in metres, at which a realistic shot crosses the line of sight again: a shot at that range
    /// with no wind lands on the crosshair. A stored value off the steps reads as the nearest step.
    /// </summary>
    public static int ZeroRange
    {
        get => EngineRuntime.HasCurrent ? SnapZero(Prefs.GetInt(ZeroRangeKey, DefaultZeroRange)) : DefaultZeroRange;
        set => Prefs.SetInt(ZeroRangeKey, SnapZero(value));
    }

    /// <summary>Moves the zero <paramref name="steps"/> steps out (negative: in), stopping at the ends.</summary>
    public static int StepZero(int steps)
    {
        int zero = SnapZero(ZeroRange + steps * ZeroRangeStep);
        if (zero != ZeroRange) ZeroRange = zero;
        return zero;
    }

    private static int SnapZero(int metres)
    {
        int step = (int)MathF.Round(metres / (float)ZeroRangeStep) * ZeroRangeStep;
        return Math.Clamp(step, MinZeroRange, MaxZeroRange);
    }
}
