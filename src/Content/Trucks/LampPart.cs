/*
 * Adds a truck's lamps to the MeshBuilder the caller passes in, as plain coloured boxes and
 * cylinders placed from the measures in TruckFrame. Add first mirrors the head and tail lamps
 * across the centre line, with the head lamps placed by cab style, then adds roof lights by load
 * style. The Box and PickupBed loads match no case and get no roof lights.
 */
using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Content.Trucks.ModelKit;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>Head and tail lamps, and each kind's own roof lights: a garbage truck's amber beacon, a fire truck's red and blue bar, a monster truck's spotlights.</summary>
internal static class LampPart
{
    private static readonly Color Blue = new(40, 90, 255);

    public static void Add(MeshBuilder b, in TruckFrame f)
    {
        var look = f.Look;
        var hw = f.HalfWidth;
        var headY = look.Cab == CabStyle.Forward ? f.Floor + 0.75f : f.BedBase + (look.Cab == CabStyle.Bonnet ? 0.7f : 0.45f);
        // CabPart makes a Bonnet nose 0.8 of the truck's width, so the lamps move in with it: a
        // 0.4 m lamp ends 0.05 m inside the nose's edge.
        var headX = look.Cab == CabStyle.Bonnet ? hw * 0.8f - 0.25f : hw - 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(At(new Vector3(side * headX, headY, f.Front + 0.03f)), new Vector3(0.4f, 0.22f, 0.05f), Lamp);
            b.AddBox(At(new Vector3(side * (hw - 0.25f), f.Floor + 0.7f, f.Back - 0.1f)), new Vector3(0.3f, 0.18f, 0.05f), Tail);
        }
        var roof = f.CabTop;
        switch (look.Load)
        {
            case LoadStyle.Compactor:
                b.AddCylinder(At(new Vector3(0, roof + 0.15f, f.CabZ)), 0.16f, 0.3f, Amber, 8);
                b.AddCylinder(At(new Vector3(hw - 0.3f, f.BedBase + 2.65f, f.Back + 0.4f)), 0.12f, 0.25f, Amber, 8);
                break;
            case LoadStyle.FireBody:
                foreach (var side in new[] { -1f, 1f })
                    b.AddBox(At(new Vector3(side * hw * 0.45f, roof + 0.12f, f.CabFront - 0.3f)), new Vector3(hw * 0.8f, 0.2f, 0.3f), side < 0f ? Tail : Blue);
                break;
            case LoadStyle.MonsterBed:
                for (var i = 0; i < 4; i++)
                {
                    var x = (i - 1.5f) * f.Width * 0.22f;
                    b.AddCylinder(At(new Vector3(x, roof + 0.22f, f.CabFront - 0.25f), new Vector3(90f, 0f, 0f)), 0.13f, 0.12f, Lamp, 8);
                    // The dark disc is wider and set further back, so it shows as a rim round the
                    // lamp.
                    b.AddCylinder(At(new Vector3(x, roof + 0.22f, f.CabFront - 0.33f), new Vector3(90f, 0f, 0f)), 0.15f, 0.06f, Edge, 8);
                }
                break;
            case LoadStyle.Ballast:
                for (var i = 0; i < 5; i++)
                    b.AddBox(At(new Vector3((i - 2f) * 0.35f, roof + 0.45f, f.CabFront - 0.5f)), new Vector3(0.14f, 0.08f, 0.08f), Amber);
                break;
            case LoadStyle.Tipper:
                // With half its 0.25 m below the centre, the beacon's foot at roof + 0.375 clears
                // the tipper shield's top at roof + 0.35.
                b.AddCylinder(At(new Vector3(-hw + 0.3f, roof + 0.5f, f.CabFront - 0.4f)), 0.13f, 0.25f, Amber, 8);
                break;
        }
    }
}
