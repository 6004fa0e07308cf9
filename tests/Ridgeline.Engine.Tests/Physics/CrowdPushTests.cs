using System.Numerics;
using Xunit;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>
/// A walker pressing against another character whose hit capsule sits inside, or sticks out of, its mover:
/// the walker must stop at whichever of the two reaches farther toward it.
/// </summary>
public class CrowdPushTests
{
    private static PhysicsFixture Scene(Vector3 hitCenter, float hitRadius, float hitHeight) => new(_ =>
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(0, 0.01f, 0);
        walker.AddComponent<CharacterMover>();
        walker.AddComponent<Walker>().Speed = 2f;
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(5, 0.01f, 0);
        other.AddComponent<CharacterMover>();
        var hit = other.AddComponent<CapsuleCollider>();
        hit.Center = hitCenter;
        hit.Radius = hitRadius;
        hit.Height = hitHeight;
    });

    [Theory]
    // Coincident with the mover, and wholly inside it: the mover decides.
    [InlineData(0f, 0.35f, 1.8f, 4.30f)]
    [InlineData(0f, 0.2f, 1.4f, 4.30f)]
    // Sticking out on the far side only: still the mover.
    [InlineData(0.3f, 0.35f, 1.8f, 4.30f)]
    // Sticking out toward the walker, by place or by size: the hit capsule decides.
    [InlineData(-0.3f, 0.35f, 1.8f, 4.00f)]
    [InlineData(0f, 0.6f, 1.8f, 4.05f)]
    public void WalkerStopsAtTheFartherReachingCapsule(float offsetX, float radius, float height, float expectedX)
    {
        using var f = Scene(new Vector3(offsetX, 0.9f, 0), radius, height);
        f.Runner.RunFor(4f);
        Assert.Equal(expectedX, f.Find("walker").Transform.Position.X, 2);
    }

    [Fact]
    public void HitCapsuleChangedAfterContactPushesTheWalkerBack()
    {
        using var f = Scene(new Vector3(0, 0.9f, 0), 0.35f, 1.8f);
        f.Runner.RunFor(4f);
        Assert.Equal(4.30f, f.Find("walker").Transform.Position.X, 2);
        var hit = f.Find("other").GetComponent<CapsuleCollider>()!;
        hit.Center = new Vector3(-0.3f, 0.9f, 0);
        f.Runner.RunFor(0.5f);
        Assert.Equal(4.00f, f.Find("walker").Transform.Position.X, 2);
        hit.Center = new Vector3(0, 0.9f, 0);
        hit.Radius = 0.6f;
        f.Runner.RunFor(0.5f);
        Assert.Equal(4.05f, f.Find("walker").Transform.Position.X, 2);
    }
}
