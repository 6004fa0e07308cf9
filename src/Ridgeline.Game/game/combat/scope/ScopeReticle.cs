using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;
using System.Globalization;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The scope's picture over the view: the lens kept square at the window's height (so it is round at any
/// shape of window), dark beyond it, a duplex reticle of sharp lines, and mil-dots that sit at their true
/// angles for the current magnification, so a hold of four dots is four milliradians at every zoom. Reads
/// out the magnification, the range to what the aim ray meets, the breath left and, with realistic
/// ballistics, the zero, the wind (an arrow turned to where it blows as seen from the view, and its speed)
/// and the hold for the range from the zero. The centre dot turns red on an enemy. Text is made once
/// per value and kept, so a steady frame makes no garbage.
/// </summary>
[ScriptOrder(100)]
public sealed class ScopeReticle : SceneScript
{
    public ThirdPersonCamera? Follow;
    public ScopeSway? Sway;
    public UiImage? Lens;
    public UiImage? CentreMark;

    /// <summary>The thin hairs from the centre outward: left, right, up, down.</summary>
    public UiImage?[] Hairs = Array.Empty<UiImage?>();

    /// <summary>Dots below the centre, one per milliradian from 1; and to the left, right and above.</summary>
    public UiImage?[] HoldDots = Array.Empty<UiImage?>();
    public UiImage?[] LeftDots = Array.Empty<UiImage?>();
    public UiImage?[] RightDots = Array.Empty<UiImage?>();
    public UiImage?[] UpDots = Array.Empty<UiImage?>();

    public UiText? Magnification;
    public UiText? Range;
    public UiText? Hold;
    public UiText? Wind;
    public UiText? Zero;
    public UiImage? WindArrow;
    public UiImage? BreathBack;
    public UiImage? BreathFill;

    public Color Ink = new(0.02f, 0.02f, 0.02f, 1f);
    public Color EnemyInk = new(1f, 0.12f, 0.1f, 1f);
    public Color BreathColor = new(0.9f, 0.64f, 0.22f);
    public Color HeldColor = new(0.95f, 0.95f, 0.9f);
    public Color WindedColor = new(0.85f, 0.2f, 0.15f);

    /// <summary>Dots closer than this many pixels apart are thinned to every second, then every fifth.</summary>
    public float MinDotSpacing = 5f;

    /// <summary>The angle of one mark: a milliradian.</summary>
    public const float Mil = 0.001f;

    // Every text is made with the class, before play: making one the first time its value showed put a few
    // bytes of garbage into frames of play whenever the range, the hold, the wind or the zero reached a new figure.
    private static readonly string[] RangeTexts = Texts(2001, static m => m.ToString(CultureInfo.InvariantCulture) + " m");
    // Tenths of a mil from a hold under of 10 to a hold over of 40.
    private const int HoldUnder = 100;
    private static readonly string[] HoldTexts = Texts(HoldUnder + 401, static i => "HOLD " + ((i - HoldUnder) / 10f).ToString("0.0", CultureInfo.InvariantCulture));
    private static readonly string[] WindTexts = Texts(501, static t => "WIND " + (t / 10f).ToString("0.#", CultureInfo.InvariantCulture) + " m/s");
    private static readonly string[] ZeroTexts = Texts(GameSettings.MaxZeroRange / GameSettings.ZeroRangeStep + 1,
        static i => "ZERO " + (i * GameSettings.ZeroRangeStep).ToString(CultureInfo.InvariantCulture) + " m");

    private static string[] Texts(int count, Func<int, string> make)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = make(i);
        return texts;
    }
    private const string NoRange = "— m";

    [NotCopied] private string[] _magTexts = Array.Empty<string>();

    /// <summary>Pixels between two milliradian marks now; tests and the reticle's thinning read it.</summary>
    [NotCopied] public float PixelsPerMil;

    protected override void OnLateFrame()
    {
        if (!Follow.Exists() || !Lens.Exists()) return;
        var cam = Follow!.GetComponent<Camera>();
        var canvas = Lens!.Canvas;
        if (cam == null || canvas == null) return;
        var screen = Input.ScreenSize;
        float scale = MathF.Max(1e-3f, canvas.ScaleFor(screen));
        float side = MathF.Min(screen.X, screen.Y) / scale;
        Lens.Size = new Vector2(side, side);

        float halfFov = MathF.Max(0.05f, cam.FieldOfView) * MathUtil.Deg2Rad * 0.5f;
        // The view's half height in units is the tangent of half the field of view; a mark k mils off the
        // centre sits at tan(k mil) of that.
        float unitsPerTan = screen.Y * 0.5f / scale / MathF.Tan(halfFov);
        PixelsPerMil = MathF.Tan(Mil) * unitsPerTan * scale;
        int every = PixelsPerMil >= MinDotSpacing ? 1 : PixelsPerMil * 2f >= MinDotSpacing ? 2 : 5;
        float reach = side * 0.5f * 0.94f;
        PlaceDots(HoldDots, new Vector2(0, 1), unitsPerTan, every, reach, scale);
        PlaceDots(LeftDots, new Vector2(-1, 0), unitsPerTan, every, reach, scale);
        PlaceDots(RightDots, new Vector2(1, 0), unitsPerTan, every, reach, scale);
        PlaceDots(UpDots, new Vector2(0, -1), unitsPerTan, every, reach, scale);
        PlaceHairs(side, scale);

        if (CentreMark.Exists()) CentreMark!.Color = Follow.GotEnemy ? EnemyInk : Ink;
        PlaceReadouts(side);
        ShowMagnification();
        ShowRange();
        ShowBreath();
        ShowWind();
    }

    private void PlaceDots(UiImage?[] dots, Vector2 dir, float unitsPerTan, int every, float reach, float scale)
    {
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            if (dot == null) continue;
            int mil = i + 1;
            float at = MathF.Tan(mil * Mil) * unitsPerTan;
            bool shown = mil % every == 0 && at < reach;
            if (dot.SceneObject.ActiveSelf != shown) dot.SceneObject.SetActive(shown);
            if (!shown) continue;
            dot.Offset = dir * at;
            // Every fifth mark is larger, to count by; never smaller than three pixels.
            float size = MathF.Max(3f / scale, mil % 5 == 0 ? 7f : 4.5f);
            dot.Size = new Vector2(size, size);
        }
    }

    private void PlaceHairs(float side, float scale)
    {
        float gap = 6f;
        float thickness = MathF.Max(1.5f / scale, 1.6f);
        for (int i = 0; i < Hairs.Length && i < 4; i++)
        {
            var h = Hairs[i];
            if (h == null) continue;
            var dir = i switch { 0 => new Vector2(-1, 0), 1 => new Vector2(1, 0), 2 => new Vector2(0, -1), _ => new Vector2(0, 1) };
            float length = side * 0.5f - gap;
            h.Offset = dir * (gap + length * 0.5f);
            h.Size = dir.X != 0 ? new Vector2(length, thickness) : new Vector2(thickness, length);
        }
    }

    private void PlaceReadouts(float side)
    {
        // High enough in the lens to keep clear of the weapon slots along the bottom of the play screen.
        float low = side * 0.5f * 0.58f;
        if (Magnification.Exists()) Magnification!.Offset = new Vector2(-side * 0.2f, low);
        if (Range.Exists()) Range!.Offset = new Vector2(side * 0.2f, low);
        if (Hold.Exists()) Hold!.Offset = new Vector2(side * 0.2f, low + 26f);
        if (Zero.Exists()) Zero!.Offset = new Vector2(-side * 0.2f, low + 26f);
        // Up and to the right: under the play screen's counters, compass and tally, which cover the lens's top,
        // and clear of the big banner's slot at the top left.
        var wind = new Vector2(side * 0.2f, -side * 0.21f);
        // The speed reads on from just right of the arrow, however long it is.
        if (Wind.Exists()) Wind!.Offset = wind - new Vector2(50f, 0);
        if (WindArrow.Exists()) WindArrow!.Offset = wind - new Vector2(70f, 0);
        if (BreathBack.Exists()) BreathBack!.Offset = new Vector2(0, side * 0.5f * 0.86f);
    }

    private void ShowMagnification()
    {
        if (!Magnification.Exists()) return;
        var fovs = Follow!.ZoomFovs;
        if (_magTexts.Length != fovs.Length) MakeMagnificationTexts();
        if (fovs.Length > 0) Set(Magnification!, _magTexts[Math.Clamp(Follow.ZoomStep, 0, fovs.Length - 1)]);
    }

    /// <summary>
    /// The read-out of each of the follow camera's magnifications. The picture is built switched off, so its
    /// first frame is the one the scope goes up in: the builder makes them, not that frame.
    /// </summary>
    public void MakeMagnificationTexts()
    {
        var fovs = Follow.Exists() ? Follow!.ZoomFovs : Array.Empty<float>();
        _magTexts = new string[fovs.Length];
        for (int i = 0; i < fovs.Length; i++)
            _magTexts[i] = (ThirdPersonCamera.ReferenceFov / fovs[i]).ToString("0.#", CultureInfo.InvariantCulture) + "×";
    }

    private void ShowRange()
    {
        float range = Follow!.AimRange;
        if (Range.Exists()) Set(Range!, RangeText(range));
        if (!Hold.Exists()) return;
        var gun = Follow.Target.Exists() ? Follow.Target!.CurrentGun : null;
        bool realistic = GameSettings.Ballistics == BallisticsMode.Realistic;
        Hold!.Enabled = realistic && gun != null && range > 0f;
        if (Hold.Enabled) Set(Hold, HoldText(gun!.HoldOverMils(range)));
        if (!Zero.Exists()) return;
        Zero!.Enabled = realistic;
        if (realistic) Set(Zero, ZeroText(GameSettings.ZeroRange));
    }

    /// <summary>The zero's read-out for <paramref name="metres"/>, made once per step.</summary>
    public static string ZeroText(int metres)
    {
        int i = Math.Clamp(metres / GameSettings.ZeroRangeStep, 0, ZeroTexts.Length - 1);
        return ZeroTexts[i];
    }

    /// <summary>The range read-out for <paramref name="metres"/> (negative: nothing in reach), made once per whole metre.</summary>
    public static string RangeText(float metres)
    {
        if (metres < 0f || !float.IsFinite(metres)) return NoRange;
        int m = Math.Clamp((int)MathF.Round(metres), 0, RangeTexts.Length - 1);
        return RangeTexts[m];
    }

    /// <summary>The hold's read-out: over the target is positive, under it negative (a shot short of the zero flies high).</summary>
    public static string HoldText(float mils)
    {
        int tenths = Math.Clamp((int)MathF.Round(mils * 10f), -HoldUnder, HoldTexts.Length - 1 - HoldUnder);
        return HoldTexts[tenths + HoldUnder];
    }

    private void ShowBreath()
    {
        if (!BreathBack.Exists()) return;
        bool shown = Sway.Exists() && Sway!.Active;
        if (BreathBack!.SceneObject.ActiveSelf != shown) BreathBack.SceneObject.SetActive(shown);
        if (!shown || !BreathFill.Exists()) return;
        BreathFill!.FillAmount = Sway!.Breath;
        BreathFill.Color = Sway.Winded ? WindedColor : Sway.Holding ? HeldColor : BreathColor;
    }

    private void ShowWind()
    {
        if (!Wind.Exists()) return;
        var wind = LevelWind.Current;
        bool shown = GameSettings.Ballistics == BallisticsMode.Realistic && wind.Exists() && wind!.Speed > 0.05f;
        Wind!.Enabled = shown;
        if (WindArrow.Exists()) WindArrow!.Enabled = shown;
        if (!shown) return;
        Set(Wind, WindText(wind!.Speed));
        // The arrow points where the wind blows as seen from the view: up is away from the shooter, right is to the right.
        if (WindArrow.Exists()) WindArrow!.Rotation = WindArrowAngle(wind.Heading, Follow!.HorizontalAngle);
    }

    /// <summary>The arrow's turn, degrees clockwise from up, for a wind blowing toward <paramref name="heading"/> seen looking along <paramref name="viewHeading"/>.</summary>
    public static float WindArrowAngle(float heading, float viewHeading) => MathUtil.Wrap360(heading - viewHeading);

    /// <summary>The wind's read-out, made once per tenth of a metre a second.</summary>
    public static string WindText(float speed)
    {
        int tenths = Math.Clamp((int)MathF.Round(speed * 10f), 0, WindTexts.Length - 1);
        return WindTexts[tenths];
    }

    private static void Set(UiText text, string value)
    {
        if (!ReferenceEquals(text.Text, value)) text.Text = value;
    }
}
