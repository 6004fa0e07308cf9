namespace Ridgeline.Game.Combat;

/// <summary>A path follower for a flight or patrol path; switched off by a death and by the bullet camera.</summary>
public sealed class CharterScript : PathFollower
{
}
