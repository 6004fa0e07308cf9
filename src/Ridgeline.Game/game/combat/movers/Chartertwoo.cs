namespace Ridgeline.Game.Combat;

/// <summary>A path follower for an idle walk; a separate type so one object can carry two switchable paths.</summary>
public sealed class Chartertwoo : PathFollower
{
}
