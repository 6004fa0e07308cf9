using Ridgeline.Engine;
using System.Globalization;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Tells the player what a shot did: a hit marker round the centre on every hit (white on the body, gold
/// on the head, red and larger for a kill) with a tick, and a short kill notice with the distance.
/// </summary>
public sealed class ShotFeedback : SceneScript
{
    public UiImage? Marker;
    public UiText? KillNotice;

    /// <summary>Shows and fades the kill notice (on the notice's own object, so it runs while this HUD is off).</summary>
    public FadingNotice? Notice;

    public Color BodyColor = new(1f, 1f, 1f, 0.95f);
    public Color HeadColor = new(1f, 0.78f, 0.2f, 1f);
    public Color KillColor = new(1f, 0.2f, 0.15f, 1f);

    public float MarkerSeconds = 0.3f;
    public float KillMarkerSeconds = 0.55f;
    public float NoticeSeconds = 2.2f;
    public float MarkerSize = 44f;

    /// <summary>What the marker shows now, for tests: none, body, head or kill.</summary>
    [NotCopied] public ShotFeedbackKind Showing;

    /// <summary>The last landing shown.</summary>
    [NotCopied] public ShotLanding? Last;

    [NotCopied] private float _markerLeft;
    [NotCopied] private Action<ShotLanding>? _handler;

    // Listening from creation to the end of the scene, not only while shown: the bullet camera's flight
    // switches the play camera (and this HUD) off, and the kill it follows lands then; the notice shows
    // when the view comes back.
    protected override void OnCreate()
    {
        _killTexts ??= MakeNotices(head: false);
        _headTexts ??= MakeNotices(head: true);
        _handler ??= Show;
        PlayerShots.Landed += _handler;
    }

    protected override void OnDestroyed()
    {
        if (_handler != null) PlayerShots.Landed -= _handler;
    }

    protected override void OnStart()
    {
        Marker?.SceneObject.SetActive(false);
        KillNotice?.SceneObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="landing"/>: the marker at once, and the notice when it killed.</summary>
    public void Show(ShotLanding landing)
    {
        Last = landing;
        Showing = landing.Killed ? ShotFeedbackKind.Kill : landing.HeadHit ? ShotFeedbackKind.Head : ShotFeedbackKind.Body;
        if (Marker.Exists())
        {
            Marker!.Color = Showing switch { ShotFeedbackKind.Kill => KillColor, ShotFeedbackKind.Head => HeadColor, _ => BodyColor };
            float size = Showing == ShotFeedbackKind.Kill ? MarkerSize * 1.35f : MarkerSize;
            Marker.Size = new Vector2(size, size);
            Marker.SceneObject.SetActive(true);
        }
        _markerLeft = landing.Killed ? KillMarkerSeconds : MarkerSeconds;
        var source = GetComponent<AudioSource>();
        source?.PlayOneShot(landing.Killed ? FeedbackSounds.KillTick : landing.HeadHit ? FeedbackSounds.HeadTick : FeedbackSounds.HitTick, 0.7f);
        if (!landing.Killed || !KillNotice.Exists()) return;
        KillNotice!.Text = NoticeText(landing.HeadHit, ShotRange.Whole(landing.Distance));
        KillNotice.Color = landing.HeadHit ? HeadColor : new Color(1f, 0.95f, 0.9f);
        if (Notice.Exists()) Notice!.Show(NoticeSeconds);
        else KillNotice.SceneObject.SetActive(true);
    }

    /// <summary>The notices of every whole range a shot of the game reaches, made with the first feedback: one made at each kill was garbage in its frame.</summary>
    private const int NoticeRanges = 1001;

    private static string[]? _killTexts, _headTexts;

    /// <summary>"KILL  120 m" or "HEAD SHOT  120 m".</summary>
    public static string NoticeText(bool head, int metres)
    {
        if (metres < 0 || metres >= NoticeRanges) return MakeNotice(head, metres);
        var texts = head ? _headTexts : _killTexts;
        return texts != null ? texts[metres] : MakeNotice(head, metres);
    }

    private static string MakeNotice(bool head, int metres) =>
        (head ? "HEAD SHOT  " : "KILL  ") + metres.ToString(CultureInfo.InvariantCulture) + " m";

    private static string[] MakeNotices(bool head)
    {
        var texts = new string[NoticeRanges];
        for (int m = 0; m < texts.Length; m++) texts[m] = MakeNotice(head, m);
        return texts;
    }

    protected override void OnFrame()
    {
        // Real time: the marker and notice keep their length through the bullet camera's slow motion.
        float dt = GameTime.UnscaledDelta;
        if (_markerLeft > 0f)
        {
            _markerLeft -= dt;
            if (_markerLeft <= 0f)
            {
                Showing = ShotFeedbackKind.None;
                Marker?.SceneObject.SetActive(false);
            }
        }
    }
}
