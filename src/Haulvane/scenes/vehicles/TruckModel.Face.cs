/*
 * Draws the parts of a truck that depend on its TruckCharacter, by adding shapes to the gloss,
 * matte and chrome kits that TruckModel.Build owns and bakes afterwards. CabOver enters through
 * CabOverFace, which adds the grille, bumper and visor, and then calls RoofKit and Mirrors itself.
 * LongNose draws its own grille and bumper and enters through LongNoseDetails, which adds the
 * visor and roof kit. Finished turns a Finish into a kit and a colour for both routes. Nothing
 * here creates scene objects, so each method must run before the kits are baked.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Scenes.Vehicles;

/// <summary>The faces and trim that give each truck its character: grille, bumper, visor, roof kit, mirrors on their arms.</summary>
static partial class TruckModel
{
    static readonly Color MirrorGlass = new(0.62f, 0.7f, 0.78f), Plate = new(0.95f, 0.93f, 0.82f), Beacon = new(1f, 0.6f, 0.1f);

    /// <summary>The kit and colour a finish is drawn with.</summary>
    static ModelKit Finished(Finish finish, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint, out Color colour)
    {
        (var kit, colour) = finish switch
        {
            Finish.Chrome => (chrome, Steel),
            Finish.Black => (matte, Frame),
            _ => (gloss, paint),
        };
        // The kit sets the material and the out colour the tint, so callers must use the two
        // together. A value other than Chrome or Black falls through to gloss in the truck's
        // paint.
        return kit;
    }

    static void CabOverFace(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint, Color accent)
    {
        var c = l.Character;
        float f = l.CabFront, w = l.CabWidth, floor = l.CabFloor, depth = l.CabFront - l.CabBack, mid = (l.CabFront + l.CabBack) / 2;
        // Grille: a framed panel of slats, higher on the trucks whose head lamps sit in the face.
        float gy = c.LampsHigh ? floor + 0.6f : floor + 0.45f, gh = c.LampsHigh ? 0.5f : 0.6f;
        // With CabFloor at 1.05, lamps in the face top out at about 1.35 with their bezel, so the
        // grille moves up to span 1.40 to 1.90. With lamps in the bumper it can be taller, 1.20 to
        // 1.80.
        Grille(l, new(0, gy, f), new(1.6f, gh), 5, gloss, matte, chrome, paint);
        // The badge follows the grille's top edge. On trucks with high lamps it overlaps the
        // stripe below the windows, and standing 3 mm further out keeps it visible.
        chrome.Box(new(0, gy + gh / 2 + 0.08f, f + 0.015f), new(0.36f, 0.07f, 0.03f), Steel);
        // Stripe across the face and along both sides under the windows; corner deflectors below the side windows.
        gloss.Box(new(0, floor + 0.95f, f + 0.012f), new(w + 0.01f, 0.1f, 0.03f), accent);
        foreach (var s in new[] { -1f, 1f })
        {
            gloss.Box(new(s * (w / 2 + 0.012f), floor + 0.95f, mid), new(0.03f, 0.1f, depth), accent);
            gloss.Box(new(s * (w / 2 + 0.025f), floor + 0.55f, f - 0.1f), new(0.05f, 1.0f, 0.16f), accent);
            // The cab's lower corners reach down to the bumper; a mud flap behind the front wheel.
            float skirtBack = l.FrontAxleZ + 0.58f;
            // The skirt starts 0.58 m ahead of the axle to clear the largest tyre (radius 0.53) by
            // 5 cm. Its top, 0.84 + 0.21, meets the cab floor at 1.05.
            gloss.Box(new(s * 0.96f, 0.84f, (skirtBack + f) / 2), new(0.44f, 0.42f, f - skirtBack), paint);
            matte.Box(new(s * 1.02f, 0.55f, l.FrontAxleZ - 0.6f), new(0.36f, 0.5f, 0.03f), Frame);
            // Door handle.
            chrome.Box(new(s * (w / 2 + 0.015f), floor + 0.8f, l.CabBack + 0.3f), new(0.03f, 0.05f, 0.2f), Steel);
        }
        Bumper(l, gloss, matte, chrome, paint);
        Visor(l, gloss, matte, chrome, paint);
    }

    static void LongNoseDetails(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint)
    {
        var c = l.Character;
        Visor(l, gloss, matte, chrome, paint);
        RoofKit(l, gloss, matte, chrome);
        foreach (var s in new[] { -1f, 1f })
        {
            chrome.Box(new(s * (l.CabWidth / 2 + 0.015f), l.CabFloor + 0.85f, l.CabBack + 0.35f), new(0.03f, 0.05f, 0.2f), Steel);
            // Round air cleaners stand beside the cab's front corners.
            if (c.AirCleaners)
            {
                chrome.Cylinder(new(s * (l.CabWidth / 2 + 0.14f), 1.8f, l.CabFront + 0.25f), 0.17f, 0.75f, Steel, null, 12);
                matte.Cylinder(new(s * (l.CabWidth / 2 + 0.14f), 2.2f, l.CabFront + 0.25f), 0.12f, 0.06f, Frame, null, 10);
            }
        }
        // Bumper adds the bull bar for a cab-over; a long nose doesn't use Bumper, so the bar is
        // added here.
        if (c.BullBar) BullBar(l, chrome);
    }

    /// <summary>A framed panel of horizontal slats on a dark backing, facing forward at <paramref name="at"/>.</summary>
    static void Grille(TruckLayout l, Vector3 at, Vector2 size, int slats, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint)
    {
        var kit = Finished(l.Character.Grille, gloss, matte, chrome, paint, out var colour);
        matte.Box(at + new Vector3(0, 0, 0.01f), new(size.X, size.Y, 0.02f), new Color(0.05f, 0.05f, 0.06f));
        float t = 0.07f;
        // Top and bottom rails lie inside the panel's height, and their front faces stand 15 mm
        // ahead of the slats, so the surround reads as a frame.
        kit.Box(at + new Vector3(0, size.Y / 2 - t / 2, 0.035f), new(size.X + 0.04f, t, 0.05f), colour)
            .Box(at + new Vector3(0, -size.Y / 2 + t / 2, 0.035f), new(size.X + 0.04f, t, 0.05f), colour);
        foreach (var s in new[] { -1f, 1f }) kit.Box(at + new Vector3(s * (size.X / 2 - t / 2 + 0.02f), 0, 0.035f), new(t, size.Y, 0.05f), colour);
        float inner = size.Y - 2 * t;
        // Slats sit in the middle of equal shares of the opening. For a 0.5 m grille, inner is
        // 0.36 and five slats give steps of 0.072, from -0.144 to 0.144 about the centre.
        for (int i = 0; i < slats; i++)
            kit.Box(at + new Vector3(0, -inner / 2 + (i + 0.5f) * inner / slats, 0.03f), new(size.X - 2 * t, 0.035f, 0.03f), colour);
    }

    static void Bumper(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint)
    {
        float f = l.CabFront, w = l.CabWidth, front = l.BumperFront;
        // The box is centred 0.12 ahead of the cab and 0.22 deep, so its front lands at CabFront +
        // 0.23. BumperFront holds that same number and places the plate, bull bar and fog lamps;
        // keep them equal.
        Finished(l.Character.Bumper, gloss, matte, chrome, paint, out var colour).Box(new(0, 0.82f, f + 0.12f), new(w + 0.06f, 0.32f, 0.22f), colour);
        // A black lip under it, a bright strip along a painted one, the number plate in the middle.
        matte.Box(new(0, 0.62f, f + 0.1f), new(w - 0.1f, 0.08f, 0.18f), Frame);
        if (l.Character.Bumper == Finish.Paint) chrome.Box(new(0, 0.965f, front + 0.005f), new(w, 0.035f, 0.02f), Steel);
        gloss.Box(new(0, 0.72f, front + 0.006f), new(0.52f, 0.12f, 0.02f), Plate);
        if (l.Character.BullBar) BullBar(l, chrome);
    }

    /// <summary>A tubular guard standing just in front of the bumper.</summary>
    static void BullBar(TruckLayout l, ModelKit chrome)
    {
        // BumperFront already allows for the cab style, so one set of tubes fits both. The feet
        // stand 2 cm ahead of the bumper and the uprights lean forward to z.
        float z = l.BumperFront + 0.1f, top = l.CabOver ? 1.3f : 1.4f;
        foreach (var s in new[] { -1f, 1f })
        {
            chrome.Rod(new(s * 0.55f, 0.66f, z - 0.08f), new(s * 0.55f, top, z), 0.07f, Steel);
            chrome.Rod(new(s * 0.8f, top, z), new(s * 1.0f, 0.95f, z - 0.06f), 0.06f, Steel);
        }
        chrome.Rod(new(-0.82f, top, z), new(0.82f, top, z), 0.07f, Steel);
        chrome.Rod(new(-0.55f, 1.02f, z - 0.02f), new(0.55f, 1.02f, z - 0.02f), 0.05f, Steel);
    }

    static void Visor(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint)
    {
        // A null Visor means the truck has none, so nothing is drawn.
        if (l.Character.Visor is not { } finish) return;
        var kit = Finished(finish, gloss, matte, chrome, paint, out var colour);
        // A black visor keeps the dark Frame colour but moves from the matte kit to the gloss one,
        // so it shines where a black grille or bumper stays dull.
        if (finish == Finish.Black) kit = gloss;
        kit.Box(new(0, l.CabRoof - 0.04f, l.CabFront + 0.17f), new(l.CabWidth - 0.06f, 0.05f, 0.36f), colour,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.16f));
    }

    /// <summary>Work lamps and a beacon, or air horns, on the cab roof.</summary>
    static void RoofKit(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome)
    {
        var c = l.Character;
        float roof = l.CabRoof, mid = (l.CabFront + l.CabBack) / 2;
        if (c.WorkLamps)
        {
            float z = l.CabFront - 0.35f;
            foreach (var s in new[] { -0.6f, 0.6f }) matte.Box(new(s, roof + 0.08f, z), new(0.05f, 0.16f, 0.05f), Frame);
            matte.Box(new(0, roof + 0.18f, z), new(1.7f, 0.06f, 0.08f), Frame);
            for (int i = 0; i < 4; i++)
            {
                // Gives x of -0.6, -0.2, 0.2 and 0.6, so the outer lamps stand over the two posts.
                float x = -0.6f + i * 0.4f;
                matte.Box(new(x, roof + 0.3f, z), new(0.22f, 0.17f, 0.14f), Frame);
                chrome.Pane(new(x, roof + 0.3f, z + 0.075f), new(0.17f, 0.12f), Vector3.UnitZ, new Color(0.9f, 0.92f, 0.95f));
            }
            gloss.Cylinder(new(l.CabWidth / 2 - 0.3f, roof + 0.09f, l.CabBack + 0.3f), 0.1f, 0.18f, Beacon, null, 10);
            gloss.Cylinder(new(-(l.CabWidth / 2 - 0.3f), roof + 0.09f, l.CabBack + 0.3f), 0.1f, 0.18f, Beacon, null, 10);
        }
        if (c.Horns)
            foreach (var s in new[] { -0.3f, 0.3f })
            {
                // The bells reach 0.38 m ahead of z. With work lamps also on the roof, the horns
                // move back 0.2 m to leave more room behind the lamp bar.
                float z = c.WorkLamps ? mid - 0.2f : mid;
                chrome.CylinderZ(new(s, roof + 0.1f, z), 0.045f, 0.6f, Steel, 8);
                chrome.CylinderZ(new(s, roof + 0.1f, z + 0.33f), 0.08f, 0.1f, Steel, 10);
                matte.Box(new(s, roof + 0.03f, z), new(0.05f, 0.06f, 0.05f), Frame);
            }
    }

    /// <summary>Tall mirror heads, with a wide-angle one under each, on two arms from the cab's front corners.</summary>
    static void Mirrors(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, float z)
    {
        var kit = l.Character.ChromeMirrors ? chrome : matte;
        var colour = l.Character.ChromeMirrors ? Steel : Frame;
        float floor = l.CabFloor, w = l.CabWidth;
        foreach (var s in new[] { -1f, 1f })
        {
            // The heads hang 0.4 m outside the cab side, while the arms start 1 cm outside it.
            float x = s * (w / 2 + 0.4f), side = s * (w / 2 + 0.01f);
            kit.Rod(new(side, floor + 1.55f, z + 0.12f), new(x, floor + 1.55f, z + 0.05f), 0.04f, colour)
                .Rod(new(side, floor + 0.78f, z + 0.12f), new(x, floor + 0.78f, z + 0.05f), 0.04f, colour)
                .Rod(new(x, floor + 0.76f, z + 0.05f), new(x, floor + 1.57f, z + 0.05f), 0.035f, colour);
            kit.Box(new(x, floor + 1.27f, z), new(0.26f, 0.48f, 0.07f), colour);
            kit.Box(new(x, floor + 0.92f, z), new(0.24f, 0.19f, 0.07f), colour);
            // The glass faces backwards, 2 mm behind the head's rear face at z - 0.035, so the two
            // don't share a plane. It stays in the gloss kit whatever finish the head has.
            gloss.Pane(new(x, floor + 1.27f, z - 0.037f), new(0.22f, 0.43f), -Vector3.UnitZ, MirrorGlass);
            gloss.Pane(new(x, floor + 0.92f, z - 0.037f), new(0.2f, 0.15f), -Vector3.UnitZ, MirrorGlass);
        }
    }
}
