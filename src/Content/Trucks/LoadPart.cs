/*
 * Adds the body that matches the truck's load style behind the cab, into the MeshBuilder the
 * caller passes in. Heights build up from BedBase and lengths run from Back forward to BedFront,
 * while some pieces reach over the cab by CabTop or along the whole truck by Floor. The pieces are
 * solid and overlap, so what shows is whichever surface lies outermost; offsets of a few
 * centimetres keep trim from sinking into the body under it. The default case draws the Ballast
 * body, and would also draw it for a load style added without a case here.
 */
using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Content.Trucks.ModelKit;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>What rides behind the cab: refuse body, box, tipper, pickup bed, fire lockers, roll cage or ballast box.</summary>
internal static class LoadPart
{
    public static void Add(MeshBuilder b, in TruckFrame f)
    {
        var look = f.Look;
        var w = f.Width;
        var hw = f.HalfWidth;
        var paint = look.Paint;
        var trim = look.Trim;
        var len = f.BedLength;
        var z = f.BedZ;
        var y0 = f.BedBase;
        switch (look.Load)
        {
            case LoadStyle.Compactor:
            {
                // The refuse body, with a grey band low down and the tail hopper sloping back at the rear.
                var hopper = MathF.Min(1.4f, len * 0.3f);
                // The hopper takes 30% of the bed up to 1.4 m and the body starts ahead of it: a 4
                // m bed gives 1.2 m of hopper and 2.8 m of body, while a 5 m bed reaches the cap.
                FramedSpan(b, new Vector3(-hw, y0, f.Back + hopper), new Vector3(hw, y0 + 2.5f, f.BedFront), paint);
                // Shifting by half the hopper centres the band on the shortened body rather than
                // on the whole bed.
                b.AddBox(At(new Vector3(0, y0 + 0.45f, z + hopper / 2f)), new Vector3(w + 0.04f, 0.5f, len - hopper + 0.02f), trim);
                b.AddRamp(At(new Vector3(0, y0 + 1.5f, f.Back + hopper / 2f)), new Vector3(w * 0.96f, 2.2f, hopper), trim);
                b.AddBox(At(new Vector3(0, y0 + 0.2f, f.Back + hopper / 2f)), new Vector3(w * 0.96f, 0.4f, hopper), trim);
                // Ribs along the body's sides.
                for (var i = 1; i <= 3; i++)
                    foreach (var side in new[] { -1f, 1f })
                        b.AddBox(At(new Vector3(side * (hw + 0.03f), y0 + 1.3f, f.Back + hopper + i * (len - hopper) / 4f)), new Vector3(0.06f, 2.3f, 0.14f), Edge);
                break;
            }
            case LoadStyle.Box:
                // A pale box would vanish on snow: its lower half carries the cab's paint.
                Framed(b, new Vector3(0, y0 + 1.45f, z), new Vector3(w + 0.1f, 2.9f, len), trim);
                // Stands 0.02 m outside the box on each side, enough to cover the trim colour but
                // still inside the outline, which stands 0.06 m proud.
                b.AddBox(At(new Vector3(0, y0 + 0.6f, z)), new Vector3(w + 0.14f, 1.2f, len + 0.04f), paint);
                for (var i = 0; i < 5; i++) // roller-door slats
                    b.AddBox(At(new Vector3(0, y0 + 0.4f + i * 0.55f, f.Back - 0.02f)), new Vector3(w * 0.9f, 0.06f, 0.04f), Edge);
                break;
            case LoadStyle.Tipper:
            {
                // A steel tub, deep at the front, with a shield reaching forward over the cab roof.
                FramedSpan(b, new Vector3(-hw, y0, f.Back), new Vector3(hw, y0 + 0.35f, f.BedFront), Dark);
                // The heap spans y0 + 0.4 to y0 + 1.7, and the tub added next is solid up to y0 +
                // 1.1, so only its top 0.6 m shows.
                b.AddRamp(At(new Vector3(0, y0 + 1.05f, z - 0.1f)), new Vector3(w - 0.3f, 1.3f, len - 0.4f), trim); // the heaped load, inside the tub's walls
                FramedSpan(b, new Vector3(-hw, y0 + 0.35f, f.Back), new Vector3(hw, y0 + 1.1f, f.BedFront), paint);
                // Needs CabTop + 0.35 to lie above y0 + 1.1, or the span's height turns negative.
                // Its top is level with that of the shield plate added next.
                FramedSpan(b, new Vector3(-hw, y0 + 1.1f, f.BedFront - 0.2f), new Vector3(hw, f.CabTop + 0.35f, f.BedFront), paint);
                b.AddBox(At(new Vector3(0, f.CabTop + 0.3f, f.CabZ + 0.1f)), new Vector3(w * 0.9f, 0.1f, f.CabFront - f.CabBack), trim);
                b.AddCylinder(At(new Vector3(0, y0 + 0.9f, f.BedFront - 0.45f), new Vector3(-20f, 0f, 0f)), 0.13f, 1.4f, Chrome, 8); // the lifting ram
                break;
            }
            case LoadStyle.PickupBed:
                Framed(b, new Vector3(0, y0 + 0.4f, z), new Vector3(w, 0.8f, len), paint);
                // Reaches y0 + 0.84, just above the solid bed's top at y0 + 0.8, so the dark inset
                // reads as an open bed with painted walls.
                b.AddBox(At(new Vector3(0, y0 + 0.45f, z)), new Vector3(w - 0.3f, 0.78f, len - 0.3f), Dark);
                // Twin dark stripes from bonnet over the roof to the tailgate: a white pickup still reads on snow.
                foreach (var x in new[] { -0.3f, 0.3f })
                {
                    b.AddBox(At(new Vector3(x, f.CabTop + 0.01f, f.CabZ)), new Vector3(0.34f, 0.04f, f.CabFront - f.CabBack + 0.02f), trim);
                    // The height follows from CabPart: a Pickup bonnet tops out at Floor + 0.4 +
                    // 0.65 = Floor + 1.05, and this 0.04 m stripe rests on it. Change both
                    // together.
                    b.AddBox(At(new Vector3(x, f.Floor + 1.07f, (f.CabFront + f.Front) / 2f)), new Vector3(0.34f, 0.04f, f.Front - f.CabFront), trim);
                    b.AddBox(At(new Vector3(x, y0 + 0.4f, f.Back - 0.01f)), new Vector3(0.34f, 0.82f, 0.04f), trim);
                }
                foreach (var side in new[] { -1f, 1f }) // side skirts
                    b.AddBox(At(new Vector3(side * (hw + 0.02f), f.Floor + 0.5f, (f.Front + f.Back) / 2f)), new Vector3(0.06f, 0.3f, f.Front - f.Back - 0.4f), Edge);
                break;
            case LoadStyle.FireBody:
            {
                FramedSpan(b, new Vector3(-hw, y0, f.Back), new Vector3(hw, y0 + 2f, f.BedFront), paint);
                // Chrome-trimmed lockers down both sides.
                var doors = Math.Max(2, (int)(len / 1.2f));
                // The bed is shared out evenly among the doors, about one per 1.2 m rounded down
                // and at least two: 4.2 m gives 3 bays of 1.4 m, with centres 0.7, 2.1 and 3.5 m
                // from the back.
                for (var i = 0; i < doors; i++)
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var dz = f.Back + (i + 0.5f) * len / doors;
                        b.AddBox(At(new Vector3(side * (hw + 0.02f), y0 + 1f, dz)), new Vector3(0.04f, 1.5f, len / doors - 0.2f), new Color(150, 20, 26));
                        b.AddBox(At(new Vector3(side * (hw + 0.05f), y0 + 1f, dz)), new Vector3(0.03f, 0.08f, len / doors - 0.3f), trim);
                    }
                // A white band, the ladder on the roof reaching over the cab, a hose reel at the back.
                b.AddBox(At(new Vector3(0, y0 + 0.25f, z)), new Vector3(w + 0.06f, 0.18f, len), trim);
                var ladderBack = f.Back + 0.2f;
                var ladderFront = f.CabFront - 0.2f;
                var ladderLen = ladderFront - ladderBack;
                var ladderZ = (ladderFront + ladderBack) / 2f;
                // The higher of the two limits wins, so the ladder clears both the body's top at
                // y0 + 2 and the cab roof. It also keeps the supports below at least 0.2 m tall.
                var ladderY = MathF.Max(y0 + 2.2f, f.CabTop + 0.25f);
                foreach (var x in new[] { -0.5f, 0.5f })
                    b.AddBox(At(new Vector3(x, ladderY, ladderZ)), new Vector3(0.1f, 0.12f, ladderLen), trim);
                // Counting from zero with <= puts a rung at the very back: a 5.2 m ladder gets 11,
                // the last 0.2 m short of the front.
                for (var i = 0; i <= (int)(ladderLen / 0.5f); i++)
                    b.AddBox(At(new Vector3(0, ladderY, ladderBack + i * 0.5f)), new Vector3(1f, 0.06f, 0.06f), trim);
                foreach (var zz in new[] { ladderBack + 0.3f, f.BedFront - 0.3f })
                    b.AddBox(At(new Vector3(0, (y0 + 2f + ladderY) / 2f, zz)), new Vector3(1.1f, ladderY - y0 - 2f, 0.1f), Edge);
                b.AddCylinder(At(new Vector3(0, y0 + 1.2f, f.Back - 0.2f), new Vector3(0f, 0f, 90f)), 0.55f, 1.2f, Edge, 10);
                // Narrower but 0.05 m longer than the dark drum on the same axis, so the yellow
                // shows only as a disc at each end.
                b.AddCylinder(At(new Vector3(0, y0 + 1.2f, f.Back - 0.2f), new Vector3(0f, 0f, 90f)), 0.45f, 1.25f, new Color(230, 200, 60), 10);
                break;
            }
            case LoadStyle.MonsterBed:
            {
                Framed(b, new Vector3(0, y0 + 0.35f, z), new Vector3(w, 0.7f, len), paint);
                b.AddBox(At(new Vector3(0, y0 + 0.4f, z)), new Vector3(w - 0.3f, 0.68f, len - 0.3f), Dark);
                // A yellow roll cage over the bed and a flame stripe down each side.
                var cageTop = f.CabTop + 0.15f;
                foreach (var side in new[] { -1f, 1f })
                {
                    // The post fills the gap from the bed's top at y0 + 0.7 to the cage top, so
                    // its centre is the midpoint of those two heights.
                    b.AddBox(At(new Vector3(side * (hw - 0.1f), (y0 + 0.7f + cageTop) / 2f, f.BedFront - 0.1f)), new Vector3(0.12f, cageTop - y0 - 0.7f, 0.12f), trim);
                    b.AddBox(At(new Vector3(side * (hw - 0.1f), cageTop, z + 0.2f)), new Vector3(0.12f, 0.12f, len * 0.75f), trim);
                    // Leaning 35 degrees shortens the brace's upright reach to about 0.82 of its
                    // length; the factor 1.2 brings it back to nearly the full gap.
                    b.AddBox(At(new Vector3(side * (hw - 0.1f), (y0 + 0.7f + cageTop) / 2f, f.Back + len * 0.25f), new Vector3(35f, 0f, 0f)), new Vector3(0.12f, (cageTop - y0 - 0.7f) * 1.2f, 0.12f), trim);
                    b.AddBox(At(new Vector3(side * (hw + 0.02f), f.Floor + 0.75f, (f.Front + f.Back) / 2f)), new Vector3(0.05f, 0.25f, f.Front - f.Back - 0.6f), trim);
                }
                b.AddBox(At(new Vector3(0, cageTop, f.BedFront - 0.1f)), new Vector3(w - 0.1f, 0.12f, 0.12f), trim);
                break;
            }
            default:
            {
                // Ballast tractor: a low steel box on the frame, chains over it, the coupling plate behind.
                var boxLen = MathF.Min(2.2f, len * 0.55f);
                // Capped at 2.2 m, reached with a 4 m bed, the box leaves at least 45% of the bed
                // free behind it for the coupling plate and mudguards.
                FramedSpan(b, new Vector3(-hw * 0.9f, y0, f.BedFront - boxLen), new Vector3(hw * 0.9f, y0 + 1.1f, f.BedFront), trim);
                for (var i = 0; i < 3; i++)
                    b.AddBox(At(new Vector3(0, y0 + 1.12f, f.BedFront - boxLen * (i + 0.5f) / 3f)), new Vector3(w * 0.92f, 0.05f, 0.08f), Chrome);
                // Centred on the free deck behind the box, with its underside just below the top
                // of the deck plate added next, so no gap shows between them.
                b.AddCylinder(At(new Vector3(0, y0 + 0.15f, f.Back + (len - boxLen) / 2f)), 0.75f, 0.12f, Dark, 12);
                b.AddBox(At(new Vector3(0, y0 + 0.05f, f.Back + (len - boxLen) / 2f)), new Vector3(w * 0.85f, 0.12f, len - boxLen), Dark);
                // Painted mudguards over the tandem.
                foreach (var side in new[] { -1f, 1f })
                    FramedSpan(b, new Vector3(side < 0 ? -hw : hw - 0.55f, y0 + 0.05f, f.Back + 0.1f), new Vector3(side < 0 ? -hw + 0.55f : hw, y0 + 0.2f, f.Back + len - boxLen - 0.1f), paint);
                break;
            }
        }
    }
}
