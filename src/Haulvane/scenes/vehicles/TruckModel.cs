/*
 * Turns a TruckLayout into the visible truck: shapes go in as boxes, cylinders and panes, and come
 * out as objects under a root transform. Build drives it: chassis, one of two cabs, load body and
 * exhaust all write into three shared kits, one per surface (gloss, matte, chrome), which are
 * baked once those parts are in. The cab interior and the wheels follow with kits of their own,
 * because their needles, steering wheel and wheels must stay separate transforms that can move.
 * Positions come from the layout in the truck's space, so a changed layout value moves the parts
 * that hang on it. The Parts object carries the movable transforms and the exhaust tip back to the
 * caller.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Scenes.Vehicles;

/// <summary>The procedural look of a truck: cab, chassis, load body, wheels, cab interior; each of the eight differs at a glance.
/// Long on purpose: it is model data in code, the parts of every cab and body style; it holds no state.</summary>
static partial class TruckModel
{
    static readonly Color Rubber = new(0.08f, 0.08f, 0.09f), Frame = new(0.13f, 0.13f, 0.14f), Steel = new(0.72f, 0.74f, 0.76f);
    static readonly Color Glass = new(0.10f, 0.16f, 0.22f), Grey = new(0.42f, 0.43f, 0.45f), Wood = new(0.55f, 0.38f, 0.22f);
    static readonly Color Dash = new(0.24f, 0.24f, 0.27f), Seat = new(0.25f, 0.22f, 0.2f), Trim = new(0.85f, 0.86f, 0.88f);

    /// <summary>
    /// The dials get a material with emission of their own, which is why they are baked apart from
    /// the rest of the interior.
    /// </summary>
    static readonly Material DialFace = new("DialFace", Color.White) { Emission = new Color(0.55f, 0.55f, 0.5f), Smoothness = 0.3f };

    /// <summary>What the rest of the asset hooks onto.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Filled axle by axle from the front, left before right, so the wheel of axle a is at
        /// index 2a on the left and 2a + 1 on the right; a three-axle truck has six entries.
        /// </summary>
        public readonly List<Transform> Wheels = new();
        /// <summary>
        /// Null until Interior has run. The transform already carries the column's tilt, so code
        /// that turns the wheel has to combine its turn with that rest rotation rather than replace
        /// it.
        /// </summary>
        public Transform SteeringWheel = null!;
        /// <summary>
        /// Each needle is a pivot at the centre of its dial and also rests at a tilt, so a sweep
        /// has to be applied on top of it.
        /// </summary>
        public Transform RpmNeedle = null!, SpeedNeedle = null!, FuelNeedle = null!;
        /// <summary>
        /// The point in the root's space where the pipe or stack ends, as returned by Exhaust.
        /// </summary>
        public Vector3 ExhaustTip;
    }

    /// <summary>
    /// The part methods before the first Bake only add shapes to the kits, so a new fixed part
    /// belongs among them. Interior and Wheels bake for themselves and fill in the transforms of
    /// the result.
    /// </summary>
    public static Parts Build(Transform root, TruckLayout l)
    {
        var p = new Parts();
        var paint = Paint(l.Info);
        var accent = Accent(l.Info);
        var gloss = new ModelKit();
        var matte = new ModelKit();
        var chrome = new ModelKit();

        Chassis(l, matte, chrome, gloss, paint);
        if (l.CabOver) CabOver(l, gloss, matte, chrome, paint, accent); else LongNose(l, gloss, matte, chrome, paint, accent);
        LoadBody(l, gloss, matte, chrome, paint, accent);
        p.ExhaustTip = Exhaust(l, chrome, matte);

        gloss.Bake(root, "Body", ModelKit.Gloss);
        matte.Bake(root, "Frame", ModelKit.Matte);
        chrome.Bake(root, "Trim", ModelKit.Chrome);
        Interior(root, l, p);
        Wheels(root, l, p);
        return p;
    }

    static Color Paint(TruckInfo s) => new(s.Color.X, s.Color.Y, s.Color.Z);

    /// <summary>A second colour for stripes and load bodies: darker or lighter than the paint.</summary>
    static Color Accent(TruckInfo s)
    {
        var c = s.Color;
        // Weighted brightness, with green counting most and blue least. Pure red gives 0.3 and
        // takes the lighter branch, ending at (1, 0.5, 0.5); a light grey of 0.9 gives 0.9 and
        // becomes a dark blue tone of about (0.37, 0.42, 0.57).
        float lum = 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;
        return lum > 0.6f ? new Color(c.X * 0.35f + 0.05f, c.Y * 0.35f + 0.1f, c.Z * 0.35f + 0.25f)
            : new Color(Math.Min(1, c.X * 0.5f + 0.5f), Math.Min(1, c.Y * 0.5f + 0.5f), Math.Min(1, c.Z * 0.5f + 0.5f));
    }

    static void Chassis(TruckLayout l, ModelKit matte, ModelKit chrome, ModelKit gloss, Color paint)
    {
        // The rails stop 0.2 m short of the nose and 0.1 m ahead of the truck's rear end, so the
        // bumpers close them off.
        float front = l.NoseFront - 0.2f, rear = l.Rear + 0.1f, len = front - rear, mid = (front + rear) / 2;
        // Two frame rails and cross members.
        foreach (var x in new[] { -0.45f, 0.45f }) matte.Box(new(x, l.FrameY, mid), new(0.16f, 0.3f, len), Frame);
        // Cross members repeat every 1.5 m from the back, so their number follows the frame's
        // length: with rear at -3.5 and front at 3 they sit at -3.2, -1.7, -0.2, 1.3 and 2.8.
        for (float z = rear + 0.3f; z < front; z += 1.5f) matte.Box(new(0, l.FrameY, z), new(0.9f, 0.12f, 0.12f), Frame);
        // Axles and differential housings.
        foreach (var z in l.AxleZ)
        {
            matte.CylinderX(new(0, l.WheelRadius, z), 0.09f, 2.0f, Frame, 10);
            // Only axles behind the front one get a differential housing. The front axle's z
            // equals FrontAxleZ and fails the test, and the 0.1 m margin keeps the comparison
            // clear of rounding.
            if (z < l.FrontAxleZ - 0.1f) matte.Sphere(new(0, l.WheelRadius, z), 0.24f, Frame, new Vector3(1, 0.9f, 0.8f));
        }
        // Mudguards over the rear wheels.
        foreach (var z in l.AxleZ.Skip(1))
            foreach (var s in new[] { -1f, 1f })
                gloss.Box(new(s * 1.1f, l.WheelRadius * 2 + 0.12f, z), new(0.38f, 0.05f, l.WheelRadius * 2 + 0.25f), Frame);
        // Rear bumper with lamp bar; mud flaps on steel brackets behind the last wheels.
        matte.Box(new(0, 0.82f, l.Rear + 0.05f), new(2.3f, 0.16f, 0.12f), Frame);
        // The last entry of AxleZ is the rearmost axle. The flaps hang 0.16 m behind its tyre, and
        // since Rear is at least 1.2 m behind that axle, they stay ahead of the rear bumper.
        float flapZ = l.AxleZ[^1] - l.WheelRadius - 0.16f;
        foreach (var s in new[] { -1f, 1f })
        {
            matte.Box(new(s * 1.02f, 0.42f, flapZ), new(0.46f, 0.5f, 0.03f), Frame);
            chrome.Box(new(s * 1.02f, 0.69f, flapZ), new(0.5f, 0.04f, 0.05f), Steel);
        }
        // Fuel tank and battery box on the sides.
        float tankZ = l.CabBack - 0.7f;
        // The tank hangs on the left and the battery box on the right, both placed from the cab's
        // back wall so that they follow the cab when the wheelbase changes.
        chrome.CylinderZ(new(-1.0f, 0.78f, tankZ), 0.28f, 1.1f, Steel, 14);
        matte.Box(new(1.0f, 0.8f, tankZ), new(0.45f, 0.45f, 0.8f), Frame);
        // Steps under the cab door: a two-rung ladder behind the front wheel of a cab-over.
        foreach (var s in new[] { -1f, 1f })
            if (l.CabOver)
                foreach (var y in new[] { 0.45f, 0.8f }) chrome.Box(new(s * 1.1f, y, l.FrontAxleZ - 0.8f), new(0.3f, 0.04f, 0.26f), Steel);
            else chrome.Box(new(s * 1.12f, 0.62f, l.CabBack + (l.CabFront - l.CabBack) * 0.45f), new(0.28f, 0.05f, 0.5f), Steel);
    }

    /// <summary>
    /// Shared by both cabs: frontZ and back are the z of the cab's front and back walls, sill and
    /// top the heights of the glass. Panes lie 0.012 m outside the walls, because glass in the same
    /// plane as the paint would flicker. A side pane is 55% of the cab's depth, centred 42% back,
    /// so on a 2.2 m deep cab it runs from about 0.32 to 1.53 m behind the front.
    /// </summary>
    static void Windows(TruckLayout l, ModelKit gloss, float frontZ, float sill, float top, float back)
    {
        float w = l.CabWidth, h = top - sill, y = (sill + top) / 2;
        gloss.Pane(new(0, y, frontZ + 0.012f), new(w - 0.22f, h), Vector3.UnitZ, Glass);
        foreach (var s in new[] { -1f, 1f })
            gloss.Pane(new(s * (w / 2 + 0.012f), y, frontZ - (frontZ - back) * 0.42f), new((frontZ - back) * 0.55f, h - 0.05f), new Vector3(s, 0, 0), Glass);
        gloss.Pane(new(0, y + 0.05f, back - 0.012f), new(w * 0.5f, h * 0.6f), -Vector3.UnitZ, Glass);
    }

    static void CabOver(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint, Color accent)
    {
        float depth = l.CabFront - l.CabBack, mid = (l.CabFront + l.CabBack) / 2, h = l.CabRoof - l.CabFloor;
        gloss.Box(new(0, l.CabFloor + h / 2, mid), new(l.CabWidth, h, depth), paint);
        CabOverFace(l, gloss, matte, chrome, paint, accent);
        Windows(l, gloss, l.CabFront, l.CabFloor + 1.1f, l.CabRoof - 0.18f, l.CabBack);
        // The roof takes one of three forms: a fairing if the character has one, otherwise a plain
        // hatch, but no hatch when there are work lamps. Mule gets the hatch, Longhaul the fairing
        // and Titan neither.
        if (l.Character.Fairing)
        {
            // A roof fairing: the long-distance cab.
            gloss.Box(new(0, l.CabRoof + 0.28f, mid - 0.1f), new(l.CabWidth - 0.1f, 0.56f, depth - 0.5f), paint,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
            chrome.Box(new(0, l.CabRoof + 0.04f, l.CabFront - 0.2f), new(1.4f, 0.08f, 0.1f), Steel);
        }
        else if (!l.Character.WorkLamps) matte.Box(new(0, l.CabRoof + 0.06f, mid - 0.2f), new(0.9f, 0.1f, 0.8f), Frame);
        RoofKit(l, gloss, matte, chrome);
        Mirrors(l, gloss, matte, chrome, l.CabFront - 0.25f);
    }

    static void LongNose(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint, Color accent)
    {
        float depth = l.CabFront - l.CabBack, mid = (l.CabFront + l.CabBack) / 2, h = l.CabRoof - l.CabFloor;
        gloss.Box(new(0, l.CabFloor + h / 2, mid), new(l.CabWidth, h, depth), paint);
        // Bonnet with a sloping top, wings over the front wheels, tall grille.
        float noseLen = l.NoseFront - l.CabFront, noseMid = (l.NoseFront + l.CabFront) / 2;
        // The layout puts the nose 1.7 m ahead of the cab front, so a tilt of 0.05 radians changes
        // the bonnet's height by about 0.085 m along its length.
        gloss.Box(new(0, 1.45f, noseMid), new(1.5f, 0.9f, noseLen), paint, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f));
        foreach (var s in new[] { -1f, 1f })
        {
            // The underside of the wing is at 1.12 m. The tyre tops reach 1.0 m with two axles and
            // 1.06 m with three, so a larger wheel radius needs a higher wing.
            gloss.Box(new(s * 0.98f, 1.18f, l.FrontAxleZ + 0.05f), new(0.5f, 0.12f, 1.5f), paint);
            gloss.Box(new(s * 0.98f, 1.0f, l.FrontAxleZ + 0.78f), new(0.5f, 0.4f, 0.1f), paint);
        }
        chrome.Box(new(0, 1.38f, l.NoseFront + 0.02f), new(1.3f, 0.85f, 0.06f), Steel);
        // Six slats from 1.05 to 1.70 m, inside the grille plate's 0.955 to 1.805 m. They stand
        // 0.015 m proud of the plate, otherwise the plate would hide them.
        for (int i = 0; i < 6; i++) matte.Box(new(0, 1.05f + i * 0.13f, l.NoseFront + 0.055f), new(1.18f, 0.05f, 0.02f), Frame);
        // Finished supplies both the kit to draw into and the colour, so the finish decides which
        // baked surface the bumper joins. Its front face is at NoseFront + 0.26, the value
        // TruckLayout.BumperFront gives for this cab; the two have to change together.
        Finished(l.Character.Bumper, gloss, matte, chrome, paint, out var bumper).Box(new(0, 0.78f, l.NoseFront + 0.16f), new(2.2f, 0.26f, 0.2f), bumper);
        gloss.Box(new(0, l.CabFloor + 0.7f, l.CabBack - 0.012f), new(l.CabWidth + 0.01f, 0.12f, 0.03f), accent);
        foreach (var s in new[] { -1f, 1f })
            gloss.Box(new(s * (l.CabWidth / 2 + 0.012f), l.CabFloor + 0.55f, mid), new(0.03f, 0.12f, depth), accent);
        Windows(l, gloss, l.CabFront, l.CabFloor + 0.95f, l.CabRoof - 0.15f, l.CabBack);
        LongNoseDetails(l, gloss, matte, chrome, paint);
        Mirrors(l, gloss, matte, chrome, l.CabFront - 0.1f);
    }

    static void LoadBody(TruckLayout l, ModelKit gloss, ModelKit matte, ModelKit chrome, Color paint, Color accent)
    {
        float len = l.BedLength, mid = l.BedMidZ, w = l.BedWidth, floor = l.BedFloor;
        var deck = l.Info.Body is BodyStyle.Flatbed or BodyStyle.Curtain ? Wood : Grey;
        // The deck is 0.18 m thick and centred 0.09 m down, so its top is exactly at BedFloor, the
        // height from which the walls below are measured.
        gloss.Box(new(0, floor - 0.09f, mid), new(w, 0.18f, len), deck);
        matte.Box(new(0, floor - 0.22f, mid), new(w - 0.1f, 0.1f, len), Frame);
        float wall = l.WallHeight;
        switch (l.Info.Body)
        {
            case BodyStyle.Flatbed:
                // Headboard of bars in a frame; stake pockets along the sides.
                chrome.Box(new(0, floor + 0.65f, l.BedFront - 0.05f), new(w, 1.3f, 0.08f), Steel);
                for (int i = 0; i < 5; i++) matte.Box(new(-0.9f + i * 0.45f, floor + 0.65f, l.BedFront - 0.1f), new(0.08f, 1.2f, 0.04f), Frame);
                // Pockets start 0.4 m ahead of the tail and repeat each metre, so a longer bed
                // gets more of them.
                for (float z = l.BedBack + 0.4f; z < l.BedFront; z += 1.0f)
                    foreach (var s in new[] { -1f, 1f }) matte.Box(new(s * (w / 2 + 0.02f), floor - 0.05f, z), new(0.05f, 0.2f, 0.12f), accent);
                break;
            case BodyStyle.Dropside:
            case BodyStyle.Tipper:
                // The tipper's tub takes the accent colour, while dropside boards match the cab.
                var side = l.Info.Body == BodyStyle.Tipper ? accent : paint;
                foreach (var s in new[] { -1f, 1f }) gloss.Box(new(s * (w / 2 - 0.04f), floor + wall / 2, mid), new(0.08f, wall, len), side);
                gloss.Box(new(0, floor + wall / 2, l.BedBack + 0.04f), new(w, wall, 0.08f), side);
                // The headboard rises above the side walls: 0.95 + 0.5 = 1.45 m on a tipper, 0.5 +
                // 0.6 = 1.1 m on a dropside.
                float head = l.Info.Body == BodyStyle.Tipper ? wall + 0.5f : wall + 0.6f;
                gloss.Box(new(0, floor + head / 2, l.BedFront - 0.04f), new(w, head, 0.08f), side);
                for (float z = l.BedBack + 0.6f; z < l.BedFront - 0.3f; z += 1.2f)
                    foreach (var s in new[] { -1f, 1f }) matte.Box(new(s * (w / 2 + 0.01f), floor + wall / 2, z), new(0.04f, wall, 0.1f), Frame);
                if (l.Info.Body == BodyStyle.Tipper)
                {
                    // Canopy over the cab and the ram under the front of the tub.
                    gloss.Box(new(0, floor + head - 0.02f, l.BedFront + 0.35f), new(w, 0.06f, 0.7f), side);
                    chrome.Cylinder(new(0, floor - 0.55f, l.BedFront - 0.5f), 0.12f, 0.7f, Steel, null, 10);
                }
                break;
            case BodyStyle.Curtain:
                // The curtain body needs a height of its own, because WallHeight is 0 for this
                // style.
                float top = 2.5f;
                gloss.Box(new(0, floor + top / 2, l.BedFront - 0.05f), new(w, top, 0.1f), paint);
                gloss.Box(new(0, floor + top + 0.05f, mid), new(w + 0.04f, 0.1f, len), accent);
                // Posts stand at the tail and in the middle only; at the front the full-height end
                // wall carries the roof.
                foreach (var z in new[] { l.BedBack + 0.05f, mid })
                    foreach (var s in new[] { -1f, 1f }) chrome.Box(new(s * (w / 2 - 0.04f), floor + top / 2, z), new(0.08f, top, 0.08f), Steel);
                // Curtains drawn back and bunched at the front.
                foreach (var s in new[] { -1f, 1f })
                    gloss.Box(new(s * (w / 2 - 0.06f), floor + top / 2, l.BedFront - 0.4f), new(0.14f, top - 0.1f, 0.6f), accent);
                break;
            case BodyStyle.Box:
                foreach (var s in new[] { -1f, 1f })
                {
                    gloss.Box(new(s * (w / 2 - 0.04f), floor + wall / 2, mid), new(0.08f, wall, len), Trim);
                    // The painted band reaches 0.01 m beyond the wall's outer face, just enough to
                    // show on it.
                    gloss.Box(new(s * (w / 2 - 0.02f), floor + wall * 0.55f, mid), new(0.06f, 0.35f, len - 0.3f), paint);
                    // Rear doors swung open against the sides.
                    gloss.Box(new(s * (w / 2 + 0.06f), floor + wall / 2, l.BedBack + w / 4), new(0.05f, wall - 0.05f, w / 2), Trim);
                }
                // Roof and front wall close the box. There is no wall at the tail: each open door
                // is half the bed's width long and lies along the side from the rear corner
                // forward.
                gloss.Box(new(0, floor + wall + 0.04f, mid), new(w, 0.08f, len), Trim);
                gloss.Box(new(0, floor + wall / 2, l.BedFront - 0.04f), new(w, wall, 0.08f), Trim);
                break;
        }
    }

    /// <summary>
    /// Draws the pipework and returns the point where smoke leaves it, so shape and smoke point
    /// have to be moved together.
    /// </summary>
    static Vector3 Exhaust(TruckLayout l, ModelKit chrome, ModelKit matte)
    {
        if (l.CabOver)
        {
            // A short pipe under the frame, behind the cab, pointing down and out.
            var tip = new Vector3(1.0f, 0.55f, l.CabBack - 1.5f);
            // The pipe is 1 m long and centred 0.5 m ahead of the tip, which puts its rear end
            // exactly at the returned point.
            chrome.CylinderZ(tip + new Vector3(0, 0, 0.5f), 0.07f, 1.0f, Steel, 10);
            return tip;
        }
        // Tall stacks behind the cab; the smoke comes from the right one.
        float x = l.CabWidth / 2 + 0.05f, z = l.CabBack - 0.12f;
        // At least one stack is drawn even when Stacks is 0 or less. The first is on the right and
        // any later one on the left, so a third would coincide with the second.
        for (int i = 0; i < Math.Max(1, l.Character.Stacks); i++)
        {
            float sx = i == 0 ? x : -x;
            chrome.Cylinder(new(sx, 2.1f, z), 0.08f, 2.6f, Steel, null, 10);
            matte.Box(new(sx, 3.42f, z), new(0.17f, 0.04f, 0.17f), Frame);
            // A heat shield halfway up.
            matte.Cylinder(new(sx, 2.3f, z), 0.1f, 0.6f, Frame, null, 10);
        }
        // The stack ends at 3.4 m and its cap at 3.44 m, so smoke starts just above the cap.
        return new Vector3(x, 3.45f, z);
    }

    /// <summary>
    /// Builds what is seen from inside the cab and stores the needles and the steering wheel in p.
    /// Everything is placed from the cab's front, back and floor, so it serves both cab styles, and
    /// it is baked with shadows off.
    /// </summary>
    static void Interior(Transform root, TruckLayout l, Parts p)
    {
        var k = new ModelKit();
        float front = l.CabFront, floor = l.CabFloor;
        float dashZ = front - 0.42f;
        k.Box(new(0, floor + 1.0f, dashZ), new(l.CabWidth - 0.2f, 0.3f, 0.45f), Dash);
        k.Box(new(-0.5f, floor + 1.2f, front - 0.5f), new(0.72f, 0.14f, 0.22f), Dash);      // gauge hood
        k.Box(new(0, floor + 0.05f, (front + l.CabBack) / 2), new(l.CabWidth - 0.2f, 0.08f, front - l.CabBack - 0.2f), Seat);
        foreach (var x in new[] { -0.52f, 0.55f })
        {
            k.Box(new(x, floor + 0.55f, l.CabBack + 0.55f), new(0.55f, 0.14f, 0.5f), Seat);
            k.Box(new(x, floor + 0.95f, l.CabBack + 0.3f), new(0.55f, 0.75f, 0.12f), Seat);
        }
        // Door panels below the window line, pillars and the roof lining frame the view out.
        foreach (var s in new[] { -1f, 1f })
        {
            k.Box(new(s * (l.CabWidth / 2 - 0.05f), floor + 0.55f, (front + l.CabBack) / 2), new(0.04f, 0.9f, front - l.CabBack - 0.1f), Grey);
            // Pillars fill the height from 1.05 m above the floor to the roof: 1.05 m in a
            // cab-over, 0.9 m in a long-nose cab.
            k.Box(new(s * (l.CabWidth / 2 - 0.06f), (floor + 1.05f + l.CabRoof) / 2, front - 0.06f), new(0.06f, l.CabRoof - floor - 1.05f, 0.07f), Grey);
        }
        k.Box(new(0, l.CabRoof - 0.08f, (front + l.CabBack) / 2), new(l.CabWidth - 0.1f, 0.04f, front - l.CabBack - 0.1f), Grey);
        k.Box(new(0, l.CabRoof - 0.16f, front - 0.1f), new(l.CabWidth - 0.1f, 0.14f, 0.12f), Dash);
        // Gauge faces: the twins of the driving display.
        var face = new Color(0.92f, 0.92f, 0.88f);
        var dials = new ModelKit();
        // A cylinder stands along Y, so a quarter turn makes its flat end face along the cab, and
        // the 0.35 leans it. The needles use the same 0.35 below; change one without the other and
        // the hands cut through the faces.
        var gaugeRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2 - 0.35f);
        float faceZ = front - 0.615f;
        foreach (var x in new[] { -0.66f, -0.34f })
            dials.Cylinder(new(x, floor + 1.2f, faceZ), 0.075f, 0.02f, face, gaugeRot, 18);
        dials.Cylinder(new(-0.05f, floor + 1.16f, faceZ + 0.05f), 0.05f, 0.02f, face, gaugeRot, 14);
        k.Bake(root, "Interior", ModelKit.Matte, shadows: false);
        // Backlit dials: readable at night too.
        dials.Bake(root, "Dials", DialFace, shadows: false);

        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        // Each needle sits 0.015 m nearer the driver than the centre of its face, which is 0.02 m
        // thick, so it clears the surface. Its length stays under the dial's radius: 0.065 against
        // 0.075 here, 0.04 against 0.05 for fuel.
        p.RpmNeedle = Needle(root, "RpmNeedle", new(-0.66f, floor + 1.2f, faceZ - 0.015f), tilt, 0.065f);
        p.SpeedNeedle = Needle(root, "SpeedNeedle", new(-0.34f, floor + 1.2f, faceZ - 0.015f), tilt, 0.065f);
        p.FuelNeedle = Needle(root, "FuelNeedle", new(-0.05f, floor + 1.16f, faceZ + 0.035f), tilt, 0.04f);

        // Steering wheel on its column, facing the driver.
        var wheel = new GameObject("SteeringWheel", root);
        // The hub shares x = -0.5 with the driver's eye and the midpoint of the two large dials,
        // so these move as a group.
        wheel.Transform.LocalPosition = new Vector3(-0.5f, floor + 1.06f, front - 0.74f);
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f);
        var rim = new ModelKit();
        // Sixteen blocks on a circle of 0.21 m radius approximate the rim. Their spacing is about
        // 0.082 m and each is 0.09 m long, so they overlap into a closed ring; a larger radius
        // needs more or longer blocks.
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.Tau;
            rim.Box(new(MathF.Sin(a) * 0.21f, MathF.Cos(a) * 0.21f, 0), new(0.09f, 0.09f, 0.04f), Rubber,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a));
        }
        rim.Box(new(0, 0, 0.01f), new(0.42f, 0.05f, 0.03f), Dash).Box(new(0, -0.1f, 0.01f), new(0.05f, 0.2f, 0.03f), Dash);
        rim.Cylinder(new(0, 0, 0.02f), 0.06f, 0.04f, Grey, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 12);
        var rimGo = rim.Bake(wheel.Transform, "Rim", ModelKit.Matte, shadows: false);
        // With no rotation of its own, the rim takes its tilt from the parent alone, and turning
        // the parent turns the whole wheel.
        rimGo.Transform.LocalRotation = Quaternion.Identity;
        p.SteeringWheel = wheel.Transform;
    }

    /// <summary>
    /// The hand starts at the pivot and extends upward by its length, so rotating the returned
    /// pivot swings it about the dial's centre and not about its own middle.
    /// </summary>
    static Transform Needle(Transform root, string name, Vector3 at, Quaternion tilt, float length)
    {
        var pivot = new GameObject(name, root);
        pivot.Transform.LocalPosition = at;
        pivot.Transform.LocalRotation = tilt;
        var k = new ModelKit().Box(new(0, length / 2, -0.005f), new(0.012f, length, 0.008f), new Color(0.9f, 0.15f, 0.1f));
        k.Bake(pivot.Transform, "Hand", ModelKit.Matte, shadows: false);
        return pivot.Transform;
    }

    /// <summary>
    /// Every wheel is an object with its origin at the hub, so it can roll, steer and move with the
    /// suspension on its own.
    /// </summary>
    static void Wheels(Transform root, TruckLayout l, Parts p)
    {
        float r = l.WheelRadius;
        for (int a = 0; a < l.AxleZ.Length; a++)
            foreach (var s in new[] { -1f, 1f })
            {
                var go = new GameObject($"Wheel {a}{(s < 0 ? "L" : "R")}", root);
                // MountY is the wheel radius plus 0.2, so this puts the hub one radius above the
                // ground and the tyre rests on it.
                go.Transform.LocalPosition = new Vector3(s * 1.02f, l.MountY - 0.2f, l.AxleZ[a]);
                var k = new ModelKit();
                // Front tyres are narrower than those on the other axles.
                float width = a == 0 ? 0.34f : 0.46f;
                k.CylinderX(Vector3.Zero, r, width, Rubber, 20);
                // The sign of s puts disc, hub and spokes on the outer side of each wheel. They
                // are layered outward as disc, spokes and hub, so none hides the next.
                k.CylinderX(new(s * (width / 2 + 0.005f), 0, 0), r * 0.62f, 0.02f, Steel, 16);
                k.CylinderX(new(s * (width / 2 + 0.02f), 0, 0), r * 0.22f, 0.04f, Grey, 10);
                // Spokes make the roll visible.
                for (int i = 0; i < 3; i++)
                    k.Box(new(s * (width / 2 + 0.018f), 0, 0), new(0.02f, r * 1.1f, 0.07f), Grey,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / 3));
                k.Bake(go.Transform, "Tyre", ModelKit.Matte);
                p.Wheels.Add(go.Transform);
            }
    }
}
