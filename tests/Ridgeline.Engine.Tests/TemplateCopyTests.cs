/*
 * Checks what a copy of a template holds and when its scripts run. BuildTemplate makes an enemy >
 * gun > muzzle tree whose Wired script refers to its own parts, to an outside object and to plain
 * data, and the tests compare copies with it. References into the tree must move to the copy's
 * parts, while outside ones stay. The lifecycle tests read the shared Journal, so they reset it
 * before building a scene; the only script in the tree that writes there is the muzzle's Probe.
 */
using System.Numerics;
using Xunit;

namespace Ridgeline.Engine.Tests;

public class TemplateCopyTests
{
    [Serializable]
    public sealed class Waypoint
    {
        public Transform? Point;
        public float Wait;
    }

    /// <summary>
    /// Held by value inside Wired, so this covers a reference that sits in a struct field rather
    /// than in an object of its own.
    /// </summary>
    public struct Link
    {
        public SceneObject? Target;
        public int Weight;
    }

    public sealed class Wired : SceneScript
    {
        public int Health = 100;
        public string Title = "";
        public SceneObject? Inner;
        public Transform? Outside;
        public Probe? InnerScript;
        public Wired? Self;
        public List<SceneObject> Mixed = new();
        public Transform[] Points = Array.Empty<Transform>();
        public Waypoint? Route;
        public Waypoint? SameRoute;
        public Link Link;
        public Dictionary<string, int> Seen = new();

        /// <summary>
        /// BuildTemplate sets this to 42, yet a copy must show -1: the field is left out of the
        /// copying and keeps its initializer's value.
        /// </summary>
        [NotCopied]
        public int Cache = -1;
    }

    private static (SceneObject Template, Wired Wired, SceneObject Outside) BuildTemplate()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("enemy");
        template.Tag = "Enemy";
        var gun = new SceneObject("gun", template);
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);
        var muzzle = new SceneObject("muzzle", gun);
        var probe = muzzle.AddComponent<Probe>();
        probe.Label = "muzzle";
        var w = template.AddComponent<Wired>();
        w.Health = 55;
        w.Title = "grunt";
        w.Inner = muzzle;
        w.Outside = outside.Transform;
        w.InnerScript = probe;
        w.Self = w;
        // One inside and one outside entry in the same collection, so each element has to be
        // judged by itself. Points does the same for an array.
        w.Mixed = new List<SceneObject> { gun, outside };
        w.Points = new[] { gun.Transform, outside.Transform };
        w.Route = new Waypoint { Point = muzzle.Transform, Wait = 2 };
        // Two fields share one Waypoint. A copy must have one new Waypoint in both, not two equal
        // ones.
        w.SameRoute = w.Route;
        w.Link = new Link { Target = gun, Weight = 3 };
        w.Seen["x"] = 1;
        w.Cache = 42;
        return (template, w, outside);
    }

    [Fact]
    public void CopyPointsInternalReferencesAtItsOwnPartsAndKeepsOutsideOnes()
    {
        SceneObject? template = null, outside = null;
        // OneScene boots the runner before it returns, so the builder has already filled these
        // locals when the next line reads them.
        using var runner = Runners.OneScene(scene => (template, _, outside) = BuildTemplate());

        var copy = SceneObject.Instantiate(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        var w = copy.GetComponent<Wired>()!;
        var gun = copy.Transform.Find("gun")!.SceneObject;
        var muzzle = copy.Transform.Find("gun/muzzle")!.SceneObject;

        Assert.Equal("Enemy", copy.Tag);
        // The copy's root is at (5, 0, 0) and the gun's local offset is (0, 1, 0), which gives (5,
        // 1, 0) in the world.
        Assert.Equal(new Vector3(5, 1, 0), gun.Transform.Position);
        Assert.Equal((55, "grunt"), (w.Health, w.Title));
        Assert.Same(muzzle, w.Inner);
        Assert.Same(outside!.Transform, w.Outside);
        Assert.Same(muzzle.GetComponent<Probe>(), w.InnerScript);
        Assert.Equal("muzzle", w.InnerScript!.Label);
        Assert.Same(w, w.Self);
        Assert.Equal(new[] { gun, outside }, w.Mixed);
        Assert.Equal(new[] { gun.Transform, outside.Transform }, w.Points);
        Assert.Same(muzzle.Transform, w.Route!.Point);
        Assert.Equal(2, w.Route.Wait);
        Assert.Same(w.Route, w.SameRoute);
        Assert.Same(gun, w.Link.Target);
        Assert.Equal(3, w.Link.Weight);
        Assert.Equal(-1, w.Cache);
    }

    [Fact]
    public void CopyDoesNotShareMutableStateWithTheTemplate()
    {
        SceneObject? template = null;
        Wired? original = null;
        using var runner = Runners.OneScene(scene => (template, original, _) = BuildTemplate());

        var a = SceneObject.Instantiate(template!, Vector3.Zero, Quaternion.Identity).GetComponent<Wired>()!;
        var b = SceneObject.Instantiate(template!, Vector3.Zero, Quaternion.Identity).GetComponent<Wired>()!;
        // Changes one copy only; the checks below then look for the change in the template and in
        // the sibling copy.
        a.Mixed.Clear();
        a.Route!.Wait = 9;
        a.Seen["y"] = 2;

        Assert.Equal(2, original!.Mixed.Count);
        Assert.Equal(2, b.Mixed.Count);
        Assert.Equal(2, original.Route!.Wait);
        Assert.Equal(2, b.Route!.Wait);
        Assert.Single(original.Seen);
        // The template's Seen holds "x", but the copy's is empty: the dictionary's contents are
        // not carried over, and the "y" added to the other copy does not show up here either.
        Assert.Empty(b.Seen);
    }

    [Fact]
    public void TemplatesNeverRunAndCopiesRunTheirCreationStepAtOnce()
    {
        Journal.Reset();
        SceneObject? template = null;
        using var runner = Runners.OneScene(scene => (template, _, _) = BuildTemplate());
        runner.Step(2);
        // Two frames pass with no line from the muzzle's Probe, and the tag lookup does not find
        // the template either.
        Assert.Empty(Journal.Lines);
        Assert.Null(SceneObject.FindWithTag("Enemy"));

        SceneObject.Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        // Create and enable are there before any Step, so they ran inside Instantiate. Start and
        // the first frame call come with the next Step.
        Assert.Equal(new[] { "muzzle:create", "muzzle:enable" }, Journal.Lines);
        runner.Step();
        Assert.Equal(new[] { "muzzle:create", "muzzle:enable", "muzzle:start", "muzzle:frame" }, Journal.Lines);
        Assert.NotNull(SceneObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void CopiesMadeWhileTheSceneIsBuiltWaitForTheSceneCreationSteps()
    {
        Journal.Reset();
        using var runner = Runners.OneScene(_ =>
        {
            var (template, _, _) = BuildTemplate();
            SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Assert.Empty(Journal.Lines);
            Runners.Place<EarlyProbe>("early", "early");
        });
        // The muzzle copy was made first, yet early comes first because of its script order of
        // -10. That is possible only because the copy's creation step waited until the whole scene
        // was built.
        Assert.Equal(new[] { "early:create", "early:enable", "muzzle:create", "muzzle:enable" }, Journal.Lines);
    }
}
