/*
 * Builds a helicopter and a jet from boxes, spheres, cylinders and a cone, with Y up and the
 * lowest parts at or just above y = 0. Each method fills its own MeshBuilder and fuses the parts
 * into a single mesh, so rotors and wheels cannot turn on their own. Parts overlap or meet end to
 * end, so moving one means moving its neighbours too.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;

namespace Ridgeline.Game.Menus.Operations;

/// <summary>The aircraft of the special operations, each one mesh: a gunship helicopter and a fighter jet. +Z is the nose.</summary>
public static class AircraftModels
{
    private static readonly Color Olive = new(0.3f, 0.33f, 0.24f);
    private static readonly Color Grey = new(0.46f, 0.49f, 0.52f);
    /// <summary>
    /// Shared by both aircraft: a change here recolours the helicopter's rotors and skids as well
    /// as the jet's exhaust and landing gear.
    /// </summary>
    private static readonly Color Dark = new(0.12f, 0.13f, 0.14f);
    private static readonly Color Glass = new(0.25f, 0.38f, 0.45f);

    public static Mesh Helicopter()
    {
        var b = new MeshBuilder();
        b.AddSphere(new Vector3(0, 1.4f, 0.4f), 1.3f, Olive, 12, 8, new Vector3(1f, 0.9f, 1.9f));
        b.AddSphere(new Vector3(0, 1.7f, 1.9f), 0.8f, Glass, 10, 6, new Vector3(0.95f, 0.7f, 0.9f));
        // The boom starts at z = -1.4, inside the hull, and runs 5.2 back to z = -6.6, which is
        // also the rear edge of the fin.
        b.AddCylinder(new Vector3(0, 1.6f, -1.4f), 0.35f, 5.2f, Olive, 8, ModelKit.Euler(-90, 0, 0), topRadius: 0.16f);
        b.AddBox(new Vector3(0, 2.3f, -6.2f), new Vector3(0.12f, 1.3f, 0.8f), Olive);
        b.AddBox(new Vector3(0, 2.65f, 0.4f), new Vector3(0.5f, 0.35f, 1.2f), Dark);
        // The mast rises from 2.8, just inside the housing's top at 2.825, to 3.3, the height of
        // the blades.
        b.AddCylinder(new Vector3(0, 2.8f, 0.4f), 0.12f, 0.5f, Dark, 6);
        // Main rotor: two long blades crossing.
        b.AddBox(new Vector3(0, 3.3f, 0.4f), new Vector3(11f, 0.06f, 0.35f), Dark);
        b.AddBox(new Vector3(0, 3.3f, 0.4f), new Vector3(0.35f, 0.06f, 11f), Dark);
        // The tail rotor is offset to x = 0.15 to clear the fin, whose side lies at 0.06.
        b.AddBox(new Vector3(0.15f, 2.3f, -6.2f), new Vector3(0.05f, 1.8f, 0.18f), Dark);
        // Skids.
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            b.AddBox(new Vector3(x, 0.08f, 0.4f), new Vector3(0.1f, 0.1f, 3.4f), Dark);
            // Struts span about 0.075 to 0.725 in height, so they sink into the runner below and
            // the hull above.
            b.AddBox(new Vector3(x, 0.4f, 1.2f), new Vector3(0.08f, 0.65f, 0.08f), Dark);
            b.AddBox(new Vector3(x, 0.4f, -0.4f), new Vector3(0.08f, 0.65f, 0.08f), Dark);
        }
        // Stub wings with rocket pods.
        b.AddBox(new Vector3(0, 1.3f, 0.2f), new Vector3(3.6f, 0.12f, 0.7f), Olive);
        foreach (float x in new[] { -1.7f, 1.7f }) b.AddCylinder(new Vector3(x, 1.1f, -0.3f), 0.2f, 1.1f, Dark, 8, ModelKit.Euler(90, 0, 0));
        return b.Build("Helicopter");
    }

    public static Mesh Jet()
    {
        var b = new MeshBuilder();
        // The fuselage runs from z = -5.5 to 4.5 and narrows to 0.55, the radius and position at
        // which the nose cone begins, so the joint is flush.
        b.AddCylinder(new Vector3(0, 1.5f, -5.5f), 0.75f, 10f, Grey, 10, ModelKit.Euler(90, 0, 0), topRadius: 0.55f);
        b.AddCone(new Vector3(0, 1.5f, 4.5f), 0.55f, 2.4f, Grey, 10, ModelKit.Euler(90, 0, 0));
        b.AddSphere(new Vector3(0, 2.15f, 2.4f), 0.5f, Glass, 10, 6, new Vector3(0.8f, 0.7f, 2.2f));
        // Swept wings, tail planes and the fin.
        b.AddBox(new Vector3(-2.6f, 1.35f, -1.4f), new Vector3(4.4f, 0.14f, 2.6f), Grey, ModelKit.Euler(0, -18, 0));
        // The opposite yaw of the left wing, so both tips trail towards the tail; the tail planes
        // mirror each other the same way.
        b.AddBox(new Vector3(2.6f, 1.35f, -1.4f), new Vector3(4.4f, 0.14f, 2.6f), Grey, ModelKit.Euler(0, 18, 0));
        b.AddBox(new Vector3(-1.3f, 1.5f, -5.2f), new Vector3(2.2f, 0.1f, 1.2f), Grey, ModelKit.Euler(0, -20, 0));
        b.AddBox(new Vector3(1.3f, 1.5f, -5.2f), new Vector3(2.2f, 0.1f, 1.2f), Grey, ModelKit.Euler(0, 20, 0));
        b.AddBox(new Vector3(0, 2.6f, -4.8f), new Vector3(0.14f, 2f, 1.8f), Grey, ModelKit.Euler(-25, 0, 0));
        b.AddCylinder(new Vector3(0, 1.5f, -6.1f), 0.5f, 0.6f, Dark, 10, ModelKit.Euler(90, 0, 0));
        // Landing gear.
        b.AddBox(new Vector3(0, 0.45f, 3f), new Vector3(0.12f, 0.9f, 0.12f), Dark);
        // Each wheel's radius equals its centre height, 0.2 here and 0.25 for the main pair, so
        // all of them touch y = 0.
        b.AddCylinder(new Vector3(-0.08f, 0.2f, 3f), 0.2f, 0.16f, Dark, 8, ModelKit.Euler(0, 0, 90));
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            b.AddBox(new Vector3(x, 0.5f, -1.8f), new Vector3(0.12f, 1f, 0.12f), Dark);
            b.AddCylinder(new Vector3(x - 0.1f, 0.25f, -1.8f), 0.25f, 0.2f, Dark, 8, ModelKit.Euler(0, 0, 90));
        }
        return b.Build("Jet");
    }
}
