using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Blows things up: as the scene's explosion service (<see cref="show_damgaecar"/>) it removes an object
/// with a blast, meets the objective for the level's mission object and takes the partners of
/// registered explosives with it; on an object with a collider it wrecks traffic cars it runs into.
/// </summary>
public sealed class QZ_RocketColisionChecker : SceneScript
{
    public const float WreckPieceLifetime = 3f;

    public SceneObject? bulletCarExplosion;
    public SceneObject? dummyCar;
    public SceneObject? bulletImpactFX;
    public SceneObject?[] Mission_OBJ = Array.Empty<SceneObject?>();
    public SceneObject?[] Explosives = Array.Empty<SceneObject?>();
    public SceneObject?[] Assosiated_Obj = Array.Empty<SceneObject?>();
    public AudioClip? expsound;
    public int curLevel;
    public SceneObject? temp;

    /// <summary>Throws the chunks of a blast; null for the shared generator. Tests that must see the same blast every time seed one.</summary>
    [NotCopied] public Random? ChunkRandom;

    /// <summary>Copies kept ready of each blast and wreck this checker makes, so an event in play makes no garbage.</summary>
    public const int KeptBlasts = 2;

    [NotCopied] private readonly List<Transform> _pieces = new();

    // The wrecks' own throws: the shared generator is made for a thread the first time it is asked, which was the
    // frame of the first wreck.
    [NotCopied] private readonly Random _wreckThrows = new();

    protected override void OnCreate()
    {
        var kept = EngineRuntime.Current.KeptCopies;
        if (bulletCarExplosion.Exists() && bulletCarExplosion!.IsTemplate) kept.Keep(bulletCarExplosion, KeptBlasts);
        if (dummyCar.Exists() && dummyCar!.IsTemplate) kept.Keep(dummyCar, KeptBlasts);
        // Room for every piece of the wreck, so the first one thrown does not grow the list in its frame.
        if (dummyCar.Exists()) _pieces.Capacity = Math.Max(_pieces.Capacity, PartCount(dummyCar!.Transform));
    }

    private static int PartCount(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += PartCount(t.GetChild(i));
        return n;
    }

    protected override void OnStart() => curLevel = GlobalScripts.CurrLevelIndex;

    public void show_damgaecar(SceneObject colinfo)
    {
        if (colinfo == null) return;
        curLevel = GlobalScripts.CurrLevelIndex;
        ExplodeAt(colinfo);
        Blast(colinfo);

        if (colinfo.CompareTag("MissionObj"))
        {
            QZOne_ObjectiveHandler.instance?.Progressed();
            var partner = curLevel >= 0 && curLevel < Mission_OBJ.Length ? Mission_OBJ[curLevel] : null;
            if (partner.Exists())
            {
                ExplodeAt(partner!);
                Blast(partner!);
            }
            Log.Info("Mission OBj Destroyed ", SceneObject);
            return;
        }
        if (!colinfo.CompareTag("explosive")) return;
        for (int i = 0; i < Explosives.Length; i++)
        {
            temp = Explosives[i];
            if (!ReferenceEquals(Explosives[i], colinfo)) continue;
            var partner = i < Assosiated_Obj.Length ? Assosiated_Obj[i] : null;
            if (!partner.Exists()) continue;
            ExplodeAt(partner!);
            Blast(partner!);
            Log.Info("Obj Destroyed", SceneObject);
        }
    }

    /// <summary>
    /// Puts the blown-up object away, throwing burnt chunks out of it; a vehicle or mission object leaves
    /// its burnt shell where it stood, an explosive goes entirely and a person is left to the blast alone.
    /// </summary>
    private void Blast(SceneObject target)
    {
        if (!target.ActiveInHierarchy)
        {
            target.SetActive(false);
            return;
        }
        bool person = target.GetComponent<Ridgeline.Characters.CharacterMotor>() != null;
        if (!person)
        {
            bool explosive = target.CompareTag("explosive");
            var wreck = explosive ? null : BurntWreck.Leave(target);
            BurntWreck.ThrowChunks(target.Transform.Position, explosive ? 0.25f : 0.6f, explosive ? 5 : 10, ChunkRandom, wreck);
        }
        target.SetActive(false);
    }

    /// <summary>A blast copy at the object and the explosion sound on the interface's audio source.</summary>
    private void ExplodeAt(SceneObject target)
    {
        if (bulletCarExplosion.Exists()) SceneObject.Instantiate(bulletCarExplosion!, target.Transform.Position, Quaternion.Identity);
        var source = SceneObject.FindWithTag("UI")?.GetComponent<AudioSource>();
        source?.PlayOneShot(expsound);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = collision.SceneObject;
        if (!car.CompareTag("TrafficCar")) return;
        WreckCar(car);
    }

    /// <summary>
    /// The car goes up in a blast; its wreck flies apart into pieces that vanish after 3 s. The throws are
    /// random; a caller that must see the same wreck every time passes its own seeded generator.
    /// </summary>
    public void WreckCar(SceneObject car, Random? random = null)
    {
        var rnd = random ?? _wreckThrows;
        var pos = car.Transform.Position;
        var rot = car.Transform.Rotation;
        if (bulletCarExplosion.Exists()) SceneObject.Instantiate(bulletCarExplosion!, pos, Quaternion.Identity);
        car.SetActive(false);
        if (!dummyCar.Exists()) return;
        var wreck = SceneObject.Instantiate(dummyCar!, pos, rot);
        var pieces = _pieces;
        pieces.Clear();
        Collect(wreck.Transform, pieces);
        foreach (var t in pieces)
        {
            t.DetachFromParent();
            var body = t.SceneObject.GetComponent<RigidBody>() ?? t.SceneObject.AddComponent<RigidBody>();
            // A kept wreck comes back with the motion its pieces had when they were put away.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            float x = rnd.NextSingle() * 20f - 10f;
            float y = rnd.NextSingle() * 10f;
            float z = rnd.NextSingle() * 20f - 10f;
            body.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
            SceneObject.Destroy(t.SceneObject, WreckPieceLifetime);
        }
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}
