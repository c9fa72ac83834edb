using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Quillfen.Data;

/// <summary>One level of an upgradable idle machine, as its catalogue lists it (not a skin).</summary>
public sealed class Furniture
{
    /// <summary>The name of the model to load for that level.</summary>
    public string objectName = "";

    public int cost;

    /// <summary>The level this record is for; a lookup for level n answers only when record n says n.</summary>
    public int level;

    public Vector3 spawnPos;

    public Sprite? image;
}
