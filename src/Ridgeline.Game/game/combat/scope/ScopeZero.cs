using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Steps the rifle's zero while the scope is up in realistic shooting: "ZeroUp" one hundred metres out,
/// "ZeroDown" one in (Page Up and Page Down by default, the pad's d-pad while scoped, the touch buttons).
/// It sits on the scope's picture, so it runs only while that shows.
/// </summary>
public sealed class ScopeZero : SceneScript
{
    public const string ZeroUpInput = "ZeroUp";
    public const string ZeroDownInput = "ZeroDown";

    // Whether a scope with a zero is up now, for the desktop's pad: its d-pad steps the zero then instead of picking weapons.
    internal sealed class LaunchState
    {
        public ScopeZero? Shown;
    }

    private static LaunchState Launched => GameLaunch.Current.Combat.Zero;

    /// <summary>
    /// Makes the state the enable step keeps: the scope's picture is built switched off, so its first enable
    /// is the frame the scope first goes up, and the state made there was garbage in a frame of play.
    /// </summary>
    public static void MakeState() => _ = Launched;

    /// <summary>True while a scope is up whose zero can be stepped (realistic shooting).</summary>
    public static bool Adjusting
    {
        get
        {
            var shown = Launched.Shown;
            return shown.Exists() && shown!.SceneObject.ActiveInHierarchy && GameSettings.Ballistics == BallisticsMode.Realistic;
        }
    }

    protected override void OnEnable()
    {
        Launched.Shown = this;
        Log.Info("Scope raised");
    }

    protected override void OnDisable()
    {
        if (Launched.Shown == this) Launched.Shown = null;
        Log.Info("Scope lowered");
    }

    protected override void OnFrame()
    {
        if (GameSettings.Ballistics != BallisticsMode.Realistic) return;
        int steps = 0;
        if (Input.GetButtonDown(ZeroUpInput)) steps++;
        if (Input.GetButtonDown(ZeroDownInput)) steps--;
        if (steps == 0) return;
        int before = GameSettings.ZeroRange;
        int zero = GameSettings.StepZero(steps);
        if (zero != before) Log.Info("Zero " + zero.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m");
    }
}
