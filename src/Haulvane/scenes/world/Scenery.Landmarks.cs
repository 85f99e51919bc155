/*
 * Dresses one place of the world with its own props, chosen by the place's name, then tries to
 * park a few cars around the square. Nearly all spots come from one random search around the
 * centre, and a failed search simply leaves that prop out. Drawn shapes go into the shared batch,
 * while the boxes that can be hit go into Solids, which EnvironmentAsset turns into colliders. The
 * two are kept separately, so a change to a drawn size often needs the matching block changed by
 * hand. Lamps added here become night lights the same way.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

public sealed partial class Scenery
{
    /// <summary>What makes each place itself: a lighthouse and palms, cranes and containers, barns and silos, cliffs and
    /// gravel heaps, chalets among pines, brick sheds and chimneys.</summary>
    void Landmarks(LocationInfo l, Vector3 c, List<Vector3> dirs)
    {
        // Searches a ring around the centre for a free spot and returns NaN when none is found, so
        // every result must pass through Ok before use. Every caller passes a minRadius above
        // zero, which keeps the Normalize below from dividing by zero.
        Vector3 Free(float minR, float maxR, float radius)
        {
            // The cap on tries makes a crowded ring yield fewer props instead of looping forever.
            for (int tries = 0; tries < 40; tries++)
            {
                // The radius is drawn evenly rather than by area, so props stand denser towards
                // the inner edge of the ring.
                float a = R(0, MathF.Tau), r = R(minR, maxR);
                var p = c + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
                // With unit directions, a dot product of 0.96 is an angle of about 16 degrees, so
                // a wedge that wide on both sides of each direction stays empty at any distance.
                if (Clear(p, radius, 2) && dirs.All(d => Vector3.Dot(d, Vector3.Normalize(p - c)) < 0.96f)) return p;
            }
            return new Vector3(float.NaN);
        }
        // NaN never equals itself, so comparing with == would not find a failed search; X alone is
        // enough because all three parts are set together.
        bool Ok(Vector3 p) => !float.IsNaN(p.X);
        // There is no default case: a place whose name matches none of these gets only the parked
        // cars, without any error.
        switch (l.Name)
        {
            case "Island":
                for (int i = 0; i < 70; i++) { var p = Free(WorldMap.PlazaRadius + 4, 185, 2); if (Ok(p)) Tree(p, "palm", R(0.8f, 1.2f)); }
                var tower = Free(120, 170, 6);
                if (Ok(tower))
                {
                    // Six bands, each 4 high, are centred at 2, 6 and so on up to 22, so they
                    // stack from 0 to 24 while the width narrows from 5 to 3.25.
                    for (int k = 0; k < 6; k++)
                        batch.Add("Painted", PropKit.Cylinder, PropKit.At(tower + new Vector3(0, 2 + k * 4, 0), new Vector3(5 - k * 0.35f, 4, 5 - k * 0.35f)), k % 2 == 0 ? C(0.97f, 0.97f, 0.95f) : C(0.85f, 0.2f, 0.18f));
                    batch.Add("Lamp", PropKit.Cylinder, PropKit.At(tower + new Vector3(0, 25.5f, 0), new Vector3(2.6f, 3, 2.6f)), Color.White);
                    batch.Add("Roof", PropKit.Cone, PropKit.At(tower + new Vector3(0, 27, 0), new Vector3(3.4f, 2.4f, 3.4f)), C(0.2f, 0.25f, 0.3f));
                    Solids.Add(new Block("Lighthouse", tower + new Vector3(0, 12, 0), new Vector3(4.6f, 24, 4.6f), Quaternion.Identity));
                    Lamps.Add(new LampSpot(tower + new Vector3(0, 24, 0), C(1, 0.95f, 0.8f)));
                }
                for (int i = 0; i < 10; i++) { var p = Free(60, 140, 3); if (Ok(p)) Umbrella(p); }
                break;
            case "Portside":
                for (int i = 0; i < 16; i++)
                {
                    var p = Free(60, 170, 8);
                    if (!Ok(p)) continue;
                    // Odd turns of the loop add a quarter turn, so containers lie in two main
                    // directions, each up to 0.3 radians (17 degrees) off.
                    float yaw = R(0, 0.3f) + (i % 2) * MathF.PI / 2;
                    // The upper bound is exclusive, so a stack is 1 to 3 high.
                    int stack = rng.Next(1, 4);
                    var colours = new[] { C(0.62f, 0.3f, 0.16f), C(0.14f, 0.22f, 0.42f), C(0.85f, 0.2f, 0.15f), C(0.2f, 0.5f, 0.35f), C(0.9f, 0.7f, 0.2f) };
                    // Centres rise by 2.6 for boxes 2.55 high, which leaves a 0.05 gap that keeps
                    // touching faces apart. Only the bottom container is passed as solid.
                    for (int k = 0; k < stack; k++)
                        BoxAt("Painted", p + new Vector3(0, 1.3f + k * 2.6f, 0), new Vector3(2.5f, 2.55f, 12), yaw, colours[rng.Next(colours.Length)], solid: k == 0, name: "Container");
                }
                for (int i = 0; i < 3; i++)
                {
                    var p = Free(90, 175, 10);
                    if (Ok(p)) Crane(p, R(0, MathF.Tau));
                }
                // A quay wall along the sea.
                for (float x = c.X - 160; x < c.X + 200; x += 8)
                {
                    // The wall follows the coast line rather than the random search: 8-wide pieces
                    // set 8 apart join end to end, and those within 12 of a road are left out to
                    // keep the way open.
                    var q = new Vector3(x, 0, WorldMap.NorthCoast - 2);
                    if (map.Network.DistanceFromRoad(q) < 12) continue;
                    BoxAt("Painted", q + new Vector3(0, 0.3f, 0), new Vector3(8, 1.6f, 4), 0, C(0.62f, 0.62f, 0.6f), solid: true, name: "Quay");
                }
                break;
            case "Wheatfield":
                for (int i = 0; i < 4; i++) { var p = Free(60, 150, 4); if (Ok(p)) Silo(p); }
                for (int i = 0; i < 8; i++)
                {
                    var p = Free(90, 200, 22);
                    if (!Ok(p)) continue;
                    float yaw = R(0, 1);
                    // The crop is drawn only, with no block in Solids, so it does not stop a
                    // truck.
                    batch.Add("Foliage", PropKit.Box, PropKit.At(p + new Vector3(0, 0.45f, 0), new Vector3(R(30, 44), 0.9f, R(24, 36)), yaw), Color.Lerp(C(0.86f, 0.7f, 0.3f), C(0.92f, 0.8f, 0.4f), R(0, 1)));
                }
                for (int i = 0; i < 30; i++)
                {
                    var p = Free(55, 160, 2);
                    if (!Ok(p)) continue;
                    batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f)) , C(0.88f, 0.76f, 0.4f));
                }
                break;
            case "Redrock":
                for (int i = 0; i < 26; i++)
                {
                    var p = Free(70, 200, 10);
                    if (!Ok(p)) continue;
                    float s = R(8, 22);
                    var tone = Color.Lerp(C(0.72f, 0.46f, 0.22f), C(0.6f, 0.36f, 0.2f), R(0, 1));
                    batch.Add("Painted", PropKit.Blob, PropKit.At(p + new Vector3(0, s * 0.25f, 0), new Vector3(s, s * 0.9f, s * 0.8f), R(0, 6)), tone);
                    // The block is smaller than the drawn rock and not turned with it. For s = 20
                    // it is 12 by 16 by 10, centred 5 up, so it reaches from 3 below ground to 13
                    // above.
                    Solids.Add(new Block("Rock", p + new Vector3(0, s * 0.25f, 0), new Vector3(s * 0.6f, s * 0.8f, s * 0.5f), Quaternion.Identity));
                }
                for (int i = 0; i < 6; i++)
                {
                    var p = Free(60, 150, 8);
                    if (!Ok(p)) continue;
                    float s = R(6, 11);
                    batch.Add("Painted", PropKit.Cone, PropKit.At(p, new Vector3(s * 1.6f, s * 0.7f, s * 1.6f), R(0, 6)), Color.Lerp(C(0.6f, 0.6f, 0.6f), C(0.8f, 0.72f, 0.58f), R(0, 1)));
                    // Half the block's height equals its lift, so it rests on the ground: s = 10
                    // gives a box from 0 to 5 inside a cone 7 high.
                    Solids.Add(new Block("Heap", p + new Vector3(0, s * 0.25f, 0), new Vector3(s, s * 0.5f, s), Quaternion.Identity));
                }
                break;
            case "Pinecrest":
                for (int i = 0; i < 110; i++) { var p = Free(WorldMap.PlazaRadius + 6, 220, 2.5f); if (Ok(p)) Tree(p, "pine", R(0.9f, 1.5f)); }
                var church = Free(70, 110, 8);
                if (Ok(church))
                {
                    BoxAt("Painted", church + new Vector3(0, 4, 0), new Vector3(9, 8, 16), 0.3f, C(0.95f, 0.95f, 0.92f), solid: true, name: "Church");
                    batch.Add("Roof", PropKit.Gable, PropKit.At(church + new Vector3(0, 8, 0), new Vector3(10, 5, 17), 0.3f), C(0.35f, 0.38f, 0.44f));
                    // The offset is turned by the same 0.3 as the church, so the tower stays on
                    // its end wall. The nave ends at 8 and the tower spans 7 to 11, overlapping by
                    // 1; all the 0.3 angles must change together.
                    var t = church + Vector3.Transform(new Vector3(0, 0, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
                    BoxAt("Painted", t + new Vector3(0, 8, 0), new Vector3(4, 16, 4), 0.3f, C(0.95f, 0.95f, 0.92f), solid: true, name: "Tower");
                    batch.Add("Roof", PropKit.Cone, PropKit.At(t + new Vector3(0, 16, 0), new Vector3(5, 7, 5), 0.3f), C(0.35f, 0.38f, 0.44f));
                }
                break;
            case "Brickton":
                for (int i = 0; i < 5; i++)
                {
                    var p = Free(60, 160, 3);
                    if (!Ok(p)) continue;
                    batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 11, 0), new Vector3(2.4f, 22, 2.4f)), C(0.6f, 0.27f, 0.2f));
                    // The cap spans 21.2 to 22, ending level with the shaft's top and showing as a
                    // wider rim.
                    batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 21.6f, 0), new Vector3(2.8f, 0.8f, 2.8f)), C(0.25f, 0.25f, 0.27f));
                    Solids.Add(new Block("Chimney", p + new Vector3(0, 11, 0), new Vector3(2.2f, 22, 2.2f), Quaternion.Identity));
                }
                for (int i = 0; i < 24; i++)
                {
                    var p = Free(WorldMap.PlazaRadius + 3, 120, 1.5f);
                    if (!Ok(p)) continue;
                    BoxAt("Painted", p + new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.9f, 1.2f), R(0, 1), C(0.7f, 0.55f, 0.35f), solid: true, name: "Pallet");
                }
                break;
        }
        // Every place has a few parked cars and a barrier or two at the square's edge.
        var paint = new[] { C(0.8f, 0.15f, 0.12f), C(0.2f, 0.35f, 0.7f), C(0.9f, 0.9f, 0.88f), C(0.15f, 0.15f, 0.17f), C(0.85f, 0.7f, 0.2f) };
        for (int i = 0; i < 6; i++)
        {
            var p = Free(WorldMap.PlazaRadius + 3, WorldMap.PlazaRadius + 30, 3);
            if (Ok(p)) ParkedCar(p, R(0, MathF.Tau), paint[rng.Next(paint.Length)]);
        }
    }

    /// <summary>
    /// The point p lies on the ground under the middle of the car. Only the lower body is solid.
    /// </summary>
    void ParkedCar(Vector3 p, float yaw, Color paint)
    {
        BoxAt("Painted", p + new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.8f, 4.2f), yaw, paint, solid: true, name: "ParkedCar");
        batch.Add("Painted", PropKit.Box, PropKit.At(p + new Vector3(0, 1.45f, 0) + Vector3.Transform(new Vector3(0, 0, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)), new Vector3(1.6f, 0.65f, 2.2f), yaw), Shade(paint, 0.9f));
        // The glass is 0.04 wider than the cabin but shorter and lower, so it shows as side
        // windows and stays hidden inside at front and back.
        batch.Add("Glass", PropKit.Box, PropKit.At(p + new Vector3(0, 1.45f, 0) + Vector3.Transform(new Vector3(0, 0, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)), new Vector3(1.64f, 0.45f, 2.0f), yaw), Color.White);
        // The order matters: scale, tip the cylinder so its axle runs across the car, move to the
        // corner, turn with the car, then move to p. Turning before the corner move would leave
        // the wheels behind when the body turns.
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            batch.Add("Painted", PropKit.Cylinder, Matrix4x4.CreateScale(0.7f, 0.25f, 0.7f) * Matrix4x4.CreateRotationZ(MathF.PI / 2)
                * Matrix4x4.CreateTranslation(x, 0.35f, z) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p), C(0.1f, 0.1f, 0.1f));
    }

    /// <summary>
    /// Only the four legs are solid, so the space between them stays open below the boom.
    /// </summary>
    void Crane(Vector3 p, float yaw)
    {
        var yellow = C(0.95f, 0.7f, 0.12f);
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) })
        {
            var leg = p + Vector3.Transform(new Vector3(x, 12, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            BoxAt("Painted", leg, new Vector3(0.8f, 24, 0.8f), yaw, yellow, solid: true, name: "CraneLeg");
        }
        // The boom is 40 long and centred 8 forward, so it reaches 28 ahead and 12 behind.
        var boom = p + Vector3.Transform(new Vector3(0, 24.5f, 8), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        batch.Add("Painted", PropKit.Box, PropKit.At(boom, new Vector3(2, 1.4f, 40), yaw), yellow);
        batch.Add("Painted", PropKit.Box, PropKit.At(p + new Vector3(0, 26, 0), new Vector3(4, 3, 4), yaw), C(0.85f, 0.2f, 0.15f));
    }

    void Silo(Vector3 p)
    {
        batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 7, 0), new Vector3(6, 14, 6)), C(0.82f, 0.82f, 0.8f));
        batch.Add("Roof", PropKit.Cone, PropKit.At(p + new Vector3(0, 14, 0), new Vector3(6.4f, 2.6f, 6.4f)), C(0.62f, 0.62f, 0.62f));
        // The square block is 5 wide inside a round wall 6 across, so its faces sit 0.5 inside the
        // wall.
        Solids.Add(new Block("Silo", p + new Vector3(0, 7, 0), new Vector3(5, 14, 5), Quaternion.Identity));
    }

    /// <summary>
    /// Nothing is added to Solids, so an umbrella is only scenery and does not stop a truck.
    /// </summary>
    void Umbrella(Vector3 p)
    {
        batch.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 1.2f, 0), new Vector3(0.1f, 2.4f, 0.1f)), C(0.9f, 0.9f, 0.9f));
        batch.Add("Roof", PropKit.Cone, PropKit.At(p + new Vector3(0, 2.2f, 0), new Vector3(3, 0.7f, 3)), rng.Next(2) == 0 ? C(0.95f, 0.35f, 0.3f) : C(0.2f, 0.7f, 0.75f));
    }
}
