using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Content.Trucks.ModelKit;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>The cab: a flat-fronted cab over the axle, or a cab behind a bonnet with its grille.</summary>
internal static class CabPart
{
    public static void Add(MeshBuilder b, in TruckFrame f)
    {
        var look = f.Look;
        var w = f.Width;
        var paint = look.Paint;
        var sill = f.Floor + 0.4f;
        var cabLen = f.CabFront - f.CabBack;
        FramedSpan(b, new Vector3(-f.HalfWidth, sill, f.CabBack), new Vector3(f.HalfWidth, f.CabTop, f.CabFront), paint);

        // Glass: windscreen on the cab's front face, side windows toward the front.
        var glassHigh = MathF.Min(0.6f, (f.CabTop - sill) * 0.4f);
        var glassY = f.CabTop - glassHigh / 2f - 0.12f;
        b.AddBox(At(new Vector3(0, glassY, f.CabFront + 0.01f)), new Vector3(w * 0.86f, glassHigh, 0.05f), Glass);
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(At(new Vector3(side * (f.HalfWidth + 0.01f), glassY, f.CabFront - cabLen * 0.35f)), new Vector3(0.05f, glassHigh * 0.9f, cabLen * 0.5f), Glass);

        if (look.Cab == CabStyle.Forward)
        {
            // Grille low on the flat front, a sun visor over the screen.
            b.AddBox(At(new Vector3(0, f.Floor + 0.85f, f.Front + 0.02f)), new Vector3(w * 0.5f, 0.5f, 0.05f), Dark);
            b.AddBox(At(new Vector3(0, f.CabTop - 0.05f, f.CabFront + 0.12f)), new Vector3(w * 0.9f, 0.08f, 0.25f), paint.Scaled(0.7f));
            b.AddCylinder(At(new Vector3(f.HalfWidth - 0.15f, f.CabTop + 0.3f, f.CabBack + 0.15f)), 0.09f, 1.4f, Chrome, 6); // exhaust
            return;
        }

        // The bonnet, lower than the cab, with a chrome grille across its nose.
        var bonnetTop = look.Cab == CabStyle.Bonnet ? sill + 1.25f : sill + 0.65f;
        var bonnetWidth = look.Cab == CabStyle.Bonnet ? w * 0.8f : w;
        FramedSpan(b, new Vector3(-bonnetWidth / 2f, sill, f.CabFront), new Vector3(bonnetWidth / 2f, bonnetTop, f.Front), paint);
        b.AddBox(At(new Vector3(0, (sill + bonnetTop) / 2f, f.Front + 0.03f)), new Vector3(bonnetWidth * 0.7f, (bonnetTop - sill) * 0.75f, 0.06f), Chrome);
        for (var i = -2; i <= 2; i++)
            b.AddBox(At(new Vector3(i * bonnetWidth * 0.13f, (sill + bonnetTop) / 2f, f.Front + 0.07f)), new Vector3(0.05f, (bonnetTop - sill) * 0.7f, 0.03f), Dark);
        if (look.Cab == CabStyle.Bonnet)
        {
            // Mudguards over the front wheels and twin chrome stacks behind the cab.
            foreach (var side in new[] { -1f, 1f })
            {
                b.AddBox(At(new Vector3(side * (f.HalfWidth - 0.15f), sill + 0.3f, f.Front - look.BonnetLength * 0.45f)), new Vector3(0.35f, 0.1f, look.BonnetLength * 0.8f), Dark);
                b.AddCylinder(At(new Vector3(side * (f.HalfWidth - 0.1f), f.CabTop + 0.2f, f.CabBack - 0.1f)), 0.12f, 2.6f, Chrome, 8);
            }
            // A roof fairing over the sleeper.
            b.AddBox(At(new Vector3(0, f.CabTop + 0.2f, f.CabZ - 0.2f)), new Vector3(w * 0.9f, 0.4f, cabLen * 0.6f), paint.Scaled(0.75f));
        }
    }
}
