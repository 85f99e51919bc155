/*
 * Checks the packaged trucks part by part: lamps, camera anchors, mirrors, brakes, cargo and the
 * bed it lies on. Most tests lay the ground, create a truck by its catalog index and inspect its
 * components without driving it. The brake test instead edits the text of the shipped truck file
 * in memory and passes it to the catalog's reader.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>The eight packaged trucks: what every one carries, and that they differ.</summary>
public class TruckAssetTests : VehicleTest
{
    [Theory, MemberData(nameof(TruckIndices))]
    public void Each_truck_has_hidden_lamp_groups_with_real_lights_anchors_mirrors_and_all_cargo_items(int index)
    {
        Ground();
        var c = Truck(index);
        Assert.Equal(TruckCatalog.All[index].Name, c.Info.Name);
        // Two wheels to an axle, so a truck with three axles must have six.
        Assert.Equal(TruckCatalog.All[index].Axles * 2, c.Wheels.Count);
        foreach (var name in VehicleController.LampGroupNames)
        {
            var group = c.LampGroup(name);
            Assert.NotNull(group);
            Assert.False(group!.ActiveSelf, name + " should start hidden");
            // The group is still hidden here, so the search is told to include inactive objects.
            Assert.NotEmpty(group.GetComponentsInChildren<Light>(true));
            Assert.True(c.SetLampGroup(name, true));
            Assert.True(c.IsLampGroupOn(name));
        }

        var player = c.GetComponent<TruckPlayer>()!;
        // All the anchors hang directly from the truck, so a local pose copied from one to another
        // means the same place on the truck.
        foreach (var anchor in new[] { player.OldWheelcamPos, player.FrontCameraPosition, player.RightSideCameraPoition, player.LeftSideCameraPosition,
                     player.TopCameraPosition, player.WheelCameraPosition, player.FirstPersonCameraPosition })
            Assert.Same(c.Transform, anchor!.Parent);
        foreach (var mirror in new[] { player.SideMirrorLeft!, player.SideMirrorRight! })
        {
            Assert.False(mirror.ActiveSelf);
            Assert.NotNull(mirror.GetComponent<Camera>()!.TargetTexture);
        }

        var cargo = c.GetComponent<VehicleCargoSetup>()!;
        // Compares order as well as names: the items must stand in the order of the enum's values.
        Assert.Equal(Enum.GetNames<JobDetail.CargoItems>(), cargo.MyCargoItems.Select(i => i.Name));
        Assert.All(cargo.MyCargoItems, item =>
        {
            Assert.False(item.ActiveSelf);
            var pieces = item.Transform.Children.Select(p => p.GameObject).ToList();
            Assert.InRange(pieces.Count, 1, CargoModels.MaxPieces);
            Assert.All(pieces, p => Assert.True(p.Tag == "Cargo" && p.GetComponent<Rigidbody>() != null && p.GetComponent<BoxCollider>() != null));
        });
        Assert.False(cargo.CargoSelectionCamera!.ActiveSelf);
        Assert.NotNull(c.GetComponent<VehicleExhaust>()!.Smoke);
    }

    /// <summary>
    /// Each row gives the text that replaces the first truck's brake entry, the force expected and
    /// the problem expected. With the entry removed, 5200 kg * 9.81 * 0.5 / 1000 gives about 25.5
    /// kN. The 0 in the last row is never compared, as that row expects a problem.
    /// </summary>
    [Theory]
    [InlineData("\"brakeKn\": 40,", 40f, null)]
    [InlineData("", 5200 * 9.81f * 0.5f / 1000, null)]   // none given: half a g for the empty truck
    [InlineData("\"brakeKn\": 2,", 0f, "truck 1 (Mule): brakeKn is not a number from 5 to 1000")]   // brakes that could not stop it
    public void A_truck_file_gives_each_truck_its_brakes(string brakes, float kn, string? problem)
    {
        var shipped = File.ReadAllText(Path.Combine(ContentFile.Folder, TruckCatalog.FileName));
        // The replacement needs this exact text in the shipped file. If the Mule's brake figure
        // changes there, change it here too, or nothing is replaced and the rows fail.
        var (trucks, found) = TruckCatalog.Read(shipped.Replace("\"brakeKn\": 34.7,", brakes));
        Assert.Equal(problem, found);
        if (problem == null) Assert.Equal(kn, trucks[0].BrakeKn, 0.01f);
    }

    [Fact]
    public void The_eight_trucks_differ_in_cab_axles_body_and_colour_and_the_cargo_items_in_look()
    {
        var looks = TruckCatalog.All.Select(s => (s.Cab, s.Axles, s.Body, s.Color)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(looks.Count, TruckCatalog.All.Select(s => s.Color).Distinct().Count());

        Ground();
        var cargo = Truck(0).GetComponent<VehicleCargoSetup>()!;
        // Each item looks its own: a piece size and first colour pair that no other item shares.
        var kinds = cargo.MyCargoItems.Select(i =>
        {
            var piece = i.Transform.GetChild(0).GameObject;
            var mesh = piece.GetComponent<MeshRenderer>()!.Mesh!;
            // The tuples compare by value, so two items clash only when box size, first colour and
            // triangle count all agree.
            return (piece.GetComponent<BoxCollider>()!.Size, mesh.Colors![0], mesh.TriangleCount);
        }).ToList();
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
    }

    [Theory, MemberData(nameof(TruckIndices))]
    public void Every_load_lies_on_the_bed_without_overlaps_and_reaches_its_tail(int index)
    {
        Ground();
        var c = Truck(index, settle: false);
        var bed = c.Transform.Children.First(t => t.Name == "BedCollider");
        var bedSize = bed.GameObject.GetComponent<BoxCollider>()!.Size;
        // Forward is +Z in the truck's space: a bed 6 m long centred at -1 runs from 2 at the
        // front to -4 at the tail.
        float front = bed.LocalPosition.Z + bedSize.Z / 2, back = bed.LocalPosition.Z - bedSize.Z / 2;
        foreach (var item in c.GetComponent<VehicleCargoSetup>()!.MyCargoItems)
        {
            var boxes = item.Transform.Children.Select(p =>
            {
                // Brings the piece's centre into the truck's space and adds half its size on each
                // side. The box does not account for rotation, so it is exact only for pieces
                // lying square to the truck.
                var at = c.Transform.InverseTransformPoint(p.Position);
                var half = p.GameObject.GetComponent<BoxCollider>()!.Size / 2;
                return (min: at - half, max: at + half);
            }).ToList();
            Assert.All(boxes, b => Assert.True(b.min.Z >= back && b.max.Z <= front && MathF.Abs(b.min.X) <= bedSize.X / 2 && b.max.X <= bedSize.X / 2,
                $"{item.Name} piece {b.min}..{b.max} off the bed {back}..{front}"));
            // Takes each pair once. The shared region runs from the larger minimum to the smaller
            // maximum and must be positive on all three axes to count, so pieces that merely
            // touch, such as 0..1 beside 1..2, pass.
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    Assert.False(Vector3.Min(boxes[i].max, boxes[j].max) is var hi && Vector3.Max(boxes[i].min, boxes[j].min) is var lo
                        && hi.X > lo.X && hi.Y > lo.Y && hi.Z > lo.Z, $"{item.Name} pieces {i} and {j} overlap");
            // No row is left off where one would fit: the load ends less than a piece's length (and a hand) before the tail.
            float tail = boxes.Min(b => b.min.Z) - back, length = boxes[0].max.Z - boxes[0].min.Z;
            // With pieces 1.2 m long, up to 1.7 m may stay empty at the tail; more than that would
            // have taken another row.
            Assert.True(tail < length + 0.5f, $"{item.Name} leaves {tail:0.00} m of the bed empty behind it");
        }
    }

    [Fact]
    public void Every_lamp_group_is_found_by_name_under_the_lights_holder_and_reaches_far_enough_to_drive_by()
    {
        Ground();
        var c = Truck(4);
        var low = c.LampGroup(VehicleController.LowHeadLights)!.GetComponentsInChildren<Light>(true);
        var high = c.LampGroup(VehicleController.HighHeadLights)!.GetComponentsInChildren<Light>(true);
        Assert.Contains(low, l => l.Type == LightType.Spot && l.Range >= 30);
        // Only the furthest-reaching lamp of each group is compared, so a group may also hold
        // shorter lamps.
        Assert.True(high.Max(l => l.Range) > low.Max(l => l.Range));
        Assert.Equal(VehicleController.LightsHolder, c.LampGroup(VehicleController.BrakeLights)!.Transform.Parent!.Name);
        // Forward-facing head lamps, at the front of the truck.
        Assert.All(low, l => Assert.True(Vector3.Dot(l.Transform.Forward, c.Transform.Forward) > 0.9f));
        // The first wheel's mount is the yardstick for the front: each low-beam light must sit
        // further forward than it in the truck's own space.
        Assert.All(low, l => Assert.True(c.Transform.InverseTransformPoint(l.Transform.Position).Z > c.Wheels[0].Mount.Z));
    }
}
