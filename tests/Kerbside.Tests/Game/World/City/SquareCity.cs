using System.Numerics;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.City;

/// <summary>
/// A hand-laid city of one block: a ring road round an 80 m square (corner nodes 0..3) with a spur east from
/// node 1 to a dead end (node 4), where cars turn back, so both directions of the ring join up. A stop slot on
/// the first lane, a lamp and a building well clear of it, and a fuel station's zone on the far side of the ring.
/// </summary>
static class SquareCity
{
    public static readonly CityGrid Grid = new() { BlocksX = 1, BlocksZ = 1, OriginX = 0, OriginZ = 0 };

    public static CityData Make()
    {
        Vector3[] corners = [new(0, 0, 0), new(80, 0, 0), new(80, 0, 80), new(0, 0, 80), new(160, 0, 0)];
        var nodes = corners.Select((p, i) => new CityNode { Id = i, X = p.X, Z = p.Z }).ToList();
        var lanes = new List<CityLane>();
        for (int i = 0; i < 4; i++)
        {
            lanes.Add(Lane(lanes.Count, i, (i + 1) % 4, corners));
            lanes.Add(Lane(lanes.Count, (i + 1) % 4, i, corners));
        }
        lanes.Add(Lane(lanes.Count, 1, 4, corners));
        lanes.Add(Lane(lanes.Count, 4, 1, corners));
        // Lane 0 runs +X along z = 0; its right, +Z, is the block's sidewalk.
        var stopLane = lanes[0];
        float along = 30;
        var lanePoint = new Vector3(10.5f + along, 0, 2.25f);
        var sidewalk = lanePoint + new Vector3(0, 0, 2.25f + 2f);
        return new CityData
        {
            Grid = Grid,
            Nodes = nodes,
            Lanes = lanes,
            StopSlots =
            [
                new StopSlot
                {
                    Id = 0, Lane = stopLane.Id, Distance = along, Heading = 90,
                    Sidewalk = [sidewalk.X, sidewalk.Z],
                    Zone = new CityArea { X = lanePoint.X, Z = lanePoint.Z + 0.55f, Width = 3.4f, Length = 16, Yaw = 90 },
                    Shelter = new CityArea { X = sidewalk.X, Z = sidewalk.Z, Width = 4, Length = 12, Yaw = 90 },
                },
            ],
            Lamps = [new CityLamp { X = 15, Z = 5.5f, Yaw = 180 }],
            Buildings = [new CityBuilding { Id = 0, X = 40, Z = 40, Width = 20, Length = 20, Floors = 3, Height = 10.6f, Color = "#D8D2C4" }],
            FuelStations =
            [
                new FuelStation
                {
                    Id = 0, Name = "Test", Lane = 4, Distance = 30,
                    Forecourt = new CityArea { X = 40, Z = 70, Width = 10, Length = 10 },
                    Island = new CityArea { X = 40, Z = 70, Width = 1.2f, Length = 6 },
                    Pumps = [[40, 68.5f], [40, 71.5f]],
                    Trigger = new CityArea { X = 40, Z = 77.75f, Width = 4, Length = 18, Yaw = -90 },
                },
            ],
        };
    }

    static CityLane Lane(int id, int from, int to, Vector3[] corners)
    {
        var a = corners[from];
        var b = corners[to];
        var d = Vector3.Normalize(b - a);
        var side = RoadGeometry.RightOf(d) * 2.25f;
        var p0 = a + d * 10.5f + side;
        var p1 = b - d * 10.5f + side;
        return new CityLane { Id = id, From = from, To = to, Points = [[p0.X, p0.Z], [p1.X, p1.Z]], StopLine = 55.1f };
    }
}
