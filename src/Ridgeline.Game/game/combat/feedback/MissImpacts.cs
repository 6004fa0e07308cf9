using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Where a shot of the player's lands on anything but a target: a short puff and spray in the look of the
/// surface struck, and a small mark that stays a while and fades. The effects are made with the scene and
/// taken in turn, so a miss makes no garbage.
/// </summary>
public sealed class MissImpacts : SceneScript
{
    internal sealed class LaunchState
    {
        public MissImpacts? Current;
    }

    private static LaunchState Launched => GameLaunch.Current.Combat.Misses;

    /// <summary>The effects of each <see cref="SurfaceKind"/>, in its order: a few copies each.</summary>
    public SceneObject?[] Earth = Array.Empty<SceneObject?>();
    public SceneObject?[] Wood = Array.Empty<SceneObject?>();
    public SceneObject?[] Stone = Array.Empty<SceneObject?>();
    public SceneObject?[] Water = Array.Empty<SceneObject?>();
    public SceneObject?[] Marks = Array.Empty<SceneObject?>();

    /// <summary>How far off the surface a mark sits, so it never fights the surface for the same pixels.</summary>
    public float MarkLift = 0.015f;

    [NotCopied] private readonly int[] _next = new int[4];
    [NotCopied] private int _nextMark;

    /// <summary>Misses shown since the scene started, and the last one's point and surface.</summary>
    [NotCopied] public int Shown;
    [NotCopied] public Vector3 LastPoint;
    [NotCopied] public SurfaceKind LastKind;

    /// <summary>The effect and mark placed for the last miss.</summary>
    [NotCopied] public SceneObject? LastEffect;
    [NotCopied] public SceneObject? LastMark;

    public static MissImpacts? Current => Launched.Current;

    protected override void OnEnable() => Launched.Current = this;

    protected override void OnDisable()
    {
        if (Launched.Current == this) Launched.Current = null;
    }

    /// <summary>The height of the land's water sheet, when it has one (a river or lake over the land's low parts).</summary>
    public float? WaterLevel;

    protected override void OnStart()
    {
        // The land's water is a sheet over the whole land without a collider: a shot into it strikes the bed below.
        if (WaterLevel != null) return;
        foreach (var r in SceneObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.SceneObject.Layer != Layers.Water || r.Mesh == null || !r.SceneObject.ActiveInHierarchy) continue;
            var (min, max) = r.Mesh.Bounds;
            WaterLevel = r.Transform.TransformPoint((min + max) * 0.5f).Y;
            break;
        }
    }

    /// <summary>Looks at a hit the gun is delivering: a player's shot on something without health is a miss to show.</summary>
    public static void Note(Gun gun, RayHit hit, Vector3 direction)
    {
        var current = Current;
        if (!current.Exists() || !PlayerShots.IsPlayers(gun)) return;
        if (hit.Collider.SceneObject.GetComponentInParent<Vantrel_CharacterHealth>() != null) return;
        var kind = Surfaces.Of(hit.Collider);
        float? water = current!.WaterLevel;
        if (water is float level && hit.Point.Y < level && direction.Y < -1e-4f)
        {
            // Under water: the splash is where the shot met the surface on its way down.
            var at = hit.Point + direction * ((level - hit.Point.Y) / direction.Y);
            current.Show(at, Vector3.UnitY, SurfaceKind.Water);
            return;
        }
        current.Show(hit.Point, hit.Normal, kind);
    }

    public void Show(Vector3 point, Vector3 normal, SurfaceKind kind)
    {
        var up = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var turn = Gun.RotationBetween(Vector3.UnitY, up);
        var effects = kind switch
        {
            SurfaceKind.Wood => Wood,
            SurfaceKind.Stone => Stone,
            SurfaceKind.Water => Water,
            _ => Earth,
        };
        LastEffect = Place(effects, ref _next[(int)kind], point, turn);
        // Water keeps no mark.
        LastMark = kind == SurfaceKind.Water ? null : Place(Marks, ref _nextMark, point + up * MarkLift, turn);
        Shown++;
        LastPoint = point;
        LastKind = kind;
    }

    private static SceneObject? Place(SceneObject?[] ring, ref int next, Vector3 point, Quaternion turn)
    {
        if (ring.Length == 0) return null;
        var o = ring[next % ring.Length];
        next = (next + 1) % ring.Length;
        if (!o.Exists()) return null;
        // Off and on again, so its animation starts over even if it was still playing.
        o!.SetActive(false);
        o.Transform.SetPositionAndRotation(point, turn);
        o.SetActive(true);
        return o;
    }
}
