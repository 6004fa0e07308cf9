namespace Ridgeline.Game.Combat;

/// <summary>What the hit marker shows.</summary>
public enum ShotFeedbackKind
{
    None,
    Body,
    Head,
    Kill,
}
