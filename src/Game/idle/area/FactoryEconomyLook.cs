using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game;

namespace Idle;

/// <summary>The shared look of the truck, the money, the purchase spots and the pickups: colours and primitive parts.</summary>
public static class FactoryEconomyLook
{
    public static readonly Color SpotColor = new(0.98f, 0.82f, 0.25f);
    public static readonly Color MoneyColor = new(0.35f, 0.78f, 0.35f);
    public static readonly Color TruckBody = new(0.20f, 0.45f, 0.85f);
    public static readonly Color TruckCab = new(0.93f, 0.30f, 0.25f);
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Ginger = new(0.92f, 0.55f, 0.22f);
    public static readonly Color Capacity = new(0.55f, 0.35f, 0.85f);
    public static readonly Color Arrow = new(1f, 0.35f, 0.2f);

    private static readonly HostLocal<Dictionary<Color, Material>> MaterialsOfHost = new(static () => []);

    /// <summary>One material per colour and host (materials are shared by every part of that colour).</summary>
    public static Material MaterialOf(Color color)
    {
        var materials = MaterialsOfHost.Value;
        if (!materials.TryGetValue(color, out var m))
        {
            m = new Material("Idle " + color, color);
            materials[color] = m;
        }
        return m;
    }

    /// <summary>A drawn part (<see cref="MeshParts.Add"/>) in the shared material of <paramref name="color"/>.</summary>
    public static MeshRenderer AddPart(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default) =>
        MeshParts.Add(parent, name, mesh, MaterialOf(color), localPosition, localScale, localEuler);

    public static WorldText AddText(Transform parent, string name, string text, float size, Vector3 localPosition, Color color, Vector3 localEuler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = localEuler;
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.OutlineColor = new Color(0.1f, 0.1f, 0.1f);
        t.OutlineWidth = 0.08f;
        return t;
    }
}
