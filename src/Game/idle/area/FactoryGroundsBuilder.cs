using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>The factory's grounds outside its walls: the paved apron, the truck's road, the safety line and the stock yard.</summary>
public static class FactoryGroundsBuilder
{
    /// <summary>
    /// The paved grounds round the hall (factory x and z): the truck's road on the right and enough apron on every
    /// side that the camera, held to its bounds, never looks past them.
    /// </summary>
    public const float ApronHalfWidth = 14.5f;

    public const float ApronNearZ = -17.5f;
    public const float ApronFarZ = 26f;

    /// <summary>The paved grounds round the hall, a little below its floor, so the camera never looks past them.</summary>
    internal static void BuildGrounds(Transform parent)
    {
        IdleLook.Part("Apron", parent, IdleLook.CubeMesh, IdleLook.Plain("IdleApron", IdleLook.Apron),
            new Vector3(0f, -0.15f, (ApronNearZ + ApronFarZ) * 0.5f), new Vector3(ApronHalfWidth * 2f, 0.2f, ApronFarZ - ApronNearZ));
        BuildTruckRoad(parent);
        BuildKerbLines(parent);
        BuildStockYard(parent);
    }

    /// <summary>Half the width of the truck's road.</summary>
    private const float RoadHalfWidth = 1.7f;

    /// <summary>The truck's road along the right wall, the apron's whole length, with a dashed line along its outer edge.</summary>
    private static void BuildTruckRoad(Transform parent)
    {
        var x = IdleAreaBuilder.FloorHalfWidth + FactoryEconomyBuilder.TruckOutsideOffset;
        var length = ApronFarZ - ApronNearZ;
        var middle = (ApronNearZ + ApronFarZ) * 0.5f;
        IdleLook.Part("Road", parent, IdleLook.CubeMesh, IdleLook.Plain("IdleRoad", IdleLook.Road),
            new Vector3(x, -0.04f, middle), new Vector3(RoadHalfWidth * 2f, 0.02f, length));
        var dash = IdleLook.Plain("IdleRoadDash", new Color(0.92f, 0.90f, 0.80f));
        for (var z = ApronNearZ + 1.5f; z < ApronFarZ - 1f; z += 3f)
        {
            IdleLook.Part("RoadDash", parent, IdleLook.CubeMesh, dash, new Vector3(x + RoadHalfWidth - 0.4f, -0.025f, z), new Vector3(0.12f, 0.02f, 1.4f));
        }
    }

    /// <summary>
    /// A yellow safety line round the outside of the walls, so the apron reads as the factory's own ground; it
    /// stops at the truck's road on the right.
    /// </summary>
    private static void BuildKerbLines(Transform parent)
    {
        var line = IdleLook.Plain("IdleKerbLine", IdleLook.KerbLine);
        const float gap = 0.9f;
        const float w = 0.25f;
        var nearZ = IdleAreaBuilder.FloorNearZ - gap;
        var farZ = IdleAreaBuilder.FloorFarZ + gap;
        var x = IdleAreaBuilder.FloorHalfWidth + gap;
        var right = IdleAreaBuilder.FloorHalfWidth + FactoryEconomyBuilder.TruckOutsideOffset - RoadHalfWidth;
        var across = new Vector3(right + x + (w * 0.5f), 0.02f, w);
        var centreX = (right - x - (w * 0.5f)) * 0.5f;
        IdleLook.Part("KerbNear", parent, IdleLook.CubeMesh, line, new Vector3(centreX, -0.04f, nearZ), across);
        IdleLook.Part("KerbFar", parent, IdleLook.CubeMesh, line, new Vector3(centreX, -0.04f, farZ), across);
        IdleLook.Part("KerbLeft", parent, IdleLook.CubeMesh, line, new Vector3(-x, -0.04f, (nearZ + farZ) * 0.5f), new Vector3(w, 0.02f, farZ - nearZ));
    }

    /// <summary>
    /// Pallets of crates stored behind the far wall: the camera sees well past that wall when the worker is at
    /// the far row, and a bare apron there reads as empty ground.
    /// </summary>
    private static void BuildStockYard(Transform parent)
    {
        var pallet = IdleLook.Plain("IdlePallet", IdleLook.Pallet);
        var crate = IdleLook.CargoBox;
        for (var row = 0; row < 3; row++)
        {
            var z = IdleAreaBuilder.FloorFarZ + 3.2f + (row * 3.6f);
            for (var col = 0; col < 5; col++)
            {
                var x = -8f + (col * 4f) + (row % 2 * 1.2f);
                var height = 0.8f + (((row * 5) + col) * 7 % 3 * 0.45f); // uneven stacks
                IdleLook.Part("YardPallet", parent, IdleLook.CubeMesh, pallet, new Vector3(x, 0.06f, z), new Vector3(2f, 0.12f, 1.6f));
                IdleLook.Part("YardCrates", parent, IdleLook.CubeMesh, crate, new Vector3(x, 0.12f + (height * 0.5f), z), new Vector3(1.8f, height, 1.4f));
            }
        }
    }
}
