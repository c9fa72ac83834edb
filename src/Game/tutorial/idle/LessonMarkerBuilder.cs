using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game;

namespace Orlen.Tutorial;

/// <summary>
/// The idle tutorial's marker: a flat arrow pointing down, in a white rim, that turns its face to the camera,
/// and a ring for the floor under it. Unlit, so the colours read the same anywhere in the hall.
/// </summary>
public static class LessonMarkerBuilder
{
    public static readonly Color MarkerColor = new(1f, 0.42f, 0.12f);
    public static readonly Color RimColor = Color.White;

    /// <summary>Height of the arrow's tip over its object's origin (before the step's scale).</summary>
    public const float TipLift = 1.9f;

    /// <summary>The ring's radius on the floor: a little wider than a transfer pad.</summary>
    public const float RingRadius = 1.05f;

    private static Material? markerMaterial;
    private static Material? rimMaterial;
    private static Material? glowMaterial;

    /// <summary>
    /// The arrow under <paramref name="parent"/>, switched off, with its ring (a sibling, also off) for a floor at
    /// world height <paramref name="floorHeight"/>.
    /// </summary>
    public static Arrow Build(Transform parent, float floorHeight)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var arrowObject = new SceneObject("Arrow3D");
        arrowObject.SetActive(false);
        arrowObject.Transform.SetParent(parent, keepWorldPose: false);
        var model = new SceneObject("Model");
        model.Transform.SetParent(arrowObject.Transform, keepWorldPose: false);
        model.Transform.LocalPosition = new Vector3(0f, TipLift, 0f);
        Part("Face", model.Transform, ArrowMesh(1f, 0.22f), Marker, Vector3.Zero);
        // The rim: the same arrow a size up, just behind the face (the model's +z points away from the camera).
        Part("Rim", model.Transform, ArrowMesh(1.22f, 0.12f), Rim, new Vector3(0f, 0f, 0.14f));

        var ring = new SceneObject("TargetRing");
        ring.SetActive(false);
        ring.Transform.SetParent(parent, keepWorldPose: false);
        Part("Ring", ring.Transform, Primitives.Ring(RingRadius, 0.11f, 40, 8), Marker, new Vector3(0f, 0.06f, 0f));
        Part("Glow", ring.Transform, Primitives.Cylinder(RingRadius - 0.08f, 0.02f, 40), Glow, new Vector3(0f, 0.02f, 0f));

        var arrow = arrowObject.AddComponent<Arrow>();
        arrow.Model = model.Transform;
        arrow.Ring = ring.Transform;
        arrow.FloorHeight = floorHeight;
        return arrow;
    }

    private static Material Marker => markerMaterial is { IsAlive: true } m ? m : markerMaterial = new Material("LessonMarker", MarkerColor) { Unlit = true, DoubleSided = true };

    private static Material Rim => rimMaterial is { IsAlive: true } m ? m : rimMaterial = new Material("LessonMarkerRim", RimColor) { Unlit = true, DoubleSided = true };

    private static Material Glow => glowMaterial is { IsAlive: true } m ? m
        : glowMaterial = new Material("LessonMarkerGlow", new Color(MarkerColor.R, MarkerColor.G, MarkerColor.B, 0.28f)) { Unlit = true, Transparent = true };

    private static void Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition) =>
        MeshParts.Add(parent, name, mesh, material, localPosition, Vector3.One);

    /// <summary>
    /// A thick arrow in the model's x–y plane, tip at the origin pointing down (−y), <paramref name="depth"/>
    /// thick along z; <paramref name="size"/> scales it about the middle of its outline.
    /// </summary>
    public static Mesh ArrowMesh(float size, float depth)
    {
        // The outline, counter-clockwise seen from −z (the camera's side): head, then shaft.
        const float headWidth = 0.85f;
        const float headHeight = 1.1f;
        const float shaftWidth = 0.32f;
        const float top = 2.4f;
        Vector2[] outline =
        [
            new(0f, 0f), new(headWidth, headHeight), new(shaftWidth, headHeight), new(shaftWidth, top),
            new(-shaftWidth, top), new(-shaftWidth, headHeight), new(-headWidth, headHeight),
        ];
        var middle = new Vector2(0f, top * 0.5f);
        for (var i = 0; i < outline.Length; i++)
        {
            outline[i] = middle + ((outline[i] - middle) * size);
        }
        var b = new MeshBuilder();
        var front = -depth * 0.5f;
        var back = depth * 0.5f;
        // Faces: the head triangle and the shaft quad, front (towards −z) and back.
        Cap(b, outline, front, -Vector3.UnitZ, [0, 1, 6]);
        Cap(b, outline, front, -Vector3.UnitZ, [2, 3, 4, 5]);
        Cap(b, outline, back, Vector3.UnitZ, [0, 1, 6]);
        Cap(b, outline, back, Vector3.UnitZ, [2, 3, 4, 5]);
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            var normal = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            var a = b.AddVertex(new Vector3(p, front), normal, Vector2.Zero);
            var c = b.AddVertex(new Vector3(q, front), normal, Vector2.Zero);
            var d = b.AddVertex(new Vector3(q, back), normal, Vector2.Zero);
            var e = b.AddVertex(new Vector3(p, back), normal, Vector2.Zero);
            b.AddQuadFacingNormals(a, c, d, e);
        }
        return b.ToMesh("LessonArrow");
    }

    private static void Cap(MeshBuilder b, Vector2[] outline, float z, Vector3 normal, int[] corners)
    {
        var first = b.AddVertex(new Vector3(outline[corners[0]], z), normal, Vector2.Zero);
        var previous = b.AddVertex(new Vector3(outline[corners[1]], z), normal, Vector2.Zero);
        for (var i = 2; i < corners.Length; i++)
        {
            var next = b.AddVertex(new Vector3(outline[corners[i]], z), normal, Vector2.Zero);
            b.AddTriangleFacingNormals(first, previous, next);
            previous = next;
        }
    }
}
