/*
 * Builds the vehicles and the gun emplacement from boxes, cylinders and wheels, coloured from one
 * shared palette. The tank and the turret each come as two meshes, a lower and an upper one with
 * its own origin, so the upper part can turn separately. ModelKit.AddWheel takes a wheel's centre,
 * so on the truck, jeep and car the centre height equals the radius and the tyres touch y = 0.
 * CarWreckPieces instead yields several meshes, each with the offset that puts it in its place on
 * the car.
 */
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Content.Models;

/// <summary>Military vehicles, traffic cars and the turret; each body is one mesh, origin on the ground, facing +Z.</summary>
public static class VehicleModels
{
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.08f);
    private static readonly Color Hub = new(0.4f, 0.4f, 0.38f);
    private static readonly Color ArmyGreen = new(0.33f, 0.37f, 0.24f);
    private static readonly Color Canvas = new(0.45f, 0.43f, 0.3f);
    private static readonly Color Window = new(0.16f, 0.22f, 0.28f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.1f);
    private static readonly Color Light = new(1f, 0.95f, 0.75f);

    public static Mesh Truck()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.75f, 0), new Vector3(2.3f, 0.35f, 6.4f), Dark);
        b.AddBox(new Vector3(0, 1.55f, 2.2f), new Vector3(2.3f, 1.4f, 1.8f), ArmyGreen);
        b.AddBox(new Vector3(0, 1.2f, 3.2f), new Vector3(2.2f, 0.7f, 0.5f), ModelKit.Shade(ArmyGreen, 0.9f));
        // The pane starts at y = 1.55, level with the top of the bonnet, and sits on the cab's
        // front face at z = 3.1.
        b.AddBox(new Vector3(0, 1.85f, 3.11f), new Vector3(1.9f, 0.6f, 0.02f), Window);
        b.AddBox(new Vector3(-0.8f, 1.15f, 3.46f), new Vector3(0.25f, 0.15f, 0.02f), Light);
        b.AddBox(new Vector3(0.8f, 1.15f, 3.46f), new Vector3(0.25f, 0.15f, 0.02f), Light);
        b.AddBox(new Vector3(0, 1.25f, -1.0f), new Vector3(2.4f, 0.6f, 4.2f), ArmyGreen);
        b.AddBox(new Vector3(0, 2.2f, -1.0f), new Vector3(2.35f, 1.3f, 4.1f), Canvas);
        // Ribs at z = -2.3, -1.0 and 0.3. They are centred 0.01 above the canvas top at 2.85 and
        // are a little wider than the canvas, so they stay visible across it.
        for (int i = -1; i <= 1; i++) b.AddBox(new Vector3(0, 2.86f, -1.0f + i * 1.3f), new Vector3(2.4f, 0.05f, 0.08f), ModelKit.Shade(Canvas, 0.8f));
        // One axle under the cab and two under the bed. A tyre spans x 1.025 to 1.375, so it shows
        // outside the bed's side at 1.2.
        foreach (float z in new[] { 2.2f, -0.4f, -2.0f })
        {
            b.AddWheel(new Vector3(-1.2f, 0.55f, z), 0.55f, 0.35f, Tyre, Hub);
            b.AddWheel(new Vector3(1.2f, 0.55f, z), 0.55f, 0.35f, Tyre, Hub);
        }
        return b.Build("Truck");
    }

    public static Mesh Jeep()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.8f, 0), new Vector3(1.8f, 0.6f, 3.8f), ArmyGreen);
        b.AddBox(new Vector3(0, 0.95f, 1.35f), new Vector3(1.7f, 0.3f, 1.1f), ModelKit.Shade(ArmyGreen, 0.9f));
        // A negative X angle leans the top of the pane back towards -Z; a positive one would lean
        // it over the bonnet.
        b.AddBox(new Vector3(0, 1.35f, 0.55f), new Vector3(1.7f, 0.5f, 0.05f), Window, ModelKit.Euler(-15, 0, 0));
        b.AddBox(new Vector3(0, 1.05f, -0.5f), new Vector3(1.6f, 0.1f, 1.6f), Dark);
        b.AddBox(new Vector3(-0.45f, 1.3f, -0.2f), new Vector3(0.5f, 0.5f, 0.1f), Dark);
        b.AddBox(new Vector3(0.45f, 1.3f, -0.2f), new Vector3(0.5f, 0.5f, 0.1f), Dark);
        b.AddBox(new Vector3(0, 1.1f, -1.95f), new Vector3(0.6f, 0.6f, 0.2f), Dark);
        b.AddBox(new Vector3(-0.6f, 0.9f, 1.92f), new Vector3(0.2f, 0.2f, 0.02f), Light);
        b.AddBox(new Vector3(0.6f, 0.9f, 1.92f), new Vector3(0.2f, 0.2f, 0.02f), Light);
        foreach (float z in new[] { 1.3f, -1.2f })
        {
            b.AddWheel(new Vector3(-0.95f, 0.42f, z), 0.42f, 0.3f, Tyre, Hub);
            b.AddWheel(new Vector3(0.95f, 0.42f, z), 0.42f, 0.3f, Tyre, Hub);
        }
        return b.Build("Jeep");
    }

    public static Mesh TankHull()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.75f, 0), new Vector3(3.0f, 0.7f, 6.0f), ArmyGreen);
        b.AddBox(new Vector3(0, 1.05f, 2.6f), new Vector3(2.8f, 0.3f, 1.2f), ModelKit.Shade(ArmyGreen, 0.9f), ModelKit.Euler(-12, 0, 0));
        foreach (float x in new[] { -1.55f, 1.55f })
        {
            b.AddBox(new Vector3(x, 0.5f, 0), new Vector3(0.6f, 0.8f, 6.2f), Dark);
            // Six wheels from z = -2.4 to 2.4; with a step of 0.96 and a diameter of 0.68,
            // neighbours stay 0.28 apart.
            for (int i = 0; i < 6; i++) b.AddWheel(new Vector3(x - 0.15f, 0.38f, -2.4f + i * 0.96f), 0.34f, 0.3f, ModelKit.Shade(Dark, 1.5f), Hub);
            // The guard's underside is at 0.92, just above the track's top at 0.9, and it
            // overhangs the track by 0.03 on each side.
            b.AddBox(new Vector3(x, 0.95f, 0), new Vector3(0.66f, 0.06f, 6.3f), ModelKit.Shade(ArmyGreen, 0.85f));
        }
        return b.Build("TankHull");
    }

    /// <summary>
    /// Modelled from y = 0 at the turret's own base, so it has to be placed at the hull's top, 1.1
    /// above the ground. The gun is part of this mesh and cannot be raised without tilting the
    /// whole turret.
    /// </summary>
    public static Mesh TankTurret()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.35f, -0.2f), new Vector3(2.2f, 0.7f, 2.6f), ModelKit.Shade(ArmyGreen, 1.05f));
        b.AddBox(new Vector3(0, 0.3f, 1.1f), new Vector3(1.8f, 0.55f, 0.5f), ArmyGreen, ModelKit.Euler(-20, 0, 0));
        b.AddCylinder(new Vector3(0.5f, 0.7f, -0.5f), 0.35f, 0.25f, Dark, 10);
        // The 90 degree pitch points the cylinder along +Z, from 1.2 inside the turret front to
        // 4.4. The thicker sleeve covers 3.6 to 4.1, leaving the last 0.3 of the barrel bare.
        b.AddCylinder(new Vector3(0, 0.35f, 1.2f), 0.09f, 3.2f, Dark, 8, ModelKit.Euler(90, 0, 0));
        b.AddCylinder(new Vector3(0, 0.35f, 3.6f), 0.13f, 0.5f, Dark, 8, ModelKit.Euler(90, 0, 0));
        return b.Build("TankTurret");
    }

    /// <summary>A sedan in the given paint: body, cabin, lights, wheels.</summary>
    public static Mesh Car(Color paint)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.55f, 4.2f), paint);
        // The cabin's bottom at 0.855 sinks 0.02 into the body, whose top is at 0.875, so no gap
        // shows between them.
        b.AddBox(new Vector3(0, 1.08f, -0.2f), new Vector3(1.6f, 0.45f, 2.1f), ModelKit.Shade(paint, 0.95f));
        // The panes slope in opposite directions, -30 degrees in front and 25 behind, so both lean
        // in towards the roof.
        b.AddBox(new Vector3(0, 1.08f, 0.87f), new Vector3(1.45f, 0.4f, 0.02f), Window, ModelKit.Euler(-30, 0, 0));
        b.AddBox(new Vector3(0, 1.08f, -1.27f), new Vector3(1.45f, 0.38f, 0.02f), Window, ModelKit.Euler(25, 0, 0));
        b.AddBox(new Vector3(-0.81f, 1.08f, -0.2f), new Vector3(0.02f, 0.34f, 1.8f), Window);
        b.AddBox(new Vector3(0.81f, 1.08f, -0.2f), new Vector3(0.02f, 0.34f, 1.8f), Window);
        b.AddBox(new Vector3(-0.6f, 0.65f, 2.11f), new Vector3(0.3f, 0.14f, 0.02f), Light);
        b.AddBox(new Vector3(0.6f, 0.65f, 2.11f), new Vector3(0.3f, 0.14f, 0.02f), Light);
        b.AddBox(new Vector3(-0.6f, 0.65f, -2.11f), new Vector3(0.3f, 0.12f, 0.02f), new Color(0.8f, 0.1f, 0.08f));
        b.AddBox(new Vector3(0.6f, 0.65f, -2.11f), new Vector3(0.3f, 0.12f, 0.02f), new Color(0.8f, 0.1f, 0.08f));
        b.AddBox(new Vector3(0, 0.4f, 2.15f), new Vector3(1.8f, 0.15f, 0.1f), Dark);
        foreach (float z in new[] { 1.35f, -1.35f })
        {
            b.AddWheel(new Vector3(-0.92f, 0.36f, z), 0.36f, 0.24f, Tyre, Hub);
            b.AddWheel(new Vector3(0.92f, 0.36f, z), 0.36f, 0.24f, Tyre, Hub);
        }
        return b.Build("Car");
    }

    /// <summary>The pieces a wrecked car flies apart into: (name, mesh, local position).</summary>
    public static IEnumerable<(string Name, Mesh Mesh, Vector3 Position)> CarWreckPieces(Color paint)
    {
        // Being an iterator, this runs only while it is enumerated, and each enumeration builds
        // new meshes; keep the results if they are needed twice. Each mesh is centred on its own
        // origin, so a piece spins about its middle, and the position carries its place on the
        // car: the roof, for example, goes back to y = 1.3.
        var burnt = ModelKit.Shade(paint, 0.45f);
        yield return ("Chassis", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.7f, 0.4f, 4.0f), burnt).Build("WreckChassis"), new Vector3(0, 0.5f, 0));
        yield return ("Roof", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.5f, 0.1f, 1.9f), burnt).Build("WreckRoof"), new Vector3(0, 1.3f, -0.2f));
        yield return ("Hood", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.6f, 0.08f, 1.1f), ModelKit.Shade(paint, 0.6f)).Build("WreckHood"), new Vector3(0, 0.9f, 1.5f));
        yield return ("DoorLeft", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.08f, 0.6f, 1.1f), ModelKit.Shade(paint, 0.6f)).Build("WreckDoor"), new Vector3(-0.9f, 0.8f, 0));
        yield return ("Wheel", new MeshBuilder().AddWheel(Vector3.Zero, 0.36f, 0.24f, Tyre, Hub).Build("WreckWheel"), new Vector3(0.95f, 0.36f, 1.35f));
    }

    public static Mesh TurretBase()
    {
        var b = new MeshBuilder();
        var sand = new Color(0.66f, 0.58f, 0.4f);
        for (int i = 0; i < 10; i++)
        {
            // Ten bags, 36 degrees apart, on a circle of radius 1.1, the first at +Z. The division
            // must be in floating point, as whole numbers would put every bag at angle 0.
            float a = i / 10f * MathF.Tau;
            var p = new Vector3(MathF.Sin(a) * 1.1f, 0.2f, MathF.Cos(a) * 1.1f);
            b.AddSphere(p, 0.3f, ModelKit.Shade(sand, 0.9f + 0.2f * (i % 2)), 6, 4, new Vector3(1.3f, 0.65f, 0.9f));
            // The upper ring overlaps the lower by about 0.03. Its shades alternate the other way
            // round, 1.05 over 0.9 and then 0.9 over 1.1, so the two rings stand apart.
            b.AddSphere(p + new Vector3(0, 0.35f, 0), 0.28f, ModelKit.Shade(sand, 1.05f - 0.15f * (i % 2)), 6, 4, new Vector3(1.3f, 0.65f, 0.9f));
        }
        b.AddCylinder(Vector3.Zero, 0.25f, 0.9f, Dark, 8);
        return b.Build("TurretBase");
    }

    public static Mesh TurretGun()
    {
        var b = new MeshBuilder();
        // The receiver is centred on the origin, which makes its middle the point the gun turns
        // and tilts about; unlike the base, this mesh does not stand on y = 0.
        b.AddBox(new Vector3(0, 0, 0), new Vector3(0.5f, 0.4f, 0.8f), ArmyGreen);
        b.AddBox(new Vector3(0, 0.15f, -0.1f), new Vector3(0.9f, 0.6f, 0.05f), ModelKit.Shade(ArmyGreen, 0.85f));
        // The barrel starts at the receiver's front face, z = 0.4, and ends at 1.8. The muzzle
        // piece begins at 1.75 so that the two overlap, and moves with the barrel's length.
        b.AddCylinder(new Vector3(0, 0.05f, 0.4f), 0.06f, 1.4f, Dark, 8, ModelKit.Euler(90, 0, 0));
        b.AddCylinder(new Vector3(0, 0.05f, 1.75f), 0.09f, 0.2f, Dark, 8, ModelKit.Euler(90, 0, 0));
        b.AddBox(new Vector3(0.3f, -0.05f, 0.1f), new Vector3(0.15f, 0.25f, 0.3f), new Color(0.3f, 0.25f, 0.12f));
        return b.Build("TurretGun");
    }
}
