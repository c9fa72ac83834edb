using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>A world text to draw this frame, with its text-space-to-world matrix and how far into the fog it is.</summary>
public readonly record struct TextItem(WorldText Text, Matrix4x4 World, float Distance, float Fog);

/// <summary>A sprite to draw this frame: its 1×1-quad-to-world matrix.</summary>
public readonly record struct SpriteItem(SpriteRenderer Sprite, Matrix4x4 World, float Distance, float Fog);
