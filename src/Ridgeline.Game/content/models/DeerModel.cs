/*
 * Builds the deer as a small hierarchy of meshes and hands their transforms to the rig that poses
 * them. Build hangs the body and legs from the root but the head from the body, so the head
 * follows the body's movement while the legs do not. The mesh methods model each part around its
 * own joint at the mesh origin, and Build places that joint in the parent's space.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Content.Models;

/// <summary>A low-poly deer: body, head with antlers and four legs as separate parts for the rig.</summary>
public static class DeerModel
{
    private static readonly Color Coat = new(0.58f, 0.38f, 0.22f);
    private static readonly Color Dark = new(0.36f, 0.24f, 0.14f);
    private static readonly Color Belly = new(0.9f, 0.84f, 0.74f);
    private static readonly Color Antler = new(0.86f, 0.8f, 0.66f);
    private static readonly Color Hoof = new(0.12f, 0.1f, 0.08f);

    /// <summary>
    /// Height of the body's centre above the root; the legs hang from 0.08 below it. LegMesh has a
    /// fixed length of about 0.92, so changing this alone moves the hooves off the ground.
    /// </summary>
    public const float BodyHeight = 1.0f;

    public static void Build(SceneObject root, CharacterRig rig, bool antlers = true)
    {
        var body = ModelKit.Part(root, "Body", BodyMesh(), new Vector3(0, BodyHeight, 0));
        var head = ModelKit.Part(body, "Head", HeadMesh(antlers), new Vector3(0, 0.12f, 0.55f));
        rig.Quadruped = true;
        rig.Torso = body.Transform;
        rig.Head = head.Transform;
        rig.LegFrontLeft = ModelKit.Part(root, "LegFrontLeft", LegMesh(), new Vector3(-0.14f, BodyHeight - 0.08f, 0.42f)).Transform;
        rig.LegFrontRight = ModelKit.Part(root, "LegFrontRight", LegMesh(), new Vector3(0.14f, BodyHeight - 0.08f, 0.42f)).Transform;
        rig.LegBackLeft = ModelKit.Part(root, "LegBackLeft", LegMesh(), new Vector3(-0.14f, BodyHeight - 0.08f, -0.42f)).Transform;
        rig.LegBackRight = ModelKit.Part(root, "LegBackRight", LegMesh(), new Vector3(0.14f, BodyHeight - 0.08f, -0.42f)).Transform;
        rig.AimBones = new[] { body.Transform, head.Transform };
    }

    private static Mesh BodyMesh()
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.5f, Coat, 12, 8, new Vector3(0.5f, 0.5f, 1.15f));
        // Reaches down to -0.12 - 0.42 * 0.42 = -0.30, so it shows below the coat, which ends at
        // -0.25.
        b.AddSphere(new Vector3(0, -0.12f, 0), 0.42f, Belly, 10, 6, new Vector3(0.5f, 0.42f, 1.0f));
        b.AddSphere(new Vector3(0, 0.12f, -0.55f), 0.09f, Belly, 8, 5);
        b.AddBox(new Vector3(0, 0.22f, 0.05f), new Vector3(0.14f, 0.06f, 0.9f), Dark);
        return b.Build("DeerBody");
    }

    private static Mesh HeadMesh(bool antlers)
    {
        var b = new MeshBuilder();
        // The neck leans 35 degrees forward from the joint and ends near (0, 0.51, 0.36), inside
        // the skull sphere; with another tilt or length, everything placed on the head has to move
        // too.
        b.AddCapsule(new Vector3(0, 0, 0), 0.11f, 0.62f, Coat, 8, ModelKit.Euler(35, 0, 0));
        b.AddSphere(new Vector3(0, 0.48f, 0.36f), 0.14f, Coat, 10, 6, new Vector3(0.8f, 0.8f, 1.4f));
        b.AddSphere(new Vector3(0, 0.44f, 0.55f), 0.06f, Hoof, 6, 4);
        b.AddCone(new Vector3(-0.1f, 0.56f, 0.3f), 0.05f, 0.16f, Dark, 6, ModelKit.Euler(0, 0, 55));
        b.AddCone(new Vector3(0.1f, 0.56f, 0.3f), 0.05f, 0.16f, Dark, 6, ModelKit.Euler(0, 0, -55));
        if (antlers)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // The sign s flips the x offsets and roll angles, so one set of numbers gives two
                // antlers that both lean outwards.
                var baseP = new Vector3(0.06f * s, 0.58f, 0.32f);
                b.AddCylinder(baseP, 0.018f, 0.42f, Antler, 5, ModelKit.Euler(-15, 0, -25 * s));
                b.AddCylinder(baseP + new Vector3(0.1f * s, 0.2f, 0), 0.014f, 0.22f, Antler, 5, ModelKit.Euler(-50, 0, -10 * s));
                b.AddCylinder(baseP + new Vector3(0.16f * s, 0.34f, -0.05f), 0.012f, 0.18f, Antler, 5, ModelKit.Euler(20, 0, -40 * s));
            }
        }
        return b.Build("DeerHead");
    }

    private static Mesh LegMesh()
    {
        var b = new MeshBuilder();
        b.AddCapsule(new Vector3(0, -0.5f, 0), 0.055f, 0.56f, Coat, 6);
        b.AddCylinder(new Vector3(0, -0.92f, 0), 0.03f, 0.44f, Dark, 6);
        b.AddBox(new Vector3(0, -0.9f, 0.01f), new Vector3(0.07f, 0.06f, 0.08f), Hoof);
        return b.Build("DeerLeg");
    }
}
