using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// One of the player's shots landing on something that can be hurt: what it hit, where, from how far
/// (the shot's range, <see cref="ShotRange"/>), whether it struck the head and whether it killed.
/// </summary>
public readonly record struct ShotLanding(SceneObject Target, Vector3 Point, float Distance, bool HeadHit, bool Killed);
